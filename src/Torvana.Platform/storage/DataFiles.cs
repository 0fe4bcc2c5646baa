using System.Globalization;
using System.Text;

namespace Torvana.Platform.Storage;

/// <summary>
/// The rules every reader and writer of the game's small data files keeps (service stand-ins' state, schedules,
/// shipped texts): a file is replaced in one step, never half written; a damaged file is kept aside for a look, not
/// overwritten; and any malformed document (bad JSON, a lone surrogate escape, a root of the wrong kind, a value of
/// the wrong type) counts as damage, not as a crash. Thread-safe (no state).
/// </summary>
public static class DataFiles
{
    /// <summary>True for the errors a parser or a typed read of an untrusted document raises. A reader catches these
    /// (with <see cref="IsIo"/>) and answers its safe default.</summary>
    public static bool IsMalformed(Exception e) => e is System.Text.Json.JsonException or InvalidOperationException
        or ArgumentException or FormatException or KeyNotFoundException or NotSupportedException or OverflowException
        or InvalidCastException or IndexOutOfRangeException or DecoderFallbackException;

    /// <summary>True for the errors of reaching a file at all.</summary>
    public static bool IsIo(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>Writes <paramref name="text"/> to a temporary file beside <paramref name="path"/>, flushes it to the
    /// disk and renames it over the old file, so a kill at any moment leaves the old or the new file whole. Returns
    /// false (after a log line naming <paramref name="what"/>) when it cannot.</summary>
    public static bool WriteAtomic(string path, string text, string what)
    {
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsIo(e))
        {
            Core.Debug.LogError($"{what}: {path} not written: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (IsIo(cleanup))
            {
            }

            return false;
        }
    }

    /// <summary>Moves a damaged file to <c>&lt;path&gt;.corrupt-&lt;UTC time&gt;</c> so that the next write does not
    /// destroy it, with an error line naming <paramref name="what"/> and <paramref name="reason"/>. Returns the new
    /// path, or null when it could not be moved (the file is then left where it is).</summary>
    public static string? KeepAside(string path, string what, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(target); n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, target);
            Core.Debug.LogError($"{what}: {path} is damaged ({reason}); kept as {target}, starting afresh");
            return target;
        }
        catch (Exception e) when (IsIo(e))
        {
            Core.Debug.LogError($"{what}: {path} is damaged ({reason}) and could not be moved aside: {e.Message}");
            return null;
        }
    }
}
