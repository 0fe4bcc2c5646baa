using System.Numerics;
using Torvana.Content;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Services;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Services;

/// <summary>The social screens in the real program: launch, through the loading view, to the menu, and from its
/// strip to the achievements and the leaderboard rows.</summary>
public class SocialRoadTests : EngineFixture
{
    public SocialRoadTests() => GameContent.Register();

    private static string Active => SceneManager.GetActiveScene().name;

    private void Tap(GameObject button)
    {
        var cam = GuiManager.Instance!.GuiCamera!;
        var at = cam.WorldToScreenPoint(button.transform.position);
        Host.TouchDown(1, new Vector2(at.X, at.Y));
        Host.Step();
        Host.TouchUp(1);
        Host.Step();
    }

    [Fact]
    public void From_the_menu_strip_the_achievements_and_the_leaderboards_open_filled()
    {
        GamesServiceClient.DefaultInstance.SignInOutcome = SignInOutcome.Succeed;
        // A returning player: a new one meets the tutorial first, which holds every other tap.
        Configuration.Instance.SetTutorialState(Torvana.Foundation.Types.eTutorialState.tutorialFinished);
        SceneManager.LoadScene(GameContent.FirstScene);
        Host.Run(2);
        Assert.True(Host.RunUntil(() =>
        {
            Thread.Sleep(1);
            return LoadingView.Instance?.m_ContinueButtonGo is { activeSelf: true };
        }, 3000));
        var view = LoadingView.Instance!;
        var at = view.m_Camera!.WorldToScreenPoint(view.m_ContinueButtonGo!.transform.position);
        Host.Run(2);
        Host.Tap(new Vector2(at.X, at.Y));
        Assert.True(Host.RunUntil(() => Active == SceneMenu.Name, 900));
        Host.RunSeconds(1.5f);

        var strip = Object.FindObjectOfType<GuiSocial>()!;
        Assert.NotNull(strip);
        Assert.NotNull(GDPR.Instance);
        Assert.True(GamesServiceHandler.Instance!.Logued);
        Assert.True(strip._icoLogged!.activeSelf);

        Tap(strip._btnAchievements!);
        Host.RunSeconds(1f);
        var achievements = Object.FindObjectOfType<GuiAchievements>()!;
        Assert.NotNull(achievements);
        Assert.False(achievements.Loading);
        Assert.Equal(GamesServiceCatalogue.Achievements.Length + 1, achievements.GetComponentsInChildren<ButtonAchievement>(true).Length);

        Tap(achievements._btnHome!);
        Host.Step();
        Tap(strip._btnLeaderBoard!);
        Host.Step();
        var board = Object.FindObjectOfType<GuiLeaderboards>()!;
        Tap(board._btnLbScore!);
        Host.RunSeconds(1.5f);
        Assert.False(board.Loading);
        Assert.True(board._leaderboardItemsContainer!.GetComponentsInChildren<GuiLeaderboardsItem>(true).Length > 1);
    }
}
