/*
 * Hooks Debug.LineLogged for as long as the object lives and stores what arrives. The hook and the
 * muted console are global state, so a test has to dispose the capture or both outlast it.
 */
using Torvana.Platform.Core;

namespace Torvana.Tests.Platform;

/// <summary>Collects the log lines written while it is alive, from any thread, and mutes the console.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _lines = new();

    public LogCapture()
    {
        Debug.Reset();
        Debug.EchoToConsole = false;
        Debug.LineLogged += OnLine;
    }

    public LogEntry[] Lines
    {
        get
        {
            lock (_lines)
            {
                // A copy made under the lock, so a caller can walk it while another thread is
                // still logging.
                return _lines.ToArray();
            }
        }
    }

    public LogEntry[] Errors => Array.FindAll(Lines, l => l.Level == LogLevel.Error);

    public bool Has(LogLevel level, string fragment) =>
        Array.Exists(Lines, l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }

    public void Dispose()
    {
        Debug.LineLogged -= OnLine;
        Debug.EchoToConsole = true;
    }

    private void OnLine(LogEntry e)
    {
        lock (_lines)
        {
            _lines.Add(e);
        }
    }
}
