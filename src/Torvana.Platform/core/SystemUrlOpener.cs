using System.Diagnostics;

namespace Torvana.Platform.Core;

/// <summary>
/// Opens http and https addresses with the desktop's own opener: xdg-open on Linux and the BSDs, open on macOS, the
/// shell's file association on Windows. The address is passed as one argument, never through a shell, so nothing in
/// it can run a command. Where there is no opener (a bare CI machine) the address is only logged.
/// Main thread; the opener process is started and not waited for.
/// </summary>
public static class SystemUrlOpener
{
    /// <summary>An opener for <see cref="Application.UrlOpener"/>; <paramref name="program"/> replaces the system's
    /// opener (tests). Returns null when no opener exists, after logging why.</summary>
    public static Action<string>? Create(string? program = null)
    {
        if (program == null && OperatingSystem.IsWindows())
        {
            return static url => Start(new ProcessStartInfo(url) { UseShellExecute = true }, url);
        }

        var path = program ?? FindOnPath(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        if (path == null)
        {
            Debug.Log("No system opener (xdg-open) found: addresses are only logged");
            return null;
        }

        return url =>
        {
            var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardError = false };
            info.ArgumentList.Add(url);
            Start(info, url);
        };
    }

    private static void Start(ProcessStartInfo info, string url)
    {
        try
        {
            using var process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning($"Could not open {url}: {e.Message}");
        }
    }

    /// <summary>The full path of an executable found in PATH, or null.</summary>
    internal static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
