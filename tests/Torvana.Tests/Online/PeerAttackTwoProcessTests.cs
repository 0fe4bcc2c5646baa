using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Torvana.Tests.Online;

/// <summary>
/// Two game processes play over 127.0.0.1 (one hosts, one joins, both drive) while this process attacks the host
/// from other addresses: empty datagrams, forty sockets that only say hello, a peer that completes the hello and
/// then claims both players' car ids and sends controls for their cars, and a flood of malformed datagrams.
/// Both players keep their cars, and the client's pings keep coming back, during the flood and after it.
/// </summary>
public sealed partial class PeerAttackTwoProcessTests
{
    [GeneratedRegex(@"Multiplayer - ping (\d+) ms")]
    private static partial Regex PingLine();

    [GeneratedRegex(@"Multiplayer - pings sent (\d+) answered (\d+)")]
    private static partial Regex PingCount();

    [GeneratedRegex(@"Multiplayer - own car (\d+) at")]
    private static partial Regex OwnLine();

    [GeneratedRegex(@"Multiplayer - players ([\d,]+)")]
    private static partial Regex PlayersLine();

    private static byte[] Packet(byte kind, string text = "")
    {
        var b = new byte[2 + text.Length];
        b[0] = kind;
        Encoding.ASCII.GetBytes(text).CopyTo(b, 2);
        return b;
    }

