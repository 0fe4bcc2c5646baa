/*
 * Checks how Debug2 turns the engine log into the text the console shows, and how DebugGui.Tail
 * cuts that text to the newest lines. Collection depends on ActivateLog being called first.
 */
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Tests.Foundation;

public class DebugLogWrapperTests : EngineFixture
{
    [Fact]
    public void Collected_lines_follow_the_engine_log_each_on_its_line_or_only_the_last_with_auto_clear()
    {
        Debug.Log("before");
        Debug.WriteLibrary(LogLevel.Info, "raylib: TEXTURE: [ID 3] Texture loaded successfully");
        Debug2.ActivateLog();
        Debug2.Log("a");
        Debug.WriteLibrary(LogLevel.Info, "raylib: TEXTURE: [ID 4] Unloaded texture data");
        Debug.LogWarning("b");
        // Both library lines are left out, "before" is included although it was logged ahead of
        // activation, and each line brings its own leading line break.
        Assert.Equal("\nbefore\na\n[W] b", Debug2.getLog());

        Debug2.Autoclear = true;
        Assert.Equal("[W] b", Debug2.getLog());
        Debug2.Log("c");
        Debug2.Log(3);
        Assert.Equal("3", Debug2.getLog());
        Debug2.Clear();
        Assert.Equal(string.Empty, Debug2.getLog());
    }

    [Fact]
    public void Nothing_is_collected_before_activation_and_the_collection_is_bounded()
    {
        Debug2.Log("early");
        Assert.Equal(string.Empty, Debug2.getLog());
        Debug.Reset();
        Debug2.ActivateLog();
        for (var i = 0; i < Debug.MemoryLines + 50; i++)
        {
            Debug2.Log(i);
        }

        var lines = Debug2.getLog().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Debug.MemoryLines, lines.Length);
        // The loop logs 0 to MemoryLines + 49, so the oldest 50 drop out and the last number
        // remains.
        Assert.Equal((Debug.MemoryLines + 49).ToString(System.Globalization.CultureInfo.InvariantCulture), lines[^1]);
    }

    /// <summary>
    /// A limit above the line count returns the text untouched, with its leading line break.
    /// </summary>
    [Theory]
    [InlineData("\na\nb\nc", 2, "b\nc")]
    [InlineData("\na\nb\nc", 10, "\na\nb\nc")]
    [InlineData("c", 1, "c")]
    public void The_console_shows_the_newest_lines_that_fit(string log, int lines, string shown) =>
        Assert.Equal(shown, DebugGui.Tail(log, lines));
}
