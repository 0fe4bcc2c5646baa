namespace Torvana.Platform.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the engine log, as kept in memory for the developer console. <paramref name="Library"/> marks
/// the lines that a third-party library (raylib) reports about itself; the developer console leaves them out.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Text, bool Library = false);

/// <summary>
/// The one sink for the engine log. Lines go to the console (unless muted), to a log file in the user data folder
/// once <see cref="OpenFile"/> has been called, and to a bounded in-memory copy for the developer console.
/// Thread-safe: worker threads (remote configuration, HTTP) may log.
/// </summary>
public static class Debug
{
    /// <summary>How many lines the in-memory copy keeps; older lines drop out.</summary>
    public const int MemoryLines = 500;

    private static readonly object _lock = new();
    private static readonly Queue<LogEntry> _memory = new();
    private static StreamWriter? _file;
    private static long _version;

    /// <summary>Whether lines are echoed to standard output. Tests turn it off.</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Raised after each line is recorded, on the thread that logged it.</summary>
    public static event Action<LogEntry>? LineLogged;

    /// <summary>Grows by one with every line; lets a console redraw only when the log changed.</summary>
    public static long Version => Interlocked.Read(ref _version);

    public static void Log(string text) => Write(LogLevel.Info, text);

    public static void LogWarning(string text) => Write(LogLevel.Warning, text);

    public static void LogError(string text) => Write(LogLevel.Error, text);

    public static void LogException(Exception e, string context = "") =>
        Write(LogLevel.Error, string.IsNullOrEmpty(context) ? e.ToString() : context + ": " + e);

    /// <summary>Records one line at the given level.</summary>
    public static void Write(LogLevel level, string text) => Write(level, text, library: false);

    /// <summary>Records a line that a third-party library reported about itself (file, console, memory; not the
    /// developer console).</summary>
    public static void WriteLibrary(LogLevel level, string text) => Write(level, text, library: true);

    private static void Write(LogLevel level, string text, bool library)
    {
        var entry = new LogEntry(DateTime.Now, level, text ?? string.Empty, library);
        lock (_lock)
        {
            _memory.Enqueue(entry);
            while (_memory.Count > MemoryLines)
            {
                _memory.Dequeue();
            }

            if (_file != null)
            {
                try
                {
                    _file.Write(entry.Time.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
                    _file.Write(level switch { LogLevel.Warning => " W ", LogLevel.Error => " E ", _ => " I " });
                    _file.WriteLine(entry.Text);
                    _file.Flush();
                }
                catch (IOException)
                {
                    _file = null;
                }
            }

            Interlocked.Increment(ref _version);
        }

        if (EchoToConsole)
        {
            var w = level == LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine(level == LogLevel.Info ? text : $"[{level}] {text}");
        }

        LineLogged?.Invoke(entry);
    }

    /// <summary>A copy of the in-memory lines, oldest first.</summary>
    public static LogEntry[] Snapshot()
    {
        lock (_lock)
        {
            return _memory.ToArray();
        }
    }

    /// <summary>Starts appending to <paramref name="path"/> (the folder is created). A file that cannot be
    /// opened leaves logging to the console and memory only.</summary>
    public static void OpenFile(string path)
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    /// <summary>Closes the log file and empties the in-memory copy (tests).</summary>
    public static void Reset()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
            _memory.Clear();
        }
    }
}