    [Fact]
    public async Task Spoofs_floods_and_empty_datagrams_from_a_third_socket_leave_both_players_their_cars_and_the_client_heard()
    {
        var root = Path.Combine(Path.GetTempPath(), "torvana-mp-attack-" + Guid.NewGuid().ToString("N"));
        var port = TwoProcessTests.FreeUdpPort();
        var target = new IPEndPoint(IPAddress.Loopback, port);
        using var host = TwoProcessTests.Start("host", port, Path.Combine(root, "host"), 12f);
        var hostOut = host.StandardOutput.ReadToEndAsync();
        _ = host.StandardError.ReadToEndAsync();
        using var stop = new CancellationTokenSource();
        var hellos = Task.Run(() => HelloOnly(target, stop.Token));
        Thread.Sleep(500);
        using var client = TwoProcessTests.Start("join", port, Path.Combine(root, "client"), 12f);
        // The attack starts once the client drives, however long a loaded machine takes to get there.
        var driving = new TaskCompletionSource();
        var clientOut = Task.Run(() =>
        {
            var all = new StringBuilder();
            while (client.StandardOutput.ReadLine() is { } line)
            {
                all.AppendLine(line);
                if (line.Contains("Multiplayer - own car", StringComparison.Ordinal))
                {
                    driving.TrySetResult();
                }
            }

            driving.TrySetResult();
            return all.ToString();
        });
        _ = client.StandardError.ReadToEndAsync();
        var attack = Task.Run(() => Attack(target, driving.Task, stop.Token));

        // The limit only stops a hung pair; a loaded machine may take minutes to start, build and drive both.
        var ended = await TwoProcessTests.BothEnd(host, client, 300);
        stop.Cancel();
        var sent = await attack;
        await hellos;
        var hostLog = await hostOut;
        var clientLog = await clientOut;
        var tail = "\nhost: " + hostLog[^Math.Min(hostLog.Length, 2500)..] + "\nclient: " + clientLog[^Math.Min(clientLog.Length, 2500)..];
        Assert.True(ended, "both runs end by themselves after 12 s of driving" + tail);
        Assert.True(sent.Flood > 10_000 && sent.Spoofs > 100, $"the attack ran: {sent}" + tail);

        // Both players keep their cars: the host drives car 1 and sees car 2, the client the other way round,
        // and the host's list holds exactly those two ids however often the stranger claimed them.
        Assert.All(OwnLine().Matches(hostLog), m => Assert.Equal("1", m.Groups[1].Value));
        Assert.All(OwnLine().Matches(clientLog), m => Assert.Equal("2", m.Groups[1].Value));
        var lists = PlayersLine().Matches(hostLog).Select(m => m.Groups[1].Value).ToArray();
        Assert.True(lists.Length >= 5, "the host reports its player list every second" + tail);
        Assert.All(lists, l => Assert.Equal("1,2", l));
        Assert.True(hostLog.Contains("does not drive it; dropped", StringComparison.Ordinal), "the stranger's controls are refused" + tail);
        Assert.True(hostLog.Contains("which the host did not give it; refused", StringComparison.Ordinal), "its car ids are refused" + tail);

        // The client keeps being heard through the flood: it pings once a second, one ping out at a time, and its
        // pings keep coming back (a busy machine may drop a datagram of the flood's or the client's; a ping with no
        // answer is sent again). How long each took depends on how busy the machine is; the in-process flood test
        // counts the frames it takes.
        var pings = PingLine().Matches(clientLog).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
        var count = PingCount().Match(clientLog);
        Assert.True(count.Success, "the client reports its pings as it quits" + tail);
        var (pinged, answered) = (int.Parse(count.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(count.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.True(answered >= 6, $"the client's pings come back through the drive: {answered} of {pinged} ({string.Join(", ", pings)} ms)" + tail);
        Assert.Equal(answered, pings.Length);
        Assert.DoesNotContain("[Error]", hostLog);

        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Forty sockets that say hello twice a second and never confirm.</summary>
    private static void HelloOnly(IPEndPoint target, CancellationToken stop)
    {
        var sockets = Enumerable.Range(0, 40).Select(_ => new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))).ToList();
        try
        {
            var hello = Packet(1);
            while (!stop.IsCancellationRequested)
            {
                foreach (var s in sockets)
                {
                    s.Send(hello, hello.Length, target);
                }

                stop.WaitHandle.WaitOne(500);
            }
        }
        finally
        {
            sockets.ForEach(s => s.Dispose());
        }
    }

    private readonly record struct Sent(int Empty, int Spoofs, int Flood);

    /// <summary>Empty datagrams all along; once the client drives, a peer completes the hello, then claims both cars
    /// and steers them while an unconnected socket floods, for 5 s and at least 12,000 datagrams (a busy machine sends
    /// slower); then 1 s of garbage from the peer.</summary>
    private static Sent Attack(IPEndPoint target, Task driving, CancellationToken stop)
    {
        using var empty = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var peer = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var flood = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var rng = new Random(25);
        var sent = new Sent();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var junk = new byte[300];
        var spoofs = new[]
        {
            Packet(3, "#P/1/3/0/0/0/0/666"),
            Packet(3, "#P/2/3/0/0/0/0/666"),
            Packet(3, "#Cc/1/-1.00/1.00/0.00/"),
            Packet(3, "#Cc/2/1.00/0.00/1.00/"),
        };
        var helloDone = false;
        var t0 = -1.0;
        var floodEnded = -1.0;
        while (!stop.IsCancellationRequested && clock.Elapsed < TimeSpan.FromSeconds(300))
        {
            empty.Send(Array.Empty<byte>(), 0, target);
            sent = sent with { Empty = sent.Empty + 1 };
            if (t0 < 0 && driving.IsCompleted)
            {
                t0 = clock.Elapsed.TotalSeconds;
            }

            var t = t0 < 0 ? -1 : clock.Elapsed.TotalSeconds - t0;
            if (t >= 0 && !helloDone)
            {
                peer.Send(Packet(1), 2, target);
                if (peer.Client.Poll(200_000, SelectMode.SelectRead))
                {
                    IPEndPoint? from = null;
                    if (peer.Receive(ref from) is [2, ..])
                    {
                        peer.Send(Packet(5), 2, target);
                        helloDone = true;
                    }
                }
            }
            else if (helloDone && floodEnded < 0 && (t < 5 || sent.Flood < 12_000))
            {
                foreach (var s in spoofs)
                {
                    peer.Send(s, s.Length, target);
                }

                sent = sent with { Spoofs = sent.Spoofs + spoofs.Length };
                // A burst of malformed datagrams every 10 ms: about 30,000 a second at most.
                for (var i = 0; i < 300; i++)
                {
                    rng.NextBytes(junk);
                    flood.Send(junk, rng.Next(0, junk.Length), target);
                }

                sent = sent with { Flood = sent.Flood + 300 };
            }
            else if (helloDone)
            {
                floodEnded = floodEnded < 0 ? t : floodEnded;
                if (t - floodEnded < 1)
                {
                    var garbage = Packet(3, "\u0001?#?/");
                    peer.Send(garbage, garbage.Length, target);
                }
            }

            while (peer.Available > 0)
            {
                IPEndPoint? from = null;
                peer.Receive(ref from);
            }

            stop.WaitHandle.WaitOne(10);
        }

        return sent;
    }
}
