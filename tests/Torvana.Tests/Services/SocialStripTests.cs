/*
 * Taps the menu's social strip with simulated touches and checks which screens open, when the
 * strip takes input and what its sign-in button shows. SocialFixture brings the manager, the
 * templates and the games service; the constructor adds the ads facade and the strip on top. Press
 * and Lift each feed touch 1 and step once, so a test can look at the strip between the two halves
 * of a tap.
 */
using System.Numerics;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Xunit;
using Object = Torvana.Platform.Core.Object;
using Torvana.Services;

namespace Torvana.Tests.Services;

/// <summary>The strip under the real screen camera and button rays: a button at world (x, y) of the strip lies at
/// pixel (640 + 100 x, 360 + 100 y).</summary>
public sealed class SocialStripTests : SocialFixture
{
    /// <summary>
    /// Window pixels, counted from the bottom-left. By the formula above, (120, 48) is world (-5.2,
    /// -3.12), since 640 - 520 = 120 and 360 - 312 = 48. Moving a button on the strip means
    /// changing its pixel here.
    /// </summary>
    private static readonly Vector2 LeaderboardPx = new(120f, 48f);
    private static readonly Vector2 SignInPx = new(530f, 48f);
    private static readonly Vector2 SharePx = new(940f, 48f);
    private static readonly Vector2 AchievementsPx = new(325f, 48f);

    private readonly GuiSocial _strip;

    public SocialStripTests()
    {
        // The bridge is reset before the facade exists, so the facade does not start on state from
        // an earlier test.
        AndroidJavaBridge.Reset();
        new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        _strip = SocialStrip.AddTo(SceneManager.GetActiveScene());
        Host.Step();
    }

    private void Press(Vector2 at)
    {
        Host.TouchDown(1, at);
        Host.Step();
    }

    private void Lift()
    {
        Host.TouchUp(1);
        Host.Step();
    }

    /// <summary>
    /// Matches the start of the object's name, so a suffix on the opened copy does no harm.
    /// </summary>
    private static bool IsOpen(string name) =>
        Array.Exists(GameObject.FindGameObjectsWithTag(GuiManager.GuiTag), g => g.name.StartsWith(name, StringComparison.Ordinal));

    /// <summary>
    /// Sharing opens no screen to look for, so the library's log line is the evidence.
    /// </summary>
    private static bool Shared() => Array.Exists(Debug.Snapshot(), e => e.Text.StartsWith("QoAds library: share", StringComparison.Ordinal));

    [Fact]
    public void A_touch_pressed_on_one_button_and_lifted_over_another_does_nothing()
    {
        SignIn();
        Press(LeaderboardPx);
        Assert.Same(_strip._btnLeaderBoard, _strip.PressedButton);
        // The same touch is put down elsewhere with no lift between, which stands for a finger
        // sliding from one button to another.
        Press(SharePx);
        Lift();
        Assert.Null(_strip.PressedButton);
        Assert.False(IsOpen(GuiLeaderboards.Name));
        Assert.False(Shared());

        // A full tap on the share button does share, which shows that the silence above came from
        // the slide and not from a dead button.
        Press(SharePx);
        Lift();
        Assert.True(Shared());
    }

    [Fact]
    public void Signed_in_the_leaderboards_open_at_once_and_an_open_screen_keeps_touches_off_the_strip()
    {
        SignIn();
        Press(LeaderboardPx);
        Lift();
        Assert.True(IsOpen(GuiLeaderboards.Name));
        Assert.True(_strip.Active);

        // The screen's dim lies nearer than the strip: the achievements button under it is out of reach.
        Press(AchievementsPx);
        Lift();
        Assert.False(IsOpen(GuiAchievements.Name));
    }

