namespace Torvana.Platform.Services;

/// <summary>One named event parameter holding a text, a 64-bit integer or a 64-bit float.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Text = value ?? string.Empty;
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Integer = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Real = value;
    }

    public string Name { get; }

    /// <summary>The text value, or null when the value is a number.</summary>
    public string? Text { get; }

    public long? Integer { get; }

    public double? Real { get; }
}
