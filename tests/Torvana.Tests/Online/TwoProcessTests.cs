using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Torvana.Tests.Online;

/// <summary>Two game processes on one machine: one hosts, one joins over 127.0.0.1, both drive, and each sees the
/// other's car move on its peer minimap.</summary>
public partial class TwoProcessTests
{
    [GeneratedRegex(@"Multiplayer - own car \d+ at (-?[\d.]+) (-?[\d.]+)\s+Multiplayer - peer car (\d+) at (-?[\d.]+) (-?[\d.]+) marker (-?[\d.]+) (-?[\d.]+)")]
    private static partial Regex PeerLine();

    // The peer minimap's centre on the screen camera and its scale: 0.75 units for 256 m.
    private const float CentreX = -3.1f;
    private const float CentreY = 1002.78f;
    private const float MetresPerUnit = 256f / 0.75f;

    internal static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    internal static Process Start(string mode, int port, string dataDir, float seconds = 6f)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Torvana.dll"));
        foreach (var a in new[] { "--headless", "--scene", "SceneMultiplayer", "--data-dir", dataDir })
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["TORVANA_MP_AUTO"] = mode;
        info.Environment["TORVANA_MP_AUTO_SECONDS"] = seconds.ToString(CultureInfo.InvariantCulture);
        info.Environment["TORVANA_LAN_PORT"] = port.ToString(CultureInfo.InvariantCulture);
        info.Environment["TORVANA_LAN_SERVER"] = "127.0.0.1";
        info.Environment["TORVANA_DEMO_DRIVE"] = "1";
        info.Environment["TORVANA_ADS"] = "off";
        return Process.Start(info)!;
    }

    /// <summary>Waits for both runs to end by themselves; kills both (false) when they have not after
    /// <paramref name="seconds"/>.</summary>
    internal static async Task<bool> BothEnd(Process host, Process client, int seconds)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            await host.WaitForExitAsync(timeout.Token);
            await client.WaitForExitAsync(timeout.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            host.Kill(true);
            client.Kill(true);
            return false;
        }
    }

    private static float F(Match m, int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);

    private static (float OwnX, float OwnZ, string Car, float X, float Z, float Mx, float My)[] Peers(string log) =>
        PeerLine().Matches(log).Select(m => (F(m, 1), F(m, 2), m.Groups[3].Value, F(m, 4), F(m, 5), F(m, 6), F(m, 7))).ToArray();

    [Fact]
    public async Task A_host_and_a_client_each_see_the_other_car_move_on_the_peer_minimap()
    {
        var root = Path.Combine(Path.GetTempPath(), "torvana-mp-" + Guid.NewGuid().ToString("N"));
        var port = FreeUdpPort();
        using var host = Start("host", port, Path.Combine(root, "host"));
        Thread.Sleep(500);
        using var client = Start("join", port, Path.Combine(root, "client"));
        var hostOut = host.StandardOutput.ReadToEndAsync();
        var clientOut = client.StandardOutput.ReadToEndAsync();
        _ = host.StandardError.ReadToEndAsync();
        _ = client.StandardError.ReadToEndAsync();
        // The limit only stops a hung pair; a loaded machine may take minutes to start, build and drive both.
        var ended = await BothEnd(host, client, 240);
        Assert.True(ended, "both runs should end by themselves after 6 s of driving");
        foreach (var (log, peer) in new[] { (await hostOut, "2"), (await clientOut, "1") })
        {
            var seen = Peers(log);
            Assert.True(seen.Length >= 4, "each run reports the other's car: " + log[^Math.Min(log.Length, 1500)..]);
            Assert.All(seen, s => Assert.Equal(peer, s.Car));
            var moved = MathF.Abs(seen[^1].Z - seen[0].Z) + MathF.Abs(seen[^1].X - seen[0].X);
            Assert.True(moved > 20f, $"the other car drives off, moved {moved} m: " + log[^Math.Min(log.Length, 2500)..]);
            // Its marker stands where the other car is, seen from this one (both within 256 m here).
            Assert.All(seen, s =>
            {
                // Within 5 m: the report may read the cars a frame after the minimap placed the marker.
                Assert.InRange(s.Mx - (CentreX + (s.X - s.OwnX) / MetresPerUnit), -0.015f, 0.015f);
                Assert.InRange(s.My - (CentreY + (s.Z - s.OwnZ) / MetresPerUnit), -0.015f, 0.015f);
            });
            Assert.DoesNotContain("[Error]", log);
        }

        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }
}
