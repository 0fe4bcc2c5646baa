/*
 * Drives the options screen with taps, key presses and direct calls, then checks the objects it
 * shows against the settings and services behind them. A test puts global state such as
 * `Configuration.Instance`, `SavedGames.Current` or `GuiManager.LastGui` in place, opens the
 * screen through `OpenOptions`, and acts on the returned `GuiConfiguration`. State that decides
 * how the screen looks on opening has to be set before that call. Popups, dialogs and closed
 * screens are looked up after a `Host.Step`, because opening and closing are given a frame to take
 * effect.
 */
using System.Numerics;
using Torvana.Content.Audio;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Android;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;
using Torvana.Platform.Input;
using Torvana.Services;

namespace Torvana.Tests.Foundation;

public class OptionsScreenTests : GameScreensFixture
{
    /// <summary>
    /// Names the screens the tests open or land on: the options, the two dialogs reached from them,
    /// and the thanks screen, which plays the part of the previous screen when going back.
    /// </summary>
    public OptionsScreenTests()
        : base(OptionsScreen.Name, LanguageScreen.Name, GuiConfiguration.RevokeConsentScreen, ThanksScreen.Name)
    {
    }

    /// <summary>
    /// Keeps the visibility calls as an ordered list instead of a last value, so a test catches a
    /// repeated or an extra call as well as a wrong one.
    /// </summary>
    private sealed class Stand : Behaviour, IShowroomStand
    {
        public readonly List<bool> Shown = new();

        public void SetCarCameraVisible(bool visible) => Shown.Add(visible);
    }

    /// <summary>
    /// Answers at once, inside the call, so a test can check the label straight after the tap
    /// without running a frame. The answer is a refusal, which is what the failed-save test depends
    /// on.
    /// </summary>
    private sealed class Cloud : ISavedGames
    {
        public int Saves;

        public void PrompSave(LoginDelegate callback)
        {
            Saves++;
            // A failed save still answers.
            callback(false);
        }

        public void OpenSavedGame(LoginDelegate callback) => callback(false);

        public void ShowSavedGames()
        {
        }
    }

    private GuiConfiguration OpenOptions() => Open<GuiConfiguration>(OptionsScreen.Name);

    [Fact]
    public void Never_saved_shows_a_dash_and_a_save_shows_its_time_even_after_a_failed_save()
    {
        var cloud = new Cloud();
        SavedGames.Current = cloud;
        var options = OpenOptions();
        Assert.Equal("-", options._LastSave!.text);

        // The fake cloud stores no time, so the test writes one itself. The label must then show
        // it after the tap even though the callback receives false, meaning the refresh may not
        // depend on the save's success.
        var when = new DateTime(2026, 3, 4, 15, 6, 0);
        Configuration.Instance.setGPSLastSaveTime(when);
        Tap(options._btnCloudSubeOn);
        Assert.Equal(1, cloud.Saves);
        Assert.Equal(Configuration.Instance.DateTimeToString(when), options._LastSave.text);
    }

    [Fact]
    public void Without_consent_the_revoke_button_is_hidden_and_the_privacy_button_centred()
    {
        // No consent is given before opening, in contrast to the revoke test, which calls
        // `showConsent` first and then expects the same button to be visible.
        var options = OpenOptions();
        Assert.False(options._btnReviewConcent!.activeSelf);
        Assert.Equal(0f, options._btnPrivacyPoliticies!.transform.localPosition.X);
    }

    [Fact]
    public void With_games_services_off_the_cloud_group_hides_and_the_other_group_moves_under_the_centre()
    {
        var mainGo = new GameObject("Main");
        // The flag is cleared before the screen opens, so it is already off when the groups are
        // laid out.
        mainGo.AddComponent<Main>().GPG = false;
        var options = OpenOptions();
        Assert.False(options._GPG!.activeSelf);
        // Depth is dropped from the comparison; the test fixes the group's place on the screen
        // plane and leaves Z free.
        var p = options._NoGPG!.transform.localPosition;
        Assert.Equal(new Vector2(0f, -0.5f), new Vector2(p.X, p.Y));
    }

    [Fact]
    public void Two_taps_on_the_scheme_return_to_the_first_scheme_and_the_pictures_follow()
    {
        // Starts from a known scheme, set before opening so that the first picture check has a
        // definite answer.
        Configuration.Instance.setControls(eControls.Arrows);
        var options = OpenOptions();
        Assert.True(options._btnArrowsOn!.activeSelf);
        Tap(options._btnWheel);
        Assert.Equal(eControls.SteeringWheel, Configuration.Instance.getControls());
        Assert.True(options._btnWheelsOn!.activeSelf);
        Assert.False(options._btnArrowsOn.activeSelf);
        Tap(options._btnArrows);
        Assert.Equal(eControls.Arrows, Configuration.Instance.getControls());
        Assert.True(options._btnArrowsOn.activeSelf && options._btnWheelsOff!.activeSelf);
    }

