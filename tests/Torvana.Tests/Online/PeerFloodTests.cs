using System.Net;
using System.Net.Sockets;
using System.Text;
using Torvana.Foundation;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Net;

namespace Torvana.Tests.Online;

/// <summary>A local-network host and client in one process, and a raw socket that does what a hostile peer would:
/// empty datagrams, hellos it never confirms, garbage after a real hello, floods. The host keeps hearing its client.
/// Time is the engine's stepped clock; the sockets are real (127.0.0.1).</summary>
public sealed class PeerFloodTests : EngineFixture
{
    private readonly LANMultiplayer _host;
    private readonly LANMultiplayer _client;
    private readonly LanTransportTests.Recorder _heard = new();
    private readonly IPEndPoint _target;

    public PeerFloodTests()
    {
        using (var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
        {
            probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            _target = (IPEndPoint)probe.LocalEndPoint!;
        }

        _host = new GameObject("host").AddComponent<LANMultiplayer>();
        _client = new GameObject("client").AddComponent<LANMultiplayer>();
        _host.port = _client.port = _target.Port;
        _client.Ip = "127.0.0.1";
        _host.AddListener(_heard);
        Host.Step();
        _host.CreateQuickMatch(1, 3, static (_, _, _, _) => { });
    }

    private int HostId => (int)typeof(LANMultiplayer).GetField("m_GenericHostId", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(_host)!;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until the host heard <paramref name="text"/> from its client; false after 300 frames.</summary>
    private bool HostHears(string text) => FramesUntilHeard(text) < 300;

    /// <summary>Frames stepped until the host heard <paramref name="text"/>; 300 when it did not.</summary>
    private int FramesUntilHeard(string text)
    {
        var frames = 0;
        while (!_heard.Texts.Contains(text) && frames < 300)
        {
            Host.Step();
            Thread.Sleep(1);
            frames++;
        }

        return frames;
    }

    private static byte[] Packet(byte kind, string text = "")
    {
        var b = new byte[2 + text.Length];
        b[0] = kind;
        Encoding.ASCII.GetBytes(text).CopyTo(b, 2);
        return b;
    }

    /// <summary>A raw socket that completes the hello (hello, answer, confirm), as our own transport does.</summary>
    private UdpClient Handshaken()
    {
        var raw = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        raw.Client.ReceiveTimeout = 50;
        raw.Send(Packet(1), 2, _target);
        for (var i = 0; i < 100 && raw.Available == 0; i++)
        {
            Frames(1);
        }

        IPEndPoint? from = null;
        Assert.Equal(2, raw.Receive(ref from)[0]);
        raw.Send(Packet(5), 2, _target);
        Frames(2);
        return raw;
    }

    [Fact]
    public void An_empty_datagram_does_not_deafen_the_host()
    {
        using var raw = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        raw.Send(Array.Empty<byte>(), 0, _target);
        raw.Send(new byte[] { 3 }, 1, _target);
        _client.AccesptFromInbox();
        _client.SendPacket("Mc/after an empty datagram/");
        Assert.True(HostHears("Mc/after an empty datagram/"), "the host hears its client after an empty datagram");
    }

    [Fact]
    public void Hellos_that_are_never_confirmed_hold_no_slot_for_long_and_a_real_client_still_joins()
    {
        var sockets = new List<UdpClient>();
        try
        {
            for (var i = 0; i < 40; i++)
            {
                var s = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
                s.Send(Packet(1), 2, _target);
                sockets.Add(s);
            }

            Frames(3);
            Assert.Equal(1, DatagramTransport.ConnectionCount(HostId));
            Assert.Equal(40, DatagramTransport.HalfOpenCount(HostId));

            _client.AccesptFromInbox();
            _client.SendPacket("Mc/joined past the hellos/");
            Assert.True(HostHears("Mc/joined past the hellos/"), "a real client joins while 40 sockets only say hello");
            Assert.Single(_host.PendingMessages);

            // Saying hello again does not keep a half-open slot alive.
            foreach (var s in sockets)
            {
                s.Send(Packet(1), 2, _target);
            }

            Frames((int)(DatagramTransport.HandshakeSeconds / Host.FrameDelta) + 10);
            Assert.Equal(0, DatagramTransport.HalfOpenCount(HostId));
            Assert.Equal(2, DatagramTransport.ConnectionCount(HostId));
        }
        finally
        {
            sockets.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public void A_peer_that_sends_only_garbage_is_dropped_and_refused_while_the_client_is_heard()
    {
        _client.AccesptFromInbox();
        _client.SendPacket("Mc/first/");
        Assert.True(HostHears("Mc/first/"));
        using var raw = Handshaken();
        Assert.Equal(2, _host.PendingMessages.Count);
        var garbage = Packet(3, "\u0001garbage/###/\u007f");
        for (var i = 0; i < LANMultiplayer.GarbageLimit + 5; i++)
        {
            raw.Send(garbage, garbage.Length, _target);
        }

        _client.SendPacket("Mc/second/");
        Assert.True(HostHears("Mc/second/"), "the client is heard through the garbage");
        Assert.Single(_host.PendingMessages);
        Assert.Contains(Debug.Snapshot(), e => e.Text.Contains("no readable text; dropped", StringComparison.Ordinal));
        var dropped = Debug.Snapshot().Count(e => e.Text.Contains("dropped a text", StringComparison.Ordinal));
        Assert.InRange(dropped, 1, LogLimiter.First);

        // Its hellos are refused for a while: no answer comes.
        IPEndPoint? from = null;
        while (raw.Available > 0)
        {
            raw.Receive(ref from);
        }

        raw.Send(Packet(1), 2, _target);
        Frames(5);
        Assert.Equal(0, raw.Available);
    }

    [Fact]
    public void A_flood_from_a_connected_peer_is_bounded_and_the_client_is_heard_within_a_few_frames()
    {
        _client.AccesptFromInbox();
        _client.SendPacket("Mc/first/");
        Assert.True(HostHears("Mc/first/"));
        using var raw = Handshaken();
        // Readable texts that the facade would refuse (controls of a car the flooder does not drive): not garbage,
        // so only the queue bound holds them back.
        var text = Packet(3, "#Cc/1/-1.00/1.00/0.00/");
        for (var i = 0; i < 5000; i++)
        {
            raw.Send(text, text.Length, _target);
        }

        _client.SendPacket("Mc/through the flood/");
        var frames = FramesUntilHeard("Mc/through the flood/");

        Assert.True(frames < 30, $"the client's text arrives within 30 frames of a 5,000-datagram flood, took {frames}");
        Assert.True(DatagramTransport.DroppedEventCount(HostId) > 0, "the flooder's events beyond its bound were dropped");
    }
}
