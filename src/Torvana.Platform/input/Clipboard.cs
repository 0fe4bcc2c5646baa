using Torvana.Platform.Core;

namespace Torvana.Platform.Input;

/// <summary>
/// The system clipboard's text. The window host connects it to the desktop's clipboard while its window is open;
/// otherwise (headless runs, tests) it is a text kept in memory. Reads are capped at <see cref="MaxReadLength"/>
/// characters, so a huge clipboard cannot stall a paste. Main thread only; the engine reset empties it.
/// </summary>
public static class Clipboard
{
    /// <summary>The most characters a read hands out.</summary>
    public const int MaxReadLength = 16_384;

    private static string _memory = string.Empty;
    private static Func<string?>? _read;
    private static Action<string>? _write;

    static Clipboard() => Engine.AddResetHook(static () => _memory = string.Empty);

    /// <summary>The clipboard's text (empty when it holds none or cannot be read).</summary>
    public static string text
    {
        get
        {
            string? value;
            try
            {
                value = _read != null ? _read() : _memory;
            }
            catch (Exception e)
            {
                Debug.LogWarning("Clipboard could not be read: " + e.Message);
                value = null;
            }

            if (string.IsNullOrEmpty(value))
            {
                return string.Empty;
            }

            return value.Length > MaxReadLength ? value[..MaxReadLength] : value;
        }

        set
        {
            var v = value ?? string.Empty;
            if (_write == null)
            {
                _memory = v;
                return;
            }

            try
            {
                _write(v);
            }
            catch (Exception e)
            {
                Debug.LogWarning("Clipboard could not be written: " + e.Message);
            }
        }
    }

    /// <summary>Connects the clipboard to the host's (null, null goes back to the in-memory text).</summary>
    internal static void Connect(Func<string?>? read, Action<string>? write)
    {
        _read = read;
        _write = write;
    }
}
