/*
 * Covers the small layout components: hiding list rows outside a band, fitting a camera to an
 * aspect ratio, sliding items to a screen edge and placing the city backdrop. The first two are
 * tested from positions and numbers alone. The last two need a screen camera and a GUI manager,
 * which ScreenCameraOfSize sets up before the component is created.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Foundation;

public class LayoutHelperTests : EngineFixture
{
    private static GameObject At(string name, float x, float y)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, 0f);
        return go;
    }

    /// <summary>
    /// The top left marker has the greater x, 10, and the bottom right one -10, so the band spans
    /// -10 to 10 across and bottom to top in height.
    /// </summary>
    private static GuiScrollObjectsHider Band(float top, float bottom)
    {
        var hider = new GameObject("list").AddComponent<GuiScrollObjectsHider>();
        hider._limitTopLeft = At("topLeft", 10f, top);
        hider._limitBottomRight = At("bottomRight", -10f, bottom);
        return hider;
    }

    [Fact]
    public void With_both_directions_the_horizontal_test_decides()
    {
        var hider = Band(top: 5f, bottom: 0f);
        hider._horizontal = true;
        // The height 2.5 lies within 0 to 5, but x 20 lies beyond 10. The row would stay visible
        // if the vertical test had the last word.
        var row = At("row", 20f, 2.5f);
        hider.addObject(row);
        Host.Step();
        Assert.False(row.activeSelf, "inside vertically but outside horizontally");
    }

    /// <summary>
    /// Where the size changes it is 5 × layout / screen: mode 2 on the narrower screen gives about
    /// 5.63, mode 1 on the wider one 3.75. Mode 2 on a wider screen and the unknown mode 7 leave 5
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(2, 1.5f, 2.0f, 5f)]
    [InlineData(2, 1.5f, 1.333f, 5f * 1.5f / 1.333f)]
    [InlineData(1, 1.5f, 2.0f, 5f * 1.5f / 2f)]
    [InlineData(7, 1.5f, 2.0f, 5f)]
    public void Fit_viewport_scales_the_orthographic_size_by_mode(int mode, float layout, float screen, float size)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        var fit = cam.gameObject.AddComponent<FitViewport>();
        fit.scaleMode = mode;
        fit.virtualAspectRatio = layout;
        // Fit takes pixels, so the ratio is turned into a width over a height of 3000; 1.333
        // becomes 3999.
        fit.Fit((int)MathF.Round(screen * 3000f), 3000);
        Assert.Equal(size, cam.orthographicSize, 2);
    }

    [Fact]
    public void Fit_viewport_stretches_a_camera_to_the_layout_aspect_and_scales_a_perspective_view_by_its_field()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 40f;
        var fit = cam.gameObject.AddComponent<FitViewport>();
        fit.virtualAspectRatio = 1.5f;
        fit.scaleMode = FitViewport.ScaleAndCrop;
        fit.Fit(2000, 1000);
        // The field of view is scaled in direct proportion, 40 × 1.5 / 2 = 30, and not through its
        // tangent.
        Assert.Equal(30f, cam.fieldOfView, 3);
        fit.scaleMode = FitViewport.StretchToFill;
        fit.Fit(2000, 1000);
        // The camera takes the layout's 1.5 although the window is 2 to 1, which is what stretches
        // the picture.
        Assert.Equal(1.5f, cam.aspect, 4);
    }

    private GameObject ScreenCameraOfSize(float size)
    {
        var camGo = new GameObject("GUICamera");
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = size;
        // Screen rays are pointed at this camera before the manager is created, so that the
        // components under test find it.
        ScreenRays.FindScreenCamera = () => cam;
        new GameObject("Root").AddComponent<GuiManager>();
        return camGo;
    }

    /// <summary>
    /// With a camera size of 5 the edges lie at 5 and -5. A y of -2 goes down, and 0 counts as the
    /// upper half.
    /// </summary>
    [Theory]
    [InlineData(-2f, false, -5f)]
    [InlineData(0f, false, 5f)]
    [InlineData(1f, true, 5f)]
    public void An_item_goes_to_the_edge_of_its_half_and_arrives_in_real_time_with_the_game_stopped(float y, bool jump, float target)
    {
        ScreenCameraOfSize(5f);
        var item = new GameObject("item");
        // The item stays inactive until its position and fields are set, so the component starts
        // from the finished values.
        item.SetActive(false);
        item.transform.localPosition = new Vector3(1f, y, 2f);
        var pos = item.AddComponent<GuiItemsPosition>();
        pos._startInPosition = jump;
        // With the time scale at 0 scaled time stands still, so arriving at all proves that the
        // slide runs on real time.
        Time.timeScale = 0f;
        item.SetActive(true);
        Host.Run(jump ? 2 : 62);
        Assert.Equal(new Vector3(1f, target, 2f), item.transform.localPosition);
    }

    [Fact]
    public void The_city_backdrop_stands_ten_units_before_the_screen_camera_after_one_second()
    {
        var cam = ScreenCameraOfSize(3.6f);
        var city = new GameObject("city").AddComponent<GuiCityPosition>();
        Host.Step();
        var camPos = cam.transform.position;
        // Half a second in, the backdrop must still be on its way; at 1.1 seconds in total it must
        // stand exactly in place.
        Host.RunSeconds(0.5f);
        Assert.NotEqual(camPos + new Vector3(0f, 0f, 10f), city.transform.position);
        Host.RunSeconds(0.6f);
        Assert.Equal(camPos + new Vector3(0f, 0f, 10f), city.transform.position);
    }
}
