using Torvana.Platform.Core;

namespace Torvana;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRun
{
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(int frames, string? screenshot)
    {
        var host = new Torvana.Platform.Hosts.WindowHost(1280, 720, "Torvana");
        return host.Run(frames, screenshot);
    }
}
