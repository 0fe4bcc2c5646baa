namespace Torvana.Platform.Services;

/// <summary>The service's statistics about the player; a null value is one the service does not carry.</summary>
public sealed record PlayerStats
{
    public float AvgSessionLength { get; init; } = 6.5f;
    public float? ChurnProbability { get; init; } = 0.1f;
    public int DaysSinceLastPlayed { get; init; }
    public int NumberOfSessions { get; init; }
    public int NumberOfPurchases { get; init; }
    public float SessPercentile { get; init; } = 0.5f;
    public float SpendPercentile { get; init; }
    public float SpendProbability { get; init; } = 0.1f;
    public float? TotalSpendNext28Days { get; init; }
}
