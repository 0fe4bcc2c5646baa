/*
 * Drives the promotion bubbles through the real menu scene with touches at screen positions.
 * LoadMenu serves the pictures, fills the list and loads the scene; WaitDocked then steps until a
 * bubble has flown into the dock, and Tap presses it there. A docked bubble launches on the first
 * tap and pops on the next, which opens its page and sends one report. The tests check counts,
 * dimming and opened pages at each stage, so the waits between taps matter.
 */
using System.Numerics;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Camera = Torvana.Platform.Render.Camera;
using Torvana.Promotion;

namespace Torvana.Tests.Promotion;

/// <summary>The bubbles as the player meets them: the real menu scene, its overlay and touches on the screen.</summary>
public class BubbleOverlayRoadTests : PromotionFixture
{
    /// <summary>
    /// The list and properties must be in place before the scene loads, because the scene's starter
    /// pulls the list.
    /// </summary>
    private CrossPromotionController LoadMenu(params string[] apps)
    {
        Serve(apps);
        SetProperties(new { cross_promo_exp = 2, cross_promo_mode = 1, cross_promo_icon_event_url = Server.Url("WebCheckIcon/CrossPromoIconEvent.aspx") });
        // The menu's starter pulls the list from the services library.
        QoAdsLibrary.Instance.PromotionList = List(apps);
        GameContent.Register();
        SceneManager.LoadScene(SceneMenu.Name);
        Host.Run(2);
        var overlay = GameObject.FindObjectOfType<CrossPromotionController>();
        Assert.NotNull(overlay);
        return overlay!;
    }

    private Vector2 ScreenOf(CrossPromotionController overlay, BubbleController bubble)
    {
        var p = overlay.guiCamera!.WorldToScreenPoint(bubble.transform.position);
        return new Vector2(p.X, p.Y);
    }

    private void Tap(Vector2 at)
    {
        // A step runs while the finger is down and another after it lifts, so the overlay sees
        // both the press and the release.
        Host.TouchDown(0, at);
        Host.Step();
        Host.TouchUp(0);
        Host.Step();
    }

    /// <summary>
    /// Passing the previous bubble makes the wait ignore it; otherwise the call could return at
    /// once with the bubble already launched.
    /// </summary>
    private BubbleController WaitDocked(CrossPromotionController overlay, BubbleController? previous = null)
    {
        var docked = StepUntil(() => overlay.LastBubble != null && overlay.LastBubble != previous && !overlay.IsDocking);
        Assert.True(docked, $"a bubble should fly into the dock; list {Manager.AdsList.Count}, initialised {Manager.IsInitialized}, "
            + $"available {Manager.AdsList.Count(a => a.IsAvailable())}, index {Manager.CurrentIndex}, requests {string.Join(' ', Server.Requests)}; "
            + string.Join(" | ", Lines().TakeLast(8)));
        return overlay.LastBubble!;
    }

    [Fact]
    public void A_bubble_docks_launches_floats_and_pops_to_its_store_page_with_a_report()
    {
        var overlay = LoadMenu("a", "b", "c");
        var first = WaitDocked(overlay);
        Assert.True(first.docked);
        Assert.Equal(overlay.WaitingPlace.X, first.transform.position.X, 3);

        Tap(ScreenOf(overlay, first));
        Assert.Equal(1, overlay.activeBubbleCount);
        Assert.True(overlay.m_background!.isActive, "the screen dims while a bubble floats");
        Assert.True(overlay.HitTesting);
        Host.RunSeconds(0.35f);
        Assert.False(first.docked);

        // The next app arrives 1 s after the launch and flies 1 s into the dock.
        var second = WaitDocked(overlay, first);
        Assert.NotSame(first, second);

        // The position is taken once, so the second tap lands on the same spot after the bubble
        // has popped.
        var at = ScreenOf(overlay, first);
        Tap(at);
        Assert.True(first.popped);
        // A second tap in its last second opens nothing more and reports nothing more.
        Tap(at);
        Assert.Equal(0, overlay.activeBubbleCount);
        // The page opens about a second after the pop, so nothing may be open yet.
        Assert.Empty(Application.OpenedUrls);
        Host.RunSeconds(1.1f);
        Assert.Equal(new[] { first.url }, Application.OpenedUrls);
        // The variable still holds a reference, as the url read above shows; the comparison is
        // true because the object was destroyed.
        Assert.True(first == null, "the popped bubble is gone with the page's opening");
        Assert.False(overlay.m_background.isActive);
        Assert.False(overlay.HitTesting);
        Assert.True(StepUntil(() => Server.Received("/WebCheckIcon/").Length == 1));
        // The condition can never hold, so this simply runs 0.3 s more and gives a second report
        // time to arrive.
        StepUntil(() => false, 0.3f);
        Assert.Single(Server.Received("/WebCheckIcon/"));
        Assert.Contains("&icon=a.png&crossmode=1&", Server.Received("/WebCheckIcon/")[0]);
    }

    [Fact]
    public void The_first_flight_opens_no_page_the_player_did_not_tap_and_a_pressed_bubble_launches_once()
    {
        var overlay = LoadMenu("a", "b");
        Assert.True(StepUntil(() => overlay.LastBubble != null));
        var first = overlay.LastBubble!;
        // Pressed twice while still flying in: launched once, floating before the flight's end.
        Host.Run(5);
        Tap(ScreenOf(overlay, first));
        Tap(ScreenOf(overlay, first));
        Assert.Equal(1, overlay.bubbleCount);
        // Three seconds outlast the rest of the flight, so a page opened by the flight's end would
        // show up here.
        Host.RunSeconds(3f);
        Assert.False(first.popped);
        Assert.Empty(Application.OpenedUrls);
    }

    [Fact]
    public void A_touch_on_the_background_dismisses_the_floating_bubbles_and_the_dim()
    {
        var overlay = LoadMenu("a", "b", "c");
        var first = WaitDocked(overlay);
        Tap(ScreenOf(overlay, first));
        var second = WaitDocked(overlay, first);
        Tap(ScreenOf(overlay, second));
        Assert.Equal(2, overlay.activeBubbleCount);
        Host.RunSeconds(0.4f);

        // This point lies on the dimmed background, away from both bubbles.
        Tap(new Vector2(30f, 360f));
        Assert.Equal(0, overlay.activeBubbleCount);
        Host.RunSeconds(1.1f);
        Assert.True(first == null && second == null, "both fade out and go");
        Assert.False(overlay.m_background!.isActive);
        Assert.Empty(Application.OpenedUrls);
    }

    /// <summary>
    /// At 160 dpi a tenth of an inch is 16 pixels: 15 is still a tap and 16 is already a drag. With
    /// a dpi of 0 the limit is 0, so even 0.1 pixel counts.
    /// </summary>
    [Theory]
    [InlineData(160f, 15f, false)]
    [InlineData(160f, 16f, true)]
    [InlineData(0f, 0.1f, true)]
    public void A_drag_counts_once_the_finger_moved_a_tenth_of_an_inch(float dpi, float pixels, bool moves)
    {
        var overlay = LoadMenu("a");
        var bubble = WaitDocked(overlay);
        var reader = overlay.GetComponent<AdBubbleUIController>()!;
        Screen.dpi = dpi;
        // Init has to run after the dpi changes, so that the drag limit follows the new value.
        reader.Init();
        var at = ScreenOf(overlay, bubble);
        reader.OnPointerDown(at);
        reader.OnPointerHold(at + new Vector2(pixels, 0f), new Vector2(pixels, 0f));
        Assert.Equal(moves, reader.moved);
        Screen.dpi = 96f;
    }
}
