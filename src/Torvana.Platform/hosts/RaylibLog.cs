using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Torvana.Platform.Core;
using Raylib_cs;

namespace Torvana.Platform.Hosts;

/// <summary>Routes raylib's own log lines into the engine log, prefixed "raylib:". Installed once per process by the
/// window host; raylib calls it on the window thread.</summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;

    internal static void Install()
    {
        if (_installed)
        {
            return;
        }

        _installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var ours = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            Debug.WriteLibrary(ours, "raylib: " + message);
        }
        catch (Exception)
        {
            // A log line must never take the process down from inside a native callback.
        }
    }
}
