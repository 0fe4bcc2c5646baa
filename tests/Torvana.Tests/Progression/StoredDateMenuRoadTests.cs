/*
 * Starts the registered game content with far-future stamps in the store, presses through loading
 * to the menu, and reads the safe box and chest buttons there. The stamps, sign-in result and
 * tutorial state are set before the first scene loads, so the start-up already runs with them.
 */
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;
using Torvana.Progression;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Progression;

/// <summary>The real program from launch to the menu with safe-box and chest stamps only a foreign writer leaves.</summary>
public sealed class StoredDateMenuRoadTests : EngineFixture
{
    public StoredDateMenuRoadTests() => ProgressionClock.Now = static () => new DateTime(2026, 12, 29, 15, 0, 0);

    [Fact]
    public void In_the_menu_a_year_9999_stamp_gives_an_empty_safe_box_counting_down_24_hours_and_an_empty_chest()
    {
        PlayerPrefs.SetString("lastTimeSafeboxActive", "9999-12-31 23:59:59");
        PlayerPrefs.SetString("LastChestClaimed", "9999-12-31 23:59:59");
        // Seven waiting boxes would show if this count were believed, so the empty box below
        // proves it was dropped.
        PlayerPrefs.SetInt("ActualBoxActivesCount", 7);
        GamesServiceClient.DefaultInstance.SignInOutcome = SignInOutcome.Succeed;
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        GameContent.Register();
        SceneManager.LoadScene(GameContent.FirstScene);
        Host.Run(2);
        PressLoadingContinue(3000);
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().name == SceneMenu.Name, 900));
        Host.RunSeconds(1.5f);

        var box = Object.FindObjectOfType<BtnSafeBox>()!;
        Assert.True(box.Empty, "the box reads as just stamped, not as seven boxes waiting");
        Assert.True(box._timer!.gameObject.activeSelf);
        // The clock is fixed at 15:00, so the full 24 hours still show although the scene has run
        // for a while.
        Assert.Equal("24:00", box._timer.text);
        Assert.Equal("0", Object.FindObjectOfType<BtnDailyChest>()!._textCoinsToReward!.text);
        Assert.Empty(Errors());
    }
}
