using System.Globalization;

namespace Torvana.Platform.Bench;

/// <summary>Order statistics of a series of timings, in milliseconds.</summary>
public readonly record struct BenchStats(double MedianMs, double P99Ms, double MaxMs, int Samples)
{
    public static BenchStats From(List<double> ms)
    {
        if (ms.Count == 0)
        {
            return new BenchStats(0, 0, 0, 0);
        }

        var sorted = ms.ToArray();
        Array.Sort(sorted);
        return new BenchStats(
            sorted[sorted.Length / 2],
            sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)],
            sorted[^1],
            sorted.Length);
    }

    /// <summary>The middle value (the upper one of an even count), NaN for none; used for the median of rounds.</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms, max {MaxMs:0.000} ms over {Samples} samples");
}
