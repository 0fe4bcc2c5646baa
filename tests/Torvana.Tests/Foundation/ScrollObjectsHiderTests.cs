/*
 * Checks GuiScrollObjectsHider, which switches objects on and off by their position between two
 * markers and tells renderers which part of them lies inside. Band sets the markers so that the
 * band spans x -2 to 2 and y -2.5 to 2.5. The results are read after a host step, or after a
 * direct call to Apply.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Foundation;

public class ScrollObjectsHiderTests : EngineFixture
{
    private static GameObject At(float x, float y)
    {
        var go = new GameObject("item");
        go.transform.position = new Vector3(x, y, 0f);
        return go;
    }

    private static GuiScrollObjectsHider Band()
    {
        var h = new GameObject("hider").AddComponent<GuiScrollObjectsHider>();
        h._limitTopLeft = At(-2f, 2.5f);
        h._limitBottomRight = At(2f, -2.5f);
        return h;
    }

    [Fact]
    public void Objects_strictly_inside_the_band_show_and_one_on_a_marker_or_destroyed_is_handled()
    {
        var h = Band();
        var inside = At(0f, 1f);
        var onEdge = At(0f, 2.5f);
        var below = At(0f, -3f);
        var gone = At(0f, 0f);
        foreach (var o in new[] { inside, onEdge, below, gone })
        {
            h.addObject(o);
        }

        Object.DestroyImmediate(gone);
        Host.Step();
        Assert.True(inside.activeSelf);
        Assert.False(onEdge.activeSelf);
        Assert.False(below.activeSelf);

        below.transform.position = new Vector3(0f, 0f, 0f);
        Host.Step();
        Assert.True(below.activeSelf); // a hidden entry scrolled back into the band shows again

        // Once removed, the object is left alone: it stays active at y 9, far outside the band.
        h.removeObject(inside);
        inside.transform.position = new Vector3(0f, 9f, 0f);
        Host.Step();
        Assert.True(inside.activeSelf);

        // Now x decides: 3 lies past the right marker at 2, although y 0 is inside.
        h._horizontal = true;
        below.transform.position = new Vector3(3f, 0f, 0f);
        h.Apply();
        Assert.False(below.activeSelf);
    }

    /// <summary>
    /// The numbers fit a renderer one unit tall. At y -2.7 it spans -3.2 to -2.2, so 0.7 sticks out
    /// below -2.5 and the visible part runs from 0.7 to 1. At y 2.7 only the lowest 0.3 is under
    /// the top marker.
    /// </summary>
    [Theory]
    [InlineData(-2.7f, 0.7f, 1f)]
    [InlineData(2.7f, 0f, 0.3f)]
    [InlineData(0f, 0f, 1f)]
    public void Renderers_learn_how_far_they_reach_out_of_the_band(float y, float offset, float height)
    {
        var h = Band();
        var r = At(0f, y).AddComponent<SpriteRenderer>();
        h._RendererToMask.Add(r);
        h.Apply();
        Assert.Equal(offset, r.material.GetFloat(GuiScrollObjectsHider.OffsetYProperty), 4);
        Assert.Equal(height, r.material.GetFloat(GuiScrollObjectsHider.HeightProperty), 4);
    }
}