    [Fact]
    public void The_sign_in_button_reads_the_state_and_signing_out_asks_first()
    {
        // The label follows the sign-in state on a periodic refresh, and 1.1 s leaves room for
        // one.
        Host.RunSeconds(1.1f);
        Assert.Equal("SIGN IN", _strip._txtLoguin!.text);
        Assert.False(_strip._icoLogged!.activeSelf);

        // Signs in through the handler, past the strip, so the strip can learn of it only by its
        // refresh.
        SignIn();
        Host.RunSeconds(1.1f);
        Assert.Equal("SIGN OUT", _strip._txtLoguin.text);
        Assert.True(_strip._icoLogged.activeSelf);

        // A press while signed in asks; No keeps the player signed in and the strip as it was.
        Press(SignInPx);
        Lift();
        var question = OpenConfirm();
        Assert.NotNull(question);
        Assert.Contains("Sign out", question!.Text, StringComparison.Ordinal);
        Assert.True(Handler.Logued);
        // The strip is inactive while the question is open and must be active again before it can
        // take the next press.
        Assert.False(_strip.Active);
        TouchGui(question._btnNo!);
        Host.Step();
        Assert.True(Handler.Logued);
        Assert.True(_strip.Active);
        Assert.Equal("SIGN OUT", _strip._txtLoguin.text);

        // Yes signs out, and the label and the mark change at once, not at the next refresh.
        Press(SignInPx);
        Lift();
        TouchGui(OpenConfirm()!._btnYes!);
        Assert.False(Handler.Logued);
        // Signing out by choice also sets the stored login-cancelled flag.
        Assert.True(Configuration.Instance.getGPSLoginCanceled());
        Assert.Equal("SIGN IN", _strip._txtLoguin.text);
        Assert.False(_strip._icoLogged.activeSelf);
        Assert.True(_strip.Active);

        // Signing in again from the button lights the mark and turns the label back.
        Press(SignInPx);
        Lift();
        // The strip turning active again marks the end of the sign-in, so that is what the wait
        // watches.
        Host.RunUntil(() => _strip.Active, 600);
        Assert.True(Handler.Logued);
        Assert.Equal("SIGN OUT", _strip._txtLoguin.text);
        Assert.True(_strip._icoLogged.activeSelf);
    }

    [Fact]
    public void A_failed_sign_in_for_the_achievements_leaves_the_menu_as_it_was_and_the_strip_active_again()
    {
        Client.SignInOutcome = SignInOutcome.Fail;
        Press(AchievementsPx);
        Lift();
        // Checked right after the lift, while the attempt is still running and the strip is held
        // inactive.
        Assert.False(_strip.Active);
        Host.RunSeconds(1f);

        Assert.True(_strip.Active);
        Assert.False(IsOpen(GuiAchievements.Name));
        Assert.False(IsOpen("GuiFondo"));

        // The second attempt uses the same strip and handler, so it also shows that the failure
        // left nothing blocked.
        Client.SignInOutcome = SignInOutcome.Succeed;
        Press(AchievementsPx);
        Lift();
        Host.RunSeconds(1f);
        Assert.True(IsOpen(GuiAchievements.Name));
        Assert.True(Handler.Logued);
    }

    [Fact]
    public void With_the_games_service_switch_off_its_buttons_are_hidden_and_cannot_be_hit()
    {
        var root = new GameObject("Main");
        // Main is added to an inactive object so that its switch is already off when it wakes.
        root.SetActive(false);
        root.AddComponent<Main>().GPG = false;
        root.SetActive(true);
        var strip = SocialStrip.AddTo(SceneManager.GetActiveScene());
        // The fixture's strip was built before Main existed. It has to go, or it could take the
        // press meant for the new one.
        Object.Destroy(_strip.gameObject);
        Host.Step();

        Assert.False(strip._GPG!.activeSelf);
        // Once signed in, a press on a reachable button would open the leaderboards at once, so a
        // closed screen here means the button was not hit.
        SignIn();
        Press(LeaderboardPx);
        Lift();
        Assert.False(IsOpen(GuiLeaderboards.Name));
    }
}
