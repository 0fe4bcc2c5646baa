using System.Runtime.InteropServices;

namespace Torvana.Platform.Render;

/// <summary>
/// glFlush, looked up once from the system's GL library: it hands the queued drawing to the GL without waiting for
/// it (the window at a frame's end, the renderer between parts of a frame). Where no GL library answers, <see cref="Submit"/> does nothing and the swap submits the frame.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> _flush = Find();

    public static void Submit()
    {
        if (_flush != null)
        {
            _flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"] :
            OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
            {
                return (delegate* unmanaged<void>)fn;
            }
        }

        return null;
    }
}
