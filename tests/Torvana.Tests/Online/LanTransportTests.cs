/*
 * Runs a host and a client LAN transport in one process over real UDP sockets and checks what each
 * side hears. Pair puts both on the same free port, attaches a Recorder to each and has them
 * joined before it returns. The tests then queue texts and call Frames, since queued texts leave
 * while the engine steps and datagrams need a moment to cross. The remaining tests cover the
 * batching limit, a sender that never joined, a client that leaves and the address the host binds
 * to.
 */
using System.Net;
using System.Net.Sockets;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Net;

namespace Torvana.Tests.Online;

/// <summary>Two local-network transports of one process talking over real UDP on 127.0.0.1.</summary>
public class LanTransportTests : EngineFixture
{
    /// <summary>
    /// Fields are joined with '/' again, so "Mc/hello/", split into "Mc", "hello" and an empty last
    /// field, is recorded exactly as it was sent.
    /// </summary>
    public sealed class Recorder : IMultiplayerHandlerListener
    {
        public readonly List<string> Texts = new();
        public readonly List<bool> Rooms = new();

        public void OnMessageReceived(string[] fields) => Texts.Add(string.Join('/', fields));

        public void OnRoomConnected(bool success) => Rooms.Add(success);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port; the socket closes on return, which
    /// leaves that number for the host to bind.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    private (LANMultiplayer Host, Recorder HostLog, LANMultiplayer Client, Recorder ClientLog) Pair()
    {
        var port = FreeUdpPort();
        var host = new GameObject("host").AddComponent<LANMultiplayer>();
        var client = new GameObject("client").AddComponent<LANMultiplayer>();
        host.port = client.port = port;
        client.Ip = "127.0.0.1";
        var hostLog = new Recorder();
        var clientLog = new Recorder();
        host.AddListener(hostLog);
        client.AddListener(clientLog);
        Host.Step();
        // The match must be open before the client takes its turn; after these two calls each
        // Rooms list already holds its single true.
        host.CreateQuickMatch(1, 3, static (_, _, _, _) => { });
        client.AccesptFromInbox();
        return (host, hostLog, client, clientLog);
    }

    /// <summary>
    /// The sleep gives the sockets real time between steps, as simulated frames alone could finish
    /// before a datagram arrives.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Texts_travel_both_ways_in_batches_and_keep_alives_reach_nobody()
    {
        var (host, hostLog, client, clientLog) = Pair();
        Assert.Equal(new[] { true }, hostLog.Rooms);
        Assert.Equal(new[] { true }, clientLog.Rooms);
        Frames(10);
        client.SendPacket("Mc/hello/");
        client.SendPacket("Cc/2/0.10/1.00/0.00/");
        // Nothing has left yet: both texts wait in one batch, each behind its own "#".
        Assert.Equal("#Mc/hello/#Cc/2/0.10/1.00/0.00/", client.PendingClientMessage);
        host.SendPacket("Ms/hi all/");
        Frames(10);
        Assert.Equal(new[] { "Mc/hello/", "Cc/2/0.10/1.00/0.00/" }, hostLog.Texts);
        Assert.Equal(new[] { "Ms/hi all/" }, clientLog.Texts);
        Assert.Single(host.PendingMessages);
        Assert.InRange(int.Parse(client.GetSelf()), 0, 9998);
    }

    [Fact]
    public void A_batch_grows_below_512_characters_and_is_replaced_beyond()
    {
        Assert.Equal("#a", LANMultiplayer.Append(string.Empty, "a"));
        // 300 + 212 characters reach 512, so the new text replaces the batch and carries no "#";
        // 300 + 211 make 511, so it is appended, and the separator brings the result to exactly
        // 512.
        var batch = new string('x', 300);
        Assert.Equal(new string('y', 212), LANMultiplayer.Append(batch, new string('y', 212)));
        Assert.Equal(batch + "#" + new string('y', 211), LANMultiplayer.Append(batch, new string('y', 211)));
    }

    [Fact]
    public void A_stranger_is_not_heard_and_a_leaving_client_takes_its_queue_with_it()
    {
        var (host, hostLog, client, _) = Pair();
        Frames(10);
        using (var stranger = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            // Byte 0 holds the packet kind and the text starts at byte 2; the sender's port is one
            // the host has no connection with.
            var data = new byte[1026];
            data[0] = 3;
            System.Text.Encoding.ASCII.GetBytes("Cc/1/1.00/1.00/0.00/").CopyTo(data, 2);
            stranger.Send(data, data.Length, new IPEndPoint(IPAddress.Loopback, host.port));
        }

        Frames(10);
        Assert.Empty(hostLog.Texts);
        Assert.Single(host.PendingMessages);
        client.LeaveRoom();
        Frames(10);
        Assert.Empty(host.PendingMessages);
    }

    [Fact]
    public void The_host_binds_to_the_loopback_address_by_default_and_serves_no_web_socket_host()
    {
        var (host, _, _, _) = Pair();
        Assert.Equal("127.0.0.1", host.bindAddress);
        Assert.Equal(2, DatagramTransport.HostCount);
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // The port is taken on loopback only.
        var other = Dns.GetHostAddresses(Dns.GetHostName()).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
        // Bind throws if the port is taken on that address, which fails the test; a machine with
        // no other IPv4 address skips the check.
        if (other != null)
        {
            probe.Bind(new IPEndPoint(other, host.port));
        }
    }
}
