using System.Diagnostics;
using System.Globalization;

namespace Torvana.Bench;

/// <summary>
/// Launch to menu: the game started as a child process in a window with ads off, each launch timed in-process by
/// <see cref="LaunchTimer"/> (process start to the first presented frame of the main menu). One launch warms the
/// data folder and the file cache and is not counted; the figure is the median of the counted launches with their
/// range. Needs a display.
/// </summary>
internal static class LaunchBenchmark
{
    public const int Runs = 7;
    private const int ChildFrames = 90;

    public sealed record Result(double MedianMs, double MinMs, double MaxMs, int Counted)
    {
        public override string ToString() => Counted == 0
            ? "no launch reached the menu"
            : string.Create(CultureInfo.InvariantCulture, $"median {MedianMs:0} ms (min {MinMs:0}, max {MaxMs:0}, {Counted} launches)");
    }

    public static Result Run(int runs = Runs)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "torvana-launch-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var times = new List<double>(runs);
        try
        {
            for (var i = 0; i <= runs; i++)
            {
                if (Launch(dataDir) is { } ms && i > 0)
                {
                    times.Add(ms);
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        if (times.Count == 0)
        {
            return new Result(0, 0, 0, 0);
        }

        times.Sort();
        var n = times.Count;
        var median = n % 2 == 1 ? times[n / 2] : (times[n / 2 - 1] + times[n / 2]) / 2;
        return new Result(median, times[0], times[n - 1], n);
    }

    // One child launch; its launch line, or null when it did not reach the menu.
    private static double? Launch(string dataDir)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Started as "dotnet Torvana.dll" the process is the host and the game is its first argument.
        var host = Environment.ProcessPath ?? "dotnet";
        start.FileName = host;
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        }

        foreach (var arg in new[] { "--frames", ChildFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["TORVANA_ADS"] = "off";
        using var child = Process.Start(start);
        if (child == null)
        {
            return null;
        }

        child.ErrorDataReceived += static (_, _) => { };
        child.BeginErrorReadLine();
        double? found = null;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (found == null && line.StartsWith(LaunchTimer.LinePrefix, StringComparison.Ordinal) &&
                double.TryParse(line.AsSpan(LaunchTimer.LinePrefix.Length).TrimEnd(" ms"), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
            {
                found = ms;
            }
        }

        child.WaitForExit();
        return found;
    }
}