    [Fact]
    public void Sound_off_with_music_on_puts_the_mixer_in_the_music_only_state_and_flips_the_pictures()
    {
        var sound = SoundRig.AddTo(new GameObject("SoundManager"));
        Host.Step();
        var options = OpenOptions();
        Assert.True(options._soundOn!.activeSelf);
        Tap(options._btnSound);
        Assert.False(Configuration.Instance.getSound());
        Assert.True(Configuration.Instance.getMusic());
        // Compares references: with sound off and music on, the rig's current state must be the
        // very object that `ChooseState` returns for that combination, not merely an equal one.
        Assert.Same(sound.ChooseState(false, false, true), sound.CurrentState);
        Assert.True(options._soundOff!.activeSelf && !options._soundOn.activeSelf);

        Tap(options._btnVibration);
        Assert.False(Configuration.Instance.getVibrations());
        Assert.True(options._vibrationOff!.activeSelf);
    }

    [Fact]
    public void The_back_key_with_the_language_popup_on_top_closes_only_the_popup()
    {
        var stand = new GameObject("stand").AddComponent<Stand>();
        // This is where the back key leads once the options close, so it is set before they open.
        GuiManager.LastGui = ThanksScreen.Name;
        var options = OpenOptions();
        Assert.Equal(new[] { false }, stand.Shown);
        Tap(options._btnLanguague);
        Host.Step();
        var popup = GameObject.Find(LanguageScreen.Name);
        Assert.NotNull(popup);

        // One key press must be used up by the popup. If the options reacted to it too, they would
        // be gone and the thanks screen would exist, which the next assertions rule out.
        Host.TapKey(KeyCode.Escape);
        Host.Step();
        Assert.False(Object.IsAlive(popup!), "the popup closed");
        Assert.True(Object.IsAlive(options.gameObject), "the options stay");
        Assert.Null(GameObject.Find(ThanksScreen.Name));

        // Alone now, the back key leaves: the car shows again and the previous screen opens.
        Host.TapKey(KeyCode.Escape);
        Host.Step();
        Assert.False(Object.IsAlive(options.gameObject));
        Assert.NotNull(GameObject.Find(ThanksScreen.Name));
        // A single true after the opening false shows that closing the popup did not bring the car
        // back; leaving the options did.
        Assert.Equal(new[] { false, true }, stand.Shown);
    }

    [Fact]
    public void The_back_button_and_the_back_key_in_one_frame_reopen_the_previous_screen_once()
    {
        GuiManager.LastGui = ThanksScreen.Name;
        var options = OpenOptions();
        // Both calls come before any step, so they fall in one frame. The second has to do
        // nothing: if it opened the previous screen again, two objects would carry the screen tag
        // and `Assert.Single` would fail.
        options.goBack();
        options.goBack();
        Host.Step();
        Assert.Single(GameObject.FindGameObjectsWithTag(GuiManager.GuiTag));
    }

    [Fact]
    public void Revoke_consent_asks_first_and_no_leaves_consent_and_the_app_alone_while_yes_revokes_and_closes()
    {
        var facade = new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        Host.Step();
        // Consent is accepted before the options open, since the revoke button is expected to be
        // visible as soon as they do.
        facade.showConsent();
        Assert.True(facade.isConsentAccepted());
        var options = OpenOptions();
        Assert.True(options._btnReviewConcent!.activeSelf);

        Tap(options._btnReviewConcent);
        Host.Step();
        var dialog = GameObject.Find(GuiConfiguration.RevokeConsentScreen)!.GetComponent<GuiConfirm>()!;
        Assert.Equal(Configuration.Instance.GetLanguageValue("popup_review_concent", 20), dialog.Text);
        Tap(dialog._btnNo);
        Assert.True(facade.isConsentAccepted());
        Assert.False(Application.quitRequested);

        // Answering no leaves the button usable, so the question can be asked again. The dialog is
        // looked up anew after the step instead of reusing the reference to the one already
        // answered.
        Tap(options._btnReviewConcent);
        Host.Step();
        dialog = GameObject.Find(GuiConfiguration.RevokeConsentScreen)!.GetComponent<GuiConfirm>()!;
        Tap(dialog._btnYes);
        Assert.False(facade.isConsentAccepted());
        // Accepting has two effects, checked together: the consent is withdrawn and the app is
        // asked to quit. After the earlier no, both were still untouched.
        Assert.True(Application.quitRequested);
    }
}
