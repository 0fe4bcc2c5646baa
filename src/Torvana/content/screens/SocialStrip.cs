using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Services;

namespace Torvana.Content.Screens;

/// <summary>The main menu's social strip along the bottom edge: leaderboards, achievements and the sign-in toggle
/// (the games-service group, with the signed-in mark), then rate, share and quests. It stands behind every stacked
/// screen, so an open screen covers it.</summary>
public static class SocialStrip
{
    public const string ObjectName = "GuiSocial";

    /// <summary>Distance of the strip in front of the screen camera: behind the screens, within its button ray.</summary>
    public const float Depth = 40f;

    public static GuiSocial AddTo(Scene scene)
    {
        var root = new GameObject(ObjectName) { layer = TouchButtonPattern.ButtonLayer };
        root.transform.position = GuiManager.CameraPosition + new Vector3(0f, 0f, Depth);
        // The buttons ride a bar that keeps to the window's bottom edge (its pivot is that edge).
        var bar = UiKit.Node(root, "BottomBar", new Vector2(0f, -UiStyle.ScreenHeight / 2f));
        bar.AddComponent<GuiItemsPosition>();
        var y = -3.12f + UiStyle.ScreenHeight / 2f;
        var size = new Vector2(1.95f, 0.66f);
        var gpg = UiKit.Node(bar, "GPG", Vector2.Zero);
        var leaderboards = UiKit.Button(gpg, "btnLeaderBoard", UiKit.Text("lbl_Leaderboards", "Leaderboards").ToUpperInvariant(), new Vector2(-5.2f, y), size, UiKit.Primary, 2f, 0.2f);
        var achievements = UiKit.Button(gpg, "btnAchievements", UiKit.Text("lbl_achievements", "Achievements").ToUpperInvariant(), new Vector2(-3.15f, y), size, UiKit.Primary, 2f, 0.2f);
        var login = UiKit.Button(gpg, "btnLoguin", UiKit.Text("lbl_games_service", "Sign in").ToUpperInvariant(), new Vector2(-1.1f, y), size, UiKit.Neutral, 2f, 0.2f);
        var logged = UiKit.Picture(login, "icoLogged", SocialParts.Disc(0.24f, UiStyle.Go), new Vector2(0.86f, 0.24f), 3f).gameObject;
        var rate = UiKit.Button(bar, "btnRate", "★ " + UiKit.Text("lbl_rate", "Rate").ToUpperInvariant(), new Vector2(0.95f, y), size, UiKit.Neutral, 2f, 0.2f);
        var share = UiKit.Button(bar, "btnShare", UiKit.Text("lbl_share", "Share").ToUpperInvariant(), new Vector2(3.0f, y), size, UiKit.Neutral, 2f, 0.2f);
        var quests = UiKit.Button(bar, "btnQuest", UiKit.Text("lbl_quests", "Quests").ToUpperInvariant(), new Vector2(5.05f, y), size, UiKit.Positive, 2f, 0.2f);

        // The sign-in and rate labels are written by the strip itself (state, star); the others follow the language.
        ScreenTexts.FollowButton(leaderboards, "lbl_Leaderboards");
        ScreenTexts.FollowButton(achievements, "lbl_achievements");
        ScreenTexts.FollowButton(share, "lbl_share");
        ScreenTexts.FollowButton(quests, "lbl_quests");
        var strip = root.AddComponent<GuiSocial>();
        strip._btnLeaderBoard = leaderboards;
        strip._btnAchievements = achievements;
        strip._btnLoguin = login;
        strip._btnRate = rate;
        strip._btnShare = share;
        strip._btnQuest = quests;
        strip._GPG = gpg;
        strip._icoLogged = logged;
        strip._txtLoguin = login.transform.Find("label")?.GetComponent<TextMesh>();
        return strip;
    }
}
