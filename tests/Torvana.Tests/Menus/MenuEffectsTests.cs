using System.Numerics;
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Camera = Torvana.Platform.Render.Camera;

namespace Torvana.Tests.Menus;

/// <summary>The main menu's screen effects as the menu scene places them: the bars on the window's edges, the
/// blinking gift star and the breathing keys hint.</summary>
public sealed class MenuEffectsTests : MenuFixture
{
    private GuiCarSelection OpenMenu(int width, int height)
    {
        Torvana.Platform.Core.Screen.SetSize(width, height);
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        Load(SceneMenu.Name);
        return Screen<GuiCarSelection>();
    }

    [Theory]
    [InlineData(1280, 720, 3.6f)]
    [InlineData(1024, 768, 4.8f)]
    [InlineData(2560, 1080, 3.6f)]
    public void The_top_and_bottom_bars_slide_to_the_window_edges(int width, int height, float edge)
    {
        var menu = OpenMenu(width, height);
        var top = menu.transform.Find("TopBar")!;
        var bottom = GameObject.Find("GuiSocial")!.transform.Find("BottomBar")!;
        Host.RunSeconds(1.1f);
        Assert.Equal(edge, top.localPosition.Y, 3);
        Assert.Equal(-edge, bottom.localPosition.Y, 3);
        // The buttons ride along: the store button keeps its place under the bar's edge.
        Assert.Equal(edge - 1.22f, menu._btnStore!.transform.position.Y - menu.transform.position.Y, 3);
    }

    [Fact]
    public void The_gift_star_blinks_and_the_keys_hint_breathes_on_real_time()
    {
        var menu = OpenMenu(1280, 720);
        var star = menu._indicadorGift!;
        star.SetActive(true);
        var sprite = star.GetComponent<SpriteRenderer>()!;
        var hint = menu.transform.Find("keysHint")!.GetComponent<TextMesh>()!;
        // The game is stopped (a dialog over the menu): both effects still run.
        Time.timeScale = 0f;
        var starAlpha = new List<float>();
        var hintAlpha = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            Host.Step();
            starAlpha.Add(sprite.color.a);
            hintAlpha.Add(hint.color.a);
        }

        Time.timeScale = 1f;
        // Fades out over its first second, back in over the next.
        Assert.InRange(starAlpha[30], 0.4f, 0.6f);
        Assert.True(starAlpha[58] < 0.1f, $"faded out after 1 s: {starAlpha[58]}");
        Assert.True(starAlpha[118] > 0.9f, $"back after 2 s: {starAlpha[118]}");
        Assert.InRange(hintAlpha.Min(), 0.3f, 0.45f);
        Assert.True(hintAlpha[^1] > 0.5f, "the hint comes back up after 2.4 s");
    }
}

/// <summary>The mission menu's scene: its city backdrop comes to stand behind the menu.</summary>
public sealed class MissionSceneBackdropTests : MenuFixture
{
    [Fact]
    public void The_city_backdrop_stands_ten_units_in_front_of_the_screen_camera_after_a_second()
    {
        Load(SceneMissions.Name, 0.5f);
        var city = GameObject.Find(CityBackdrop.Name)!;
        var camera = GuiManager.Instance!.GuiCamera!;
        Assert.NotEqual(camera.transform.position.Y, city.transform.position.Y);
        Host.RunSeconds(0.6f);
        var offset = city.transform.position - camera.transform.position;
        Assert.Equal(new Vector3(0f, 0f, 10f), offset);
        // Drawn by the screen camera, behind the menu (5 units out) and inside the camera's far plane.
        Assert.All(city.GetComponentsInChildren<MeshRenderer>(), r =>
        {
            Assert.NotEqual(0, camera.cullingMask & (1 << r.gameObject.layer));
            var b = r.bounds;
            Assert.InRange(b.min.Z - camera.transform.position.Z, 5.2f, camera.farClipPlane);
        });
    }
}

/// <summary>The showroom's glossy floor: the show car mirrored in the turntable, switched by the quality level.</summary>
public sealed class ShowroomReflectionTests : MenuFixture
{
    [Fact]
    public void The_show_car_is_mirrored_in_the_turntable_above_quality_level_two_only()
    {
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        Load(SceneMenu.Name, 0.5f);
        var reflection = GameObject.FindObjectOfType<PlanarReflection>(true)!;
        var stand = GameObject.FindObjectOfType<GuiCarPosition>()!;
        Assert.Same(stand.Car!.transform, reflection.source);
        Assert.Equal(SceneMenu.TurntableTop, reflection.planeHeight);
        Assert.True(reflection.enabled, "the desktop's level 3 shows the reflection");

        var camera = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        var list = new DrawList();
        RenderPipeline.Collect(camera, list);
        Assert.True(reflection.mirroredCount > 5, $"the car's meshes are drawn mirrored: {reflection.mirroredCount}");
        // A mirrored draw lies as far under the plane as its original above it.
        var part = stand.Car.GetComponentsInChildren<MeshRenderer>()[0].WorldForDraw.Translation;
        var expected = new Vector3(part.X, 2f * SceneMenu.TurntableTop - part.Y, part.Z);
        Assert.Contains(list.Transparent, d => d.Owner == reflection && Vector3.Distance(d.World.Translation, expected) < 0.01f);

        QualitySettings.SetQualityLevel(2);
        Host.Step();
        Assert.False(reflection.enabled, "level 2 and below: no reflection");
    }
}
