/*
 * Exercises the language popup through real taps and keys, and checks what it leaves behind in the
 * language store, on labels, in the ads library and on a pause object. The constructor puts the
 * store on English, so a later value other than English comes from a tap. Language buttons apply
 * at once while the popup stays open; the ways of closing differ in whether that choice is kept.
 */
using System.Numerics;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Object = Torvana.Platform.Core.Object;
using Torvana.Platform.Render;

namespace Torvana.Tests.Foundation;

public class LanguagePopupTests : GameScreensFixture
{
    /// <summary>
    /// Stands in for the pause screen and counts the calls of setLanguague, so a test can tell one
    /// refresh from none or two.
    /// </summary>
    private sealed class Pause : Behaviour, IPauseLanguage
    {
        public int Refreshed;

        public void setLanguague() => Refreshed++;
    }

    public LanguagePopupTests()
        : base(LanguageScreen.Name, OptionsScreen.Name) => Configuration.Instance.setLanguague(eLanguague.En);

    private TextMesh Label(string key)
    {
        var go = new GameObject("label");
        var text = go.AddComponent<TextMesh>();
        var label = go.AddComponent<LanguageText>();
        label._id = key;
        // The key is set after the component is added, so the text is fetched by an explicit call
        // here.
        label.ChangeLanguage();
        return text;
    }

    [Fact]
    public void German_then_the_close_button_returns_the_store_and_every_label_to_the_language_of_opening()
    {
        var label = Label("lbl_sound");
        var popup = Open<GuiSelectLanguague>(LanguageScreen.Name);
        Assert.Equal("Sound", label.text);

        Tap(popup._btnDe);
        Assert.Equal(eLanguague.De, Configuration.Instance.getLanguague());
        Assert.Equal("Ton", label.text);
        Assert.Equal("De", QoAdsLibrary.Instance.ApplicationLanguage);
        // The shadow marks the chosen language: it takes x and y from the tapped button but keeps
        // its own depth of -0.25.
        var shadow = popup._shadow!.transform.localPosition;
        var de = popup._btnDe!.transform.localPosition;
        Assert.Equal(new Vector3(de.X, de.Y, -0.25f), shadow);
        Assert.True(Object.IsAlive(popup.gameObject), "a language tap leaves the popup open");

        // Close acts as cancel. The store goes from German back to the English it held at opening,
        // and the label follows without being touched by the test.
        Tap(popup._btnClose);
        Host.Step();
        Assert.Equal(eLanguague.En, Configuration.Instance.getLanguague());
        Assert.Equal("Sound", label.text);
        Assert.False(Object.IsAlive(popup.gameObject));
    }

    [Fact]
    public void German_then_the_back_key_keeps_german_and_ok_keeps_it_too()
    {
        var popup = Open<GuiSelectLanguague>(LanguageScreen.Name);
        Tap(popup._btnDe);
        // The back key closes the popup too but, unlike the close button, does not restore the
        // earlier language.
        Host.TapKey(KeyCode.Escape);
        Host.Step();
        Assert.False(Object.IsAlive(popup.gameObject));
        Assert.Equal(eLanguague.De, Configuration.Instance.getLanguague());

        popup = Open<GuiSelectLanguague>(LanguageScreen.Name);
        Tap(popup._btnJa);
        Tap(popup._btnOk);
        Assert.Equal(eLanguague.Ja, Configuration.Instance.getLanguague());
    }

    [Fact]
    public void Opened_over_the_pause_screen_closing_refreshes_it_once()
    {
        var pause = new GameObject("pause").AddComponent<Pause>();
        var popup = Open<GuiSelectLanguague>(LanguageScreen.Name);
        // The pause object is handed over after opening and before the taps; the language tap and
        // OK together must end in a single refresh.
        popup.setPauseObject(pause);
        Assert.True(popup.IsPauseMenu);
        Tap(popup._btnFr);
        Tap(popup._btnOk);
        Assert.Equal(1, pause.Refreshed);
    }

    [Fact]
    public void The_popup_scales_with_the_screen_camera()
    {
        // The camera size has to be set before the popup opens. A size of 10 gives the factor 2,
        // on the field and on all three axes.
        ScreenCamera.orthographicSize = 10f;
        var popup = Open<GuiSelectLanguague>(LanguageScreen.Name);
        Assert.Equal(2f, popup._Scale);
        Assert.Equal(new Vector3(2f, 2f, 2f), popup.transform.localScale);
    }

    [Fact]
    public void A_tap_beside_the_card_presses_nothing_behind_the_popup()
    {
        var options = Open<GuiConfiguration>(OptionsScreen.Name);
        // The value is read first and compared afterwards, so the test holds whichever way the
        // switch stands by default.
        var soundBefore = Configuration.Instance.getSound();
        Tap(options._btnLanguague);
        Host.Step();
        // The sound switch lies under the popup's dimmed backdrop.
        Host.Tap(ScreenPoint(options._btnSound!));
        Assert.Equal(soundBefore, Configuration.Instance.getSound());
    }
}
