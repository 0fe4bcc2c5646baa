/*
 * Picks one directory from an override, an environment variable or the home folder, in that order,
 * and creates it before returning its path.
 */
namespace Torvana;

/// <summary>Where the user's data lives: --data-dir, else $XDG_DATA_HOME/torvana, else ~/.local/share/torvana.</summary>
public static class DataFolder
{
    public static string Resolve(string? overrideDir)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            dir = Path.GetFullPath(overrideDir);
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative XDG_DATA_HOME is passed over, because it would change meaning with the
            // working directory.
            var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dir = Path.Combine(baseDir, "torvana");
        }

        Directory.CreateDirectory(dir);
        return dir;
    }
}
