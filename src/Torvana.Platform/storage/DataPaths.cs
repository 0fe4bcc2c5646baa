namespace Torvana.Platform.Storage;

/// <summary>
/// Where the user's data lives: the key-value store (<c>prefs.db</c>), the remote-configuration files and the log.
/// Resolution order: <see cref="Override"/> (the host sets it from <c>--data-dir DIR</c>), else
/// <c>$XDG_DATA_HOME/torvana</c> when that variable holds an absolute path, else <c>~/.local/share/torvana</c>.
/// The folder is not created here; whoever writes a file creates it.
/// Usage: the host calls <see cref="ApplyCommandLine"/> once before anything opens a store; tests set
/// <see cref="Override"/> to a temporary folder and call <see cref="Reset"/> afterwards.
/// Static state; set it on the main thread before workers start.
/// </summary>
public static class DataPaths
{
    /// <summary>Folder name below the XDG data home.</summary>
    public const string AppFolder = "torvana";

    /// <summary>File name of the key-value store.</summary>
    public const string PrefsFileName = "prefs.db";

    /// <summary>A folder that wins over the environment (from <c>--data-dir</c>); null to use the environment.</summary>
    public static string? Override { get; set; }

    /// <summary>The user data folder, resolved now (absolute path).</summary>
    public static string DataDirectory =>
        Resolve(Override, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Full path of the key-value store file.</summary>
    public static string PrefsFile => Path.Combine(DataDirectory, PrefsFileName);

    /// <summary>A file inside the user data folder.</summary>
    public static string PathOf(string fileName) => Path.Combine(DataDirectory, fileName);

    /// <summary>Takes <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> from the command line into <see cref="Override"/>.
    /// Returns whether the option was present.</summary>
    public static bool ApplyCommandLine(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--data-dir" && i + 1 < args.Length)
            {
                Override = args[i + 1];
                return true;
            }

            if (a.StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                Override = a["--data-dir=".Length..];
                return true;
            }
        }

        return false;
    }

    /// <summary>Creates the folder when it is missing and checks that a file can be written in it. Returns null when
    /// it can be used, else one line that says why not (a file in the way, a device, a name too long, no rights).</summary>
    public static string? Prepare(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data folder '{directory}' cannot be used: {e.Message}";
        }
    }

    /// <summary>Clears the override (tests).</summary>
    public static void Reset() => Override = null;

    /// <summary>The resolution rule with its inputs passed in, so it can be checked without touching the process.</summary>
    internal static string Resolve(string? overrideDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolder);
        }

        if (string.IsNullOrEmpty(home))
        {
            home = environment("HOME") ?? Path.GetTempPath();
        }

        return Path.Combine(home, ".local", "share", AppFolder);
    }
}
