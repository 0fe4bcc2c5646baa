/*
 * Builds the menu with a signed-in player for looking at the social screens. Build puts the ad and
 * games-service objects in place before the menu, then adds an Opener that signs in. The rest runs
 * from the sign-in callback: sample scores and achievements are reported, the requested screen is
 * opened, and for the leaderboards two delayed calls press the score button and then scroll the
 * rows.
 */
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Content.Scenes;

/// <summary>A developer scene: the menu with its social strip and a signed-in games-service player who has posted
/// scores and unlocked two achievements. TORVANA_SCREEN names a social screen to open ("GuiLeaderboards" opens on
/// the score rows, TORVANA_SOCIAL_SCROLL scrolls them); unset, only the strip shows.</summary>
public static class SceneSocial
{
    public const string Name = "SceneSocial";

    public static void Build(Scene scene)
    {
        SceneServices.Ensure();
        if (QoAds.GetInstance() == null)
        {
            new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        }

        // An existing handler is reused, so its session carries over into this scene.
        if (GamesServiceHandler.Instance == null)
        {
            new GameObject("GamesServiceHandler").AddComponent<GamesServiceHandler>();
        }

        SceneMenu.Build(scene);
        var root = new GameObject("SocialRoot");
        root.AddComponent<GuiManager>();
        root.AddComponent<Opener>();
    }

    private sealed class Opener : Behaviour
    {
        protected override void Start()
        {
            var handler = GamesServiceHandler.Instance;
            if (handler == null)
            {
                return;
            }

            handler.Login(OnSignedIn);
        }

        private void OnSignedIn(bool ok)
        {
            // Looked up again instead of captured in Start, since the handler may be gone by the
            // time the sign-in answers.
            var handler = GamesServiceHandler.Instance;
            if (!ok || handler == null)
            {
                return;
            }

            // Reported before any screen opens, so the leaderboard is asked for its rows only
            // after these scores were sent.
            handler.ReportScore(21500, Common.IDLeaderBoard_Score);
            handler.ReportScore(840, Common.IDLeaderBoard_BestDrift);
            handler.ReportScore(5200, Common.IDLeaderBoard_Distance);
            handler.Achievements.UnlockingAchievement(Common.IDAchievement_FirstMission);
            handler.Achievements.UnlockingAchievement(Common.IDAchievement_Drowned);
            var name = Environment.GetEnvironmentVariable("TORVANA_SCREEN");
            if (string.IsNullOrEmpty(name))
            {
                return;
            }

            var screen = GuiManager.Instance?.AddGui(name);
            if (screen != null && screen.GetComponent<GuiLeaderboards>() is { } board)
            {
                // Only a screen carrying GuiLeaderboards goes on to the timed steps: the press
                // after 0.1 s, then the scroll 1.5 s after that. Other screens just stay open.
                Invoke(nameof(PressScore), 0.1f);
            }
        }

        private void PressScore()
        {
            var board = FindObjectOfType<GuiLeaderboards>();
            if (board != null && board._btnLbScore != null)
            {
                board.pressButton(board._btnLbScore);
                Invoke(nameof(Scroll), 1.5f);
            }
        }

        // TORVANA_SOCIAL_SCROLL=units moves the rows up as a drag would, to look at the clipped band.
        private void Scroll()
        {
            var board = FindObjectOfType<GuiLeaderboards>();
            var text = Environment.GetEnvironmentVariable("TORVANA_SOCIAL_SCROLL");
            // An unset or non-numeric variable fails the parse and leaves the rows where they are.
            // The invariant culture makes "2.5" mean two and a half units on any system locale.
            if (board?._leaderboardItemsContainer is { } rows &&
                float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var by))
            {
                rows.transform.localPosition += new System.Numerics.Vector3(0f, by, 0f);
            }
        }
    }
}
