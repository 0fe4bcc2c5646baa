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
        // The window host lands with the drawing layer; until then a window run steps headless.
        Debug.LogWarning("Window host not available yet; running headless.");
        var host = new Torvana.Platform.Hosts.HeadlessHost();
        host.Run(frames == 0 ? 600 : frames);
        return 0;
    }
}
