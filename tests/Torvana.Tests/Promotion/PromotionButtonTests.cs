/*
 * Checks which app the menu's promotion button shows over time and after presses, using pictures
 * from the fixture's local server. LoadMenu serves the pictures, hands the library a matching
 * list, loads the menu and returns the button once its first picture is showing. The tests then
 * wait for the remaining pictures, move time on in steps of three seconds and compare the short
 * names that Shown returns.
 */
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Promotion;

namespace Torvana.Tests.Promotion;

/// <summary>The menu's promotion button in the real menu scene.</summary>
public class PromotionButtonTests : PromotionFixture
{
    private ButtonCrossPromotion LoadMenu(params string[] apps)
    {
        // The pictures are registered before the list is handed over, because a download that
        // meets a 404 drops its app.
        Serve(apps);
        QoAdsLibrary.Instance.PromotionList = List(apps);
        GameContent.Register();
        SceneManager.LoadScene(SceneMenu.Name);
        Host.Run(2);
        if (GameObject.FindObjectOfType<ButtonCrossPromotion>() == null)
        {
            // Started without the root: the main menu is opened by hand, as the stand does in a run.
            (Torvana.Foundation.GuiManager.Instance ?? new GameObject("GuiManager").AddComponent<Torvana.Foundation.GuiManager>()).AddGui(Torvana.Menus.GuiCarSelection.Name);
            Host.Run(2);
        }

        var button = GameObject.FindObjectOfType<ButtonCrossPromotion>()!;
        Assert.True(StepUntil(() => button.Showing), "the button shows once the first picture is here");
        return button;
    }

    /// <summary>
    /// Cuts the package down to the letter used in the list, or gives null when no app is shown.
    /// </summary>
    private static string? Shown(ButtonCrossPromotion b) => b.ActualAd?.destinationPackage.Replace("com.quorin.", string.Empty);

    [Fact]
    public void The_button_cycles_its_apps_every_three_seconds_in_list_order()
    {
        var button = LoadMenu("a", "b", "c");
        Assert.Equal(3f, button.TimeBetweenAds);
        // The button already shows with one picture, so the order can be tested only once all
        // three are here.
        Assert.True(StepUntil(() => CrossPromotionManager.GetInstance()!.AdsList.All(a => a.IsAvailable())));
        var seen = new List<string?> { Shown(button) };
        for (var i = 0; i < 3; i++)
        {
            // Each round covers one full interval: a at the start, then b and c, and a again after
            // nine seconds.
            Host.RunSeconds(3f);
            seen.Add(Shown(button));
        }

        Assert.Equal(new[] { "a", "b", "c", "a" }, seen);
    }

    [Fact]
    public void A_press_opens_the_shown_app_drops_it_and_the_last_press_hides_the_button()
    {
        var button = LoadMenu("a", "b", "c");
        Assert.True(StepUntil(() => CrossPromotionManager.GetInstance()!.AdsList.All(a => a.IsAvailable())));
        Host.RunSeconds(3f);
        Assert.Equal("b", Shown(button));
        var target = button._button!;
        // Pressing b opens its page and leaves a and c, with a showing. Pressing a leaves c, which
        // stays through a full interval because nothing else is left to change to. The third press
        // empties the list and hides the button.
        button.pressButton(target);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.quorin.b" }, Application.OpenedUrls);
        Assert.Equal("a", Shown(button));
        button.pressButton(target);
        Assert.Equal("c", Shown(button));
        Host.RunSeconds(3f);
        Assert.Equal("c", Shown(button));
        button.pressButton(target);
        Assert.False(target.activeSelf, "no app left: the button hides for the rest of the scene");
        Assert.Equal(3, Application.OpenedUrls.Count);
    }
}
