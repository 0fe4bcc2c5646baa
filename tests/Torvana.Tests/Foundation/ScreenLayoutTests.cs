using System.Numerics;
using Torvana.Content;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Services;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Foundation;

/// <summary>The menu built by its real scene builder, measured in window pixels through the screen camera: its
/// controls keep to the window's edges at every shape, and above the banner's band while a banner shows.</summary>
public sealed class ScreenLayoutTests : EngineFixture
{
    public ScreenLayoutTests() => GameContent.Register();

    private (GuiSocial Strip, GuiCarSelection Menu) OpenMenu(int width, int height)
    {
        Screen.SetSize(width, height);
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        SceneManager.LoadScene("SceneMenu");
        Assert.True(Host.RunUntil(() => Object.FindObjectOfType<GuiCarSelection>() != null, 600), "the menu opens its car selection");
        // The top and bottom bars slide to the window's edges over a second.
        Host.RunSeconds(1.2f);
        return (Object.FindObjectOfType<GuiSocial>()!, Object.FindObjectOfType<GuiCarSelection>()!);
    }

    /// <summary>A button's collider box in window pixels (origin bottom-left): min and max corners.</summary>
    private static (Vector2 Min, Vector2 Max) Pixels(GameObject button)
    {
        var cam = GuiManager.Instance!.GuiCamera!;
        var box = button.GetComponent<BoxCollider>()!;
        var half = new Vector3(box.size.X / 2f * button.transform.lossyScale.X, box.size.Y / 2f * button.transform.lossyScale.Y, 0f);
        var a = cam.WorldToScreenPoint(button.transform.position - half);
        var b = cam.WorldToScreenPoint(button.transform.position + half);
        return (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    private static GameObject[] StripButtons(GuiSocial s) =>
        new[] { s._btnLeaderBoard!, s._btnAchievements!, s._btnLoguin!, s._btnRate!, s._btnShare!, s._btnQuest! };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1440, 900)]
    [InlineData(2560, 1080)]
    public void The_menu_keeps_to_the_window_edges_at_every_shape(int width, int height)
    {
        var (strip, menu) = OpenMenu(width, height);
        // One layout unit is this many pixels: the window's width over 12.8 where it is narrower than 16:9, else
        // its height over 7.2.
        var unit = MathF.Min(width / 12.8f, height / 7.2f);
        var margin = 0.35f * unit;

        foreach (var b in StripButtons(strip))
        {
            var (min, max) = Pixels(b);
            Assert.True(min.Y >= 0f && min.Y < margin, $"{b.name} sits on the bottom edge (bottom at {min.Y:0} px of {height})");
            Assert.True(min.X >= 0f && max.X <= width, $"{b.name} is wholly in the window ({min.X:0}..{max.X:0} of {width})");
        }

        var (_, settingsMax) = Pixels(menu._btnConfiguration!);
        Assert.True(width - settingsMax.X < margin && height - settingsMax.Y < margin && settingsMax.X <= width,
            $"settings sits in the top-right corner (its corner at {settingsMax.X:0}, {settingsMax.Y:0} of {width} x {height})");
        var (prevMin, _) = Pixels(menu._btnPrevCar!);
        var (_, nextMax) = Pixels(menu._btnNextCar!);
        Assert.True(prevMin.X >= 0f && prevMin.X < margin, $"the previous-car arrow keeps to the left edge (at {prevMin.X:0} px)");
        Assert.True(nextMax.X <= width && width - nextMax.X < margin, $"the next-car arrow keeps to the right edge (at {nextMax.X:0} of {width})");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void While_a_banner_shows_the_menu_stands_above_its_band_and_comes_back_down_when_it_goes(int width, int height)
    {
        var (strip, menu) = OpenMenu(width, height);
        var library = QoAdsLibrary.Instance;
        library.CallStatic("ExitInGame", Array.Empty<object?>());
        Host.Run(6);
        Assert.True(library.BannerVisible);
        // The stand-in's banner: 7 % of the window's height, at least 32 px, along the bottom edge.
        var band = MathF.Max(32f, height * 0.07f);
        foreach (var b in StripButtons(strip).Append(menu._btnBuyCar!).Append(menu._btnGarage!))
        {
            var (min, max) = Pixels(b);
            Assert.True(min.Y >= band, $"{b.name} stands above the banner's band ({min.Y:0} px, band {band:0} px)");
            Assert.True(max.Y <= height, $"{b.name} is not pushed out at the top");
        }

        var (stripMin, _) = Pixels(strip._btnQuest!);
        Assert.True(stripMin.Y - band < 0.35f * MathF.Min(width / 12.8f, (height - band) / 7.2f), "the strip moved up by the band, no further");
        // A touch on the raised button still reaches it.
        Assert.Equal(strip._btnQuest, Hit(strip._btnQuest!));

        library.CallStatic("EnterInGame", Array.Empty<object?>());
        Host.Run(2);
        var (down, _) = Pixels(strip._btnQuest!);
        Assert.True(down.Y < band, $"with the banner gone the strip is back at the bottom edge ({down.Y:0} px)");
    }

    private static GameObject? Hit(GameObject button)
    {
        var cam = GuiManager.Instance!.GuiCamera!;
        var p = cam.WorldToScreenPoint(button.transform.position);
        return ScreenRays.Raycast(cam, new Vector2(p.X, p.Y), GuiSocial.RayLength, TouchButtonPattern.ButtonLayerMask, out var hit) ? hit.gameObject : null;
    }
}
