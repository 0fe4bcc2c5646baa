using System.Numerics;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Xunit;
using Object = Torvana.Platform.Core.Object;
using Torvana.Services;

namespace Torvana.Tests.Services;

/// <summary>The social screens in the real program: launch, through the loading view, to the menu, and from its
/// strip to the achievements and the leaderboard rows.</summary>
public class SocialRoadTests : EngineFixture
{
    public SocialRoadTests() => GameContent.Register();

    private static string Active => SceneManager.GetActiveScene().name;


    [Fact]
    public void From_the_menu_strip_the_achievements_and_the_leaderboards_open_filled()
    {
        GamesServiceClient.DefaultInstance.SignInOutcome = SignInOutcome.Succeed;
        // A returning player: a new one meets the tutorial first, which holds every other tap.
        Configuration.Instance.SetTutorialState(Torvana.Foundation.Types.eTutorialState.tutorialFinished);
        SceneManager.LoadScene(GameContent.FirstScene);
        Host.Run(2);
        PressLoadingContinue(3000);
        Assert.True(Host.RunUntil(() => Active == SceneMenu.Name, 900));
        Host.RunSeconds(1.5f);

        var strip = Object.FindObjectOfType<GuiSocial>()!;
        Assert.NotNull(strip);
        Assert.NotNull(GDPR.Instance);
        Assert.True(GamesServiceHandler.Instance!.Logued);
        Assert.True(strip._icoLogged!.activeSelf);

        TouchGui(strip._btnAchievements!);
        Host.RunSeconds(1f);
        var achievements = Object.FindObjectOfType<GuiAchievements>()!;
        Assert.NotNull(achievements);
        Assert.False(achievements.Loading);
        Assert.Equal(GamesServiceCatalogue.Achievements.Length + 1, achievements.GetComponentsInChildren<ButtonAchievement>(true).Length);

        TouchGui(achievements._btnHome!);
        Host.Step();
        TouchGui(strip._btnLeaderBoard!);
        Host.Step();
        var board = Object.FindObjectOfType<GuiLeaderboards>()!;
        TouchGui(board._btnLbScore!);
        Host.RunSeconds(1.5f);
        Assert.False(board.Loading);
        Assert.True(board._leaderboardItemsContainer!.GetComponentsInChildren<GuiLeaderboardsItem>(true).Length > 1);
    }
}
