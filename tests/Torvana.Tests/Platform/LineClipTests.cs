using System.Numerics;
using Torvana.Platform.Render;
using Xunit;

namespace Torvana.Tests.Platform;

/// <summary>A line cut to a circle of the screen plane, as the round map draws its route.</summary>
public sealed class LineClipTests
{
    [Theory]
    // from (x0, y0) to (x1, y1), circle of radius 1 at the origin; expected kept part, or none
    [InlineData(-0.5f, 0f, 0.5f, 0f, true, -0.5f, 0.5f)]    // wholly inside: unchanged
    [InlineData(-3f, 0f, 3f, 0f, true, -1f, 1f)]            // through: cut at both rims
    [InlineData(0f, 0f, 4f, 0f, true, 0f, 1f)]              // leaving: cut where it leaves
    [InlineData(-3f, 2f, 3f, 2f, false, 0f, 0f)]            // passing above: nothing drawn
    [InlineData(2f, 0f, 4f, 0f, false, 0f, 0f)]             // pointing away outside: nothing drawn
    [InlineData(0.2f, 0.2f, 0.2f, 0.2f, true, 0.2f, 0.2f)]  // a point inside stays
    public void Segments_are_cut_to_the_circle(float x0, float y0, float x1, float y1, bool kept, float keptX0, float keptX1)
    {
        var a = new Vector3(x0, y0, 5f);
        var b = new Vector3(x1, y1, 5f);
        Assert.Equal(kept, LineRenderer.ClipToCircle(ref a, ref b, Vector2.Zero, 1f));
        if (kept)
        {
            Assert.Equal(keptX0, a.X, 3);
            Assert.Equal(keptX1, b.X, 3);
            Assert.Equal(5f, a.Z);
        }
    }

    [Fact]
    public void The_circle_is_measured_in_the_screen_plane_around_its_centre()
    {
        // Depth does not count; the centre does.
        var a = new Vector3(9f, 3f, -40f);
        var b = new Vector3(11f, 3f, 40f);
        Assert.True(LineRenderer.ClipToCircle(ref a, ref b, new Vector2(10f, 3f), 0.5f));
        Assert.Equal(9.5f, a.X, 3);
        Assert.Equal(10.5f, b.X, 3);
        Assert.Equal(-20f, a.Z, 2);
    }
}
