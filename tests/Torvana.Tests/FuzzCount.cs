namespace Torvana.Tests;

/// <summary>How many seeded inputs a fuzz test runs: its CI count, or TORVANA_FUZZ_COUNT when set (a longer local
/// run, for example 100000). The inputs are the same for a given count on every machine.</summary>
public static class FuzzCount
{
    public const string Variable = "TORVANA_FUZZ_COUNT";

    public static int Of(int ci) =>
        int.TryParse(Environment.GetEnvironmentVariable(Variable), out var n) && n > 0 ? n : ci;
}
