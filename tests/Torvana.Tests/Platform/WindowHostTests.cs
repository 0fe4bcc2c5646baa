/*
 * Checks that the window host gives up with exit code 1 and a logged error when no display exists,
 * and that its constructor refuses a zero width.
 */
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;
using Torvana.Platform.Render;

namespace Torvana.Tests.Platform;

public class WindowHostTests : EngineFixture
{
    [Fact]
    public void WithoutADisplayRunFailsCleanlyAndNeverTouchesRaylib()
    {
        // Environment variables belong to the whole process, so both are saved here and put back
        // in the finally block; otherwise later tests would run without a display.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.False(WindowHost.DisplayAvailable);
            // Reaching InitWindow here would crash the test process.
            Assert.Equal(1, new WindowHost(1280, 720, "Torvana").Run(5, Path.Combine(Path.GetTempPath(), "never.png")));
            Assert.Contains(Errors(), e => e.Contains("No display", StringComparison.Ordinal));
            // The benchmark reports that it could not run as NaN, which an == comparison can never
            // match.
            Assert.True(double.IsNaN(RenderBenchmark.Run(10)));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void RejectsAnEmptyWindow()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new WindowHost(0, 720));
    }
}
