using System.Numerics;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;
using Torvana.Progression;
using Torvana.Services;
using Xunit;
using Object = Torvana.Platform.Core.Object;
using Torvana.Store;

namespace Torvana.Tests.Progression;

/// <summary>The progression in the real program: launch, through the loading view, to the menu, then the quest
/// list from the strip's QUESTS button and the daily chest from its menu button.</summary>
public class MenuRoadTests : EngineFixture
{
    private DateTime _now = new(2026, 12, 29, 15, 0, 0);

    public MenuRoadTests()
    {
        ProgressionClock.Now = () => _now;
        GameContent.Register();
    }


    [Fact]
    public void From_the_menu_the_quest_list_opens_filled_and_the_chest_pays_its_days()
    {
        GamesServiceClient.DefaultInstance.SignInOutcome = SignInOutcome.Succeed;
        // A returning player: a new one meets the tutorial first, which holds every other tap.
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        // Two and a half days since the last chest claim.
        PlayerPrefs.SetString(DailyChestController.KeyLastClaim, "2026-12-27 03:00:00");
        SceneManager.LoadScene(GameContent.FirstScene);
        Host.Run(2);
        PressLoadingContinue(3000);
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().name == SceneMenu.Name, 900));
        Host.RunSeconds(1.5f);

        var strip = Object.FindObjectOfType<GuiSocial>()!;
        TouchGui(strip._btnQuest!);
        Host.Step();
        var list = Object.FindObjectOfType<GuiQuests>()!;
        Assert.NotNull(list);
        Assert.Equal(9, list._listaQuest.Count);
        Assert.Contains(list._listaQuest, r => r._qoQuest!.Id == "LocoPorLasRampas" && r._qoQuest.State == Quest.QuestState.Actived);
        // The menu's quest listener armed the ramps for the drive.
        Assert.Equal(1, PlayerPrefs.GetInt("_ramp0", 0));
        TouchGui(list._btnClose!);
        Host.Step();
        Assert.False(Object.IsAlive(list));

        var chest = Object.FindObjectOfType<BtnDailyChest>()!;
        Assert.Equal("6", chest._textCoinsToReward!.text);
        var gold = MyStore.Instance!.FindCurrency(eCurrency.coin2)!.stock;
        TouchGui(chest._buttonClaimCoins!);
        var popup = Object.FindObjectOfType<GuiVipReward>()!;
        Host.Step();
        TouchGui(popup._btnClaim!);
        Host.Step();
        Assert.Equal(gold + 6, MyStore.Instance!.FindCurrency(eCurrency.coin2)!.stock);
        Assert.Equal("0", chest._textCoinsToReward.text);
        Assert.NotNull(Object.FindObjectOfType<BtnSafeBox>());
    }
}
