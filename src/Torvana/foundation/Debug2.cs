using System.Text;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using EngineDebug = Torvana.Platform.Core.Debug;

namespace Torvana.Foundation;

/// <summary>
/// The game's log wrapper. Every message goes to the engine log; once <see cref="ActivateLog"/> has run, the game's
/// lines of the engine log (those logged through this wrapper and the game's and engine's own, from any thread; not
/// what a third-party library reports about itself, such as raylib's texture messages) are also collected for the
/// developer console, starting with the lines the engine still holds from before. With <see cref="Autoclear"/> only
/// the last line is kept. The collection is bounded to the engine's in-memory line count, so a long run cannot grow
/// it without end. Thread-safe; the engine reset clears it.
/// </summary>
public static class Debug2
{
    private static readonly object _lock = new();
    private static readonly Queue<string> _lines = new();
    private static bool _active;
    private static bool _autoclear;
    private static long _version;
    private static long _builtVersion = -1;
    private static string _log = string.Empty;

    static Debug2() => Engine.AddResetHook(static () =>
    {
        lock (_lock)
        {
            if (_active)
            {
                EngineDebug.LineLogged -= Collect;
            }

            _active = false;
            _autoclear = false;
            _lines.Clear();
            _version++;
        }
    });

    /// <summary>Whether lines are being collected for the console.</summary>
    public static bool IsActive => _active;

    /// <summary>Grows with every change of the collected text, so the console redraws only when it changed.</summary>
    public static long Version => Interlocked.Read(ref _version);

    public static bool Autoclear
    {
        get => _autoclear;
        set
        {
            lock (_lock)
            {
                _autoclear = value;
                _version++;
            }
        }
    }

    /// <summary>Starts collecting (once per run), seeded with the engine's in-memory lines.</summary>
    public static void ActivateLog()
    {
        lock (_lock)
        {
            if (_active)
            {
                return;
            }

            _active = true;
            foreach (var entry in EngineDebug.Snapshot())
            {
                if (!entry.Library)
                {
                    Add(Format(entry));
                }
            }

            EngineDebug.LineLogged += Collect;
        }
    }

    /// <summary>The collected text: each line preceded by a line break, or the last line alone with auto-clear.</summary>
    public static string getLog()
    {
        lock (_lock)
        {
            if (_builtVersion != _version)
            {
                if (_autoclear)
                {
                    // Switched on with lines already held: the last one alone, as if it had just come.
                    var last = string.Empty;
                    foreach (var line in _lines)
                    {
                        last = line;
                    }

                    _log = last;
                }
                else
                {
                    var sb = new StringBuilder();
                    foreach (var line in _lines)
                    {
                        sb.Append('\n').Append(line);
                    }

                    _log = sb.ToString();
                }

                _builtVersion = _version;
            }

            return _log;
        }
    }

    public static void Clear()
    {
        lock (_lock)
        {
            _lines.Clear();
            _version++;
        }
    }

    public static void Log(string pValue) => EngineDebug.Log(pValue ?? string.Empty);

    public static void Log(object? message) => Log(message?.ToString() ?? "Null");

    public static void Log(int message) => Log(message.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void Log(float message) => Log(message.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void LogWarning(object? message) => EngineDebug.LogWarning(message?.ToString() ?? "Null");

    public static void LogError(object? pValue) => EngineDebug.LogError(pValue?.ToString() ?? "Null");

    /// <summary>A debugger break point in a debug build with a debugger attached; nothing otherwise.</summary>
    public static void Break()
    {
        if (System.Diagnostics.Debugger.IsAttached)
        {
            System.Diagnostics.Debugger.Break();
        }
    }

    // The desktop build has no debug line drawing in the scene view; the calls are kept for the callers.
    public static void DrawRay(System.Numerics.Vector3 start, System.Numerics.Vector3 dir)
    {
    }

    public static void DrawRay(System.Numerics.Vector3 start, System.Numerics.Vector3 dir, Color color)
    {
    }

    public static void DrawLine(System.Numerics.Vector3 start, System.Numerics.Vector3 end, Color color)
    {
    }

    private static void Collect(LogEntry entry)
    {
        lock (_lock)
        {
            if (_active && !entry.Library)
            {
                Add(Format(entry));
            }
        }
    }

    private static string Format(LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => "[W] " + entry.Text,
        LogLevel.Error => "[E] " + entry.Text,
        _ => entry.Text,
    };

    private static void Add(string text)
    {
        if (_autoclear)
        {
            _lines.Clear();
        }

        _lines.Enqueue(text);
        while (_lines.Count > EngineDebug.MemoryLines)
        {
            _lines.Dequeue();
        }

        _version++;
    }
}
