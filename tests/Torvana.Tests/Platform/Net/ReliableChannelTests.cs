/*
 * Runs a client host and a server host in one process and checks that thirty short messages arrive
 * complete and in order. A single loop drives both ends: it steps the engine, drains the client's
 * events, sends at most one message once the connection event has come, then drains the server's
 * events into a list. The final comparison with m0 to m29 catches a lost, repeated or reordered
 * message alike.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Torvana.Platform.Net;

namespace Torvana.Tests.Platform.Net;

/// <summary>The datagram transport's reliable channel over a network that loses datagrams.</summary>
public class ReliableChannelTests : EngineFixture
{
    /// <summary>
    /// Binding to port 0 lets the system choose a free port; the socket closes on return so that
    /// the server host can bind the same number.
    /// </summary>
    private static int FreePort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    [Theory]
    [InlineData(QosType.Reliable, 0.4)]
    [InlineData(QosType.Reliable, 0.0)]
    [InlineData(QosType.Unreliable, 0.0)]
    public void A_reliable_channel_hands_on_every_datagram_once_and_in_order_however_many_the_network_loses(QosType quality, double loss)
    {
        var config = new ConnectionConfig();
        var channel = config.AddChannel(quality);
        DatagramTransport.Init();
        var random = new Random(22);
        // NextDouble lies in [0, 1), so a loss of 0.0 drops nothing and 0.4 drops about two calls
        // in five, in a sequence fixed by the seed.
        DatagramTransport.DropForTests = () => random.NextDouble() < loss;
        var port = FreePort();
        var server = DatagramTransport.AddHost(new HostTopology(config, 4), port);
        var client = DatagramTransport.AddHost(new HostTopology(config, 4), 0);
        var toServer = DatagramTransport.Connect(client, "127.0.0.1", port);
        var buffer = new byte[64];
        var connected = false;
        var heard = new List<string>();
        var sent = 0;
        // The frame limit ends a run whose messages never all arrive, and the comparison below
        // then fails instead of the test hanging.
        for (var frame = 0; frame < 3000 && heard.Count < 30; frame++)
        {
            Host.Step();
            Thread.Sleep(1);
            while (DatagramTransport.ReceiveFromHost(client, out _, out _, buffer, buffer.Length, out _) is var kind && kind != NetworkEventType.Nothing)
            {
                connected |= kind == NetworkEventType.ConnectEvent;
            }

            if (connected && sent < 30)
            {
                var bytes = Encoding.ASCII.GetBytes("m" + sent);
                Assert.True(DatagramTransport.Send(client, toServer, channel, bytes, bytes.Length));
                sent++;
            }

            while (DatagramTransport.ReceiveFromHost(server, out _, out var ch, buffer, buffer.Length, out var size) is var kind && kind != NetworkEventType.Nothing)
            {
                if (kind == NetworkEventType.DataEvent)
                {
                    Assert.Equal(channel, ch);
                    heard.Add(Encoding.ASCII.GetString(buffer, 0, size));
                }
            }
        }

        Assert.Equal(Enumerable.Range(0, 30).Select(i => "m" + i), heard);
    }
}
