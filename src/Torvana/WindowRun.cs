using System.Globalization;
using Torvana.Bench;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;

namespace Torvana;

/// <summary>Runs the game in a desktop window: 1280x720, or the size in TORVANA_WINDOW ("1024x768").</summary>
internal static class WindowRun
{
    public const string SizeVariable = "TORVANA_WINDOW";

    public static bool DisplayAvailable => WindowHost.DisplayAvailable;

    /// <summary>Opens the window while <paramref name="prepare"/> (the first scene's build) runs on the calling thread,
    /// then runs the game in it on the window's thread.</summary>
    public static int Run(int frames, string? screenshot, Action prepare)
    {
        var (w, h) = Size(Environment.GetEnvironmentVariable(SizeVariable));
        return new WindowHost(w, h, "Torvana") { FramePresented = LaunchTimer.OnFramePresented }.RunWhilePreparing(prepare, frames, screenshot);
    }

    private static (int W, int H) Size(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return (1280, 720);
        }

        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w is >= 320 and <= 7680 && h is >= 240 and <= 4320)
        {
            return (w, h);
        }

        Debug.LogWarning($"{SizeVariable}=\"{text}\" is not WIDTHxHEIGHT; opening 1280x720");
        return (1280, 720);
    }
}
