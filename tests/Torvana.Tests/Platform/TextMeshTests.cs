/*
 * Checks TextMesh's measured size, its bounds, and how often it lays out its text. Layout is lazy:
 * setters only mark a change, and reading size brings the layout up to date, so tests read size
 * and then compare layoutCount. Text can be set as a string or, through SetText, from a span of
 * characters.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Tests.Platform;

public class TextMeshTests : EngineFixture
{
    private static TextMesh Make(string text)
    {
        var tm = new GameObject("label").AddComponent<TextMesh>();
        tm.text = text;
        tm.fontSize = 20;
        tm.characterSize = 0.5f;
        return tm;
    }

    [Fact]
    public void LaysOutAgainOnlyWhenSomethingThatShapesTheTextChanges()
    {
        var tm = Make("Speed 10");
        // Reading size forces the first layout, so the baseline below already includes it.
        _ = tm.size;
        var after = tm.layoutCount;

        tm.text = "Speed 10";
        tm.color = Color.red;
        tm.anchor = TextAnchor.LowerRight;
        // Character size changes the measured size without a new layout.
        tm.characterSize = 2f;
        _ = tm.size;
        _ = tm.bounds;
        Assert.Equal(after, tm.layoutCount);

        tm.text = "Speed 11";
        _ = tm.size;
        Assert.Equal(after + 1, tm.layoutCount);
        tm.alignment = TextAlignment.Right;
        tm.lineSpacing = 1.5f;
        _ = tm.size;
        // Two properties changed, but the single read afterwards costs one layout.
        Assert.Equal(after + 2, tm.layoutCount);
    }

    [Fact]
    public void A_counter_set_from_characters_allocates_nothing_once_warm_and_lays_out_only_on_change()
    {
        var tm = Make(string.Empty);
        Span<char> line = stackalloc char[8];
        // The buffer is passed in because a local function cannot capture a span. Being called
        // directly, never as a delegate, it captures tm without allocating.
        void Show(int value, Span<char> into)
        {
            value.TryFormat(into, out var n, "D8", System.Globalization.CultureInfo.InvariantCulture);
            tm.SetText(into[..n]);
            _ = tm.size;
        }

        // Two different values warm up the text and layout paths before allocations are measured.
        Show(1, line);
        Show(2, line);
        var layouts = tm.layoutCount;
        Show(2, line);
        Assert.Equal(layouts, tm.layoutCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 3; i < 1000; i++)
        {
            Show(i, line);
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // The loop shows 3 to 999, which is 997 different values with one layout each.
        Assert.Equal(layouts + 997, tm.layoutCount);
        Assert.Equal("00000999", tm.text);
    }

    [Fact]
    public void A_text_handed_out_or_copied_keeps_its_characters_when_the_counter_moves_on()
    {
        var tm = Make(string.Empty);
        tm.SetText("12:00".AsSpan());
        var copy = GameObject.Instantiate(tm.gameObject).GetComponent<TextMesh>()!;
        // This string and the copy above are taken at 12:00, so later SetText calls must not write
        // over characters they still use.
        var read = tm.text;
        tm.SetText("12:01".AsSpan());
        tm.SetText("12:02".AsSpan());

        Assert.Equal(("12:00", "12:00", "12:02"), (read, copy.text, tm.text));
        tm.text = "plain";
        // Going from a string back to characters must not disturb the string read earlier either.
        tm.SetText("12:03".AsSpan());
        Assert.Equal(("12:00", "12:03"), (read, tm.text));
        tm.SetText(ReadOnlySpan<char>.Empty);
        Assert.Equal(string.Empty, tm.text);
    }

    [Fact]
    public void HeadlessTextStillHasAMeasuredSizeForLayoutCode()
    {
        var one = Make("Привет");
        var longer = Make("Привет, мир! Ёлка");
        var two = Make("Привет\nмир");

        Assert.True(one.size.X > 0f && one.size.Y > 0f);
        Assert.True(longer.size.X > one.size.X);
        Assert.Equal(2, two.lineCount);
        // One line is characterSize * fontSize / 10 world units high.
        Assert.Equal(1f, one.size.Y, 3);
        Assert.Equal(2f, two.size.Y, 3);
        Assert.Equal(Vector2.Zero, Make(string.Empty).size);
    }

    /// <summary>
    /// The signs give the block's centre relative to the position, in half sizes. With UpperLeft it
    /// lies half a width to the right of X 10 and half a height below Y 5.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 1f, -1f)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 0f)]
    [InlineData(TextAnchor.LowerRight, -1f, 1f)]
    public void AnchorPutsThatPointOfTheBlockAtThePosition(TextAnchor anchor, float sx, float sy)
    {
        var tm = Make("Anchor");
        tm.anchor = anchor;
        tm.transform.position = new Vector3(10f, 5f, 0f);
        var b = tm.bounds;
        var half = tm.size / 2f;
        Assert.Equal(10f + sx * half.X, b.center.X, 3);
        Assert.Equal(5f + sy * half.Y, b.center.Y, 3);
    }
}
