namespace Torvana.Platform.Core;

/// <summary>The graphics quality level, 0 (lowest) to 5 (highest): effects that a slow device cannot afford switch
/// on only above a level. The desktop build runs at <see cref="DesktopLevel"/>; the environment variable
/// <see cref="Variable"/> chooses another for a slow machine. Main thread only; an engine reset forgets a level set
/// in code.</summary>
public static class QualitySettings
{
    public const string Variable = "TORVANA_QUALITY";

    public const int DesktopLevel = 3;

    public const int MaxLevel = 5;

    private static int? _level;

    static QualitySettings() => Engine.AddResetHook(static () => _level = null);

    public static int GetQualityLevel() => _level ??= FromEnvironment();

    public static void SetQualityLevel(int level) => _level = Math.Clamp(level, 0, MaxLevel);

    private static int FromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(text))
        {
            return DesktopLevel;
        }

        if (int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var level) && level is >= 0 and <= MaxLevel)
        {
            return level;
        }

        Debug.LogWarning($"{Variable}={text} is not a level from 0 to {MaxLevel}; level {DesktopLevel} is used");
        return DesktopLevel;
    }
}
