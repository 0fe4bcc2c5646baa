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
        _ = tm.size;
        var after = tm.layoutCount;

        tm.text = "Speed 10";
        tm.color = Color.red;
        tm.anchor = TextAnchor.LowerRight;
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
        Assert.Equal(after + 2, tm.layoutCount);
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
