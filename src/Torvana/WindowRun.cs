using Torvana.Platform.Hosts;

namespace Torvana;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRun
{
    public static bool DisplayAvailable => WindowHost.DisplayAvailable;

    public static int Run(int frames, string? screenshot) =>
        new WindowHost(1280, 720, "Torvana").Run(frames, screenshot);
}
