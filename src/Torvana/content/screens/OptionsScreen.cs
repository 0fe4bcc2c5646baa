/*
 * Builds the options screen and gives a GuiConfiguration component references to everything it has
 * to switch or listen to. Build places the switches and control schemes on an upper card and the
 * cloud and privacy groups on two lower cards, each group under a node of its own so that it can
 * be moved or hidden whole. Switch and Scheme return a button with its two looks; KeyedButton and
 * Disabled make the two faces of a cloud action; Keyed makes plain captions. Most captions are
 * registered with ScreenTexts under their text key so that they follow the language. No setting is
 * read here, so the component must choose which look shows.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>"GuiConfiguration": the options of the menu over a full backdrop — three switches, the control scheme,
/// the language, the cloud group (save, load, list and the time of the last save) and the privacy group (policy and
/// revoke consent), with a black cover that fades out as the screen opens.</summary>
public static class OptionsScreen
{
    public const string Name = "GuiConfiguration";

    /// <summary>
    /// The grey pair for anything not in use: the OFF pill, the unselected scheme and the disabled
    /// cloud buttons all take it, so a change here reaches all three.
    /// </summary>
    private static readonly Color Off = UiStyle.Hex(0x4A5577);
    private static readonly Color OffDark = UiStyle.Hex(0x323B58);

    /// <summary>
    /// Run once on a fresh root; a second run would add a second component and duplicate the tree.
    /// </summary>
    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        // Drawn 1.6 times the nominal screen in both directions, so windows of another shape still
        // find the edges covered. The black cover at the end uses the same size for the same
        // reason.
        UiKit.Backdrop(root, "backdrop", Vector2.Zero, new Vector2(UiStyle.ScreenWidth * 1.6f, UiStyle.ScreenHeight * 1.6f), UiStyle.NightTop, UiStyle.Night, 0f);
        var title = UiKit.Label(root, "title", UiKit.Text("lbl_settings", "Settings").ToUpperInvariant(), new Vector2(0f, 3.0f), 0.55f, UiStyle.Accent, 3f);
        ScreenTexts.Follow(title, "lbl_settings");
        UiKit.Backdrop(root, "titleBar", new Vector2(0f, 2.55f), new Vector2(2.6f, 0.06f), UiStyle.Accent, UiStyle.Accent, 3f);
        var back = UiKit.Button(root, "btnGarage", "< " + UiKit.Text("lbl_back", "Back").ToUpperInvariant(), new Vector2(-5.15f, 3.0f), new Vector2(2.1f, 0.75f), UiKit.Neutral, 3f, 0.3f);

        // Covers both upper rows: centred at 1.1 and 2.6 high, it spans 2.4 to -0.2, around the
        // switches at 1.75 and the schemes at 0.35.
        UiKit.Panel(root, "switchesCard", new Vector2(0f, 1.1f), new Vector2(12.0f, 2.6f), 1f, 0.3f);
        var c = root.AddComponent<GuiConfiguration>();
        c._btnGarage = back;
        (c._btnSound, c._soundOn, c._soundOff) = Switch(root, "btnSound", "lbl_sound", "Sound", new Vector2(-3.95f, 1.75f));
        (c._btnMusic, c._musicOn, c._musicOff) = Switch(root, "btnMusic", "lbl_music", "Music", new Vector2(0f, 1.75f));
        (c._btnVibration, c._vibrationOn, c._vibrationOff) = Switch(root, "btnVibration", "lbl_vibration", "Vibration", new Vector2(3.95f, 1.75f));

        var controls = UiKit.Label(root, "lblControls", UiKit.Text("lbl_controls", "Controls").ToUpperInvariant(), new Vector2(-4.95f, 0.35f), 0.28f, UiStyle.TextSoft, 3f);
        ScreenTexts.Follow(controls, "lbl_controls");
        (c._btnArrows, c._btnArrowsOn, c._btnArrowsOff) = Scheme(root, "btnArrows", "lbl_steering_buttons", "Buttons", new Vector2(-2.35f, 0.35f));
        (c._btnWheel, c._btnWheelsOn, c._btnWheelsOff) = Scheme(root, "btnWheel", "lbl_steering_wheel", "Wheel", new Vector2(0.45f, 0.35f));
        var language = UiKit.Button(root, "btnLanguague", UiKit.Text("lbl_language", "Language").ToUpperInvariant(), new Vector2(4.1f, 0.35f), new Vector2(2.9f, 0.9f), UiKit.Primary, 3f, 0.32f);
        // The caption was created inside the button, so it is registered through the button rather
        // than as a separate label.
        ScreenTexts.FollowButton(language, "lbl_language");
        c._btnLanguague = language;

        // The cloud group: shown only with games services.
        var gpg = UiKit.Node(root, "GPG", new Vector2(-3.15f, 0f), 0f);
        // Positions in the group are relative to its node at x -3.15. This 5.7 wide card therefore
        // runs from -6.0 to -0.3, its left edge flush with the 12 wide card above.
        UiKit.Panel(gpg, "cloudCard", new Vector2(0f, -1.80f), new Vector2(5.7f, 2.55f), 1f, 0.3f);
        Keyed(gpg, "lblCloud", "lbl_cloud_save", "Cloud save", new Vector2(0f, -0.85f), 0.28f, UiStyle.TextSoft, 3f);
        c._btnCloudSubeOn = KeyedButton(gpg, "btnCloudSubeOn", "lbl_save", "Save", new Vector2(-1.35f, -1.55f), new Vector2(2.5f, 0.75f), UiKit.Positive, 3f, 0.28f);
        c._btnCloudDescOn = KeyedButton(gpg, "btnCloudDescOn", "lbl_load", "Load", new Vector2(1.35f, -1.55f), new Vector2(2.5f, 0.75f), UiKit.Neutral, 3f, 0.28f);
        c._btnCloudEditOn = KeyedButton(gpg, "btnCloudEditOn", "lbl_saved_games", "Saved games", new Vector2(-1.35f, -2.50f), new Vector2(2.5f, 0.75f), UiKit.Neutral, 3f, 0.26f);
        // The disabled faces repeat the positions of the three buttons above one for one. They are
        // on layer 2 and the buttons on layer 3, so a working button covers its disabled face if
        // both are active. Move them in pairs.
        c._btnCloudSubeOff = Disabled(gpg, "btnCloudSubeOff", "lbl_save", "Save", new Vector2(-1.35f, -1.55f));
        c._btnCloudDescOff = Disabled(gpg, "btnCloudDescOff", "lbl_load", "Load", new Vector2(1.35f, -1.55f));
        c._btnCloudEditOff = Disabled(gpg, "btnCloudEditOff", "lbl_saved_games", "Saved games", new Vector2(-1.35f, -2.50f));
        Keyed(gpg, "lblLastSave", "lbl_last_save", "Last save", new Vector2(1.35f, -2.30f), 0.2f, UiStyle.TextSoft, 3f);
        // Shows data, not a translated caption, so it is not registered with ScreenTexts; a
        // language change would otherwise overwrite the time. The dash stands until a value is
        // written.
        c._LastSave = UiKit.Label(gpg, "LastSave", "-", new Vector2(1.35f, -2.63f), 0.26f, UiStyle.Text, 3f, bold: false);
        c._GPG = gpg;

        // The privacy group: moved under the centre, and half a unit lower, when there is no cloud group; its card
        // then still ends inside the frame.
        var noGpg = UiKit.Node(root, "NoGPG", new Vector2(3.15f, 0f), 0f);
        // Mirrors the cloud card: with its node at x 3.15 it runs from 0.3 to 6.0, which leaves a
        // gap of 0.6 between the two and ends flush with the upper card.
        UiKit.Panel(noGpg, "privacyCard", new Vector2(0f, -1.80f), new Vector2(5.7f, 2.55f), 1f, 0.3f);
        Keyed(noGpg, "lblPrivacyTitle", "lbl_privacy_title", "Privacy", new Vector2(0f, -0.85f), 0.28f, UiStyle.TextSoft, 3f);
        var privacy = UiKit.Button(noGpg, "btnPrivacyPoliticies", UiKit.Text("lbl_privacy", "Privacy policy").ToUpperInvariant(), new Vector2(-1.35f, -1.95f), new Vector2(2.5f, 0.9f), UiKit.Neutral, 3f, 0.22f);
        ScreenTexts.FollowButton(privacy, "lbl_privacy");
        // The key "lblrevoke" has no underscore, unlike its neighbours. It is a lookup key, so
        // respelling it to match them would ask for a different entry.
        var revoke = UiKit.Button(noGpg, "btnReviewConcent", UiKit.Text("lblrevoke", "Review").ToUpperInvariant() + " CONSENT", new Vector2(1.35f, -1.95f), new Vector2(2.5f, 0.9f), UiKit.Negative, 3f, 0.22f);
        c._btnPrivacyPoliticies = privacy;
        c._btnReviewConcent = revoke;
        c._NoGPG = noGpg;

        // Layer 9 lies above every other layer used here, so the cover hides the whole screen. It
        // is left active and opaque; nothing in Build fades it, and the component gets the
        // reference for that.
        var black = UiKit.Backdrop(root, "blackScreen", Vector2.Zero, new Vector2(UiStyle.ScreenWidth * 1.6f, UiStyle.ScreenHeight * 1.6f), Color.black, Color.black, 9f);
        c._blackScreen = black;
    }

    /// <summary>A switch: the button with its name and an ON and an OFF pill.</summary>
    private static (GameObject Button, GameObject On, GameObject Off) Switch(GameObject root, string name, string key, string fallback, Vector2 at)
    {
        // The button's own caption is left empty because a centred one would run under the pill; a
        // separate label is set to the left at -0.55 instead.
        var button = UiKit.Button(root, name, string.Empty, at, new Vector2(3.6f, 0.95f), UiKit.Neutral, 2f);
        var label = UiKit.Label(button, "label", UiKit.Text(key, fallback).ToUpperInvariant(), new Vector2(-0.55f, -0.01f), 0.3f, UiStyle.Text, 1f);
        ScreenTexts.Follow(label, key);
        // The pill is 1.1 wide at x 1.1, so it spans 0.55 to 1.65 and stays within the button's
        // half width of 1.8. The OFF pill takes the same place and both are returned active, so
        // one must be hidden to give a clear reading.
        var on = UiKit.Picture(button, "on", UiTextures.Panel(new Vector2(1.1f, 0.56f), 0.28f, UiStyle.Go, UiStyle.GoDark, UiStyle.Hex(0x9BF5D2), 0.03f, 0.04f), new Vector2(1.1f, 0f), 1f).gameObject;
        ScreenTexts.Follow(UiKit.Label(on, "text", UiKit.Text("lbl_on", "ON").ToUpperInvariant(), new Vector2(0f, -0.01f), 0.26f, UiStyle.Text, 1f), "lbl_on");
        var off = UiKit.Picture(button, "off", UiTextures.Panel(new Vector2(1.1f, 0.56f), 0.28f, Off, OffDark, UiStyle.Hex(0x7380A6), 0.03f, 0.04f), new Vector2(1.1f, 0f), 1f).gameObject;
        ScreenTexts.Follow(UiKit.Label(off, "text", UiKit.Text("lbl_off", "OFF").ToUpperInvariant(), new Vector2(0f, -0.01f), 0.26f, UiStyle.TextSoft, 1f), "lbl_off");
        return (button, on, off);
    }

    /// <summary>A scheme button with its selected look (lit) and its unselected look.</summary>
    private static (GameObject Button, GameObject On, GameObject Off) Scheme(GameObject root, string name, string key, string fallback, Vector2 at)
    {
        var text = UiKit.Text(key, fallback);
        var size = new Vector2(2.6f, 0.9f);
        // Both looks have exactly this button's size and lie over it, so the neutral face
        // underneath is covered as long as either look is active. The captions belong to the
        // looks, which lets their colour change with the selection.
        var button = UiKit.Button(root, name, string.Empty, at, size, UiKit.Neutral, 2f);
        var on = UiKit.Picture(button, "selected", UiTextures.Panel(size, 0.2f, UiStyle.Accent, UiStyle.AccentDark, UiStyle.Hex(0xFFE08A), 0.05f, 0.07f), Vector2.Zero, 1f).gameObject;
        ScreenTexts.Follow(UiKit.Label(on, "text", text.ToUpperInvariant(), new Vector2(0f, -0.01f), 0.28f, UiStyle.TextDark, 1f), key);
        var off = UiKit.Picture(button, "unselected", UiTextures.Panel(size, 0.2f, Off, OffDark, UiStyle.Hex(0x7380A6), 0.04f, 0.07f), Vector2.Zero, 1f).gameObject;
        ScreenTexts.Follow(UiKit.Label(off, "text", text.ToUpperInvariant(), new Vector2(0f, -0.01f), 0.28f, UiStyle.TextSoft, 1f), key);
        return (button, on, off);
    }

    /// <summary>The disabled look of a cloud button; authored hidden and never switched by the screen.</summary>
    /// <summary>A label that follows the language: the upper-case text of <paramref name="key"/>.</summary>
    private static TextMesh Keyed(GameObject parent, string name, string key, string fallback, Vector2 at, float height, Color color, float layer) =>
        ScreenTexts.Follow(UiKit.Label(parent, name, UiKit.Text(key, fallback).ToUpperInvariant(), at, height, color, layer), key);

    /// <summary>
    /// The button counterpart of Keyed: sets the upper-case caption at once, then registers it so
    /// that later language changes reach it.
    /// </summary>
    private static GameObject KeyedButton(GameObject parent, string name, string key, string fallback, Vector2 at, Vector2 size, UiKit.ButtonStyle style, float layer, float textHeight)
    {
        var button = UiKit.Button(parent, name, UiKit.Text(key, fallback).ToUpperInvariant(), at, size, style, layer, textHeight);
        ScreenTexts.FollowButton(button, key);
        return button;
    }

    /// <summary>
    /// Makes a picture, not a button, so it has no press action of its own. Its size is fixed at
    /// 2.5 by 0.75 and has to match the size passed to KeyedButton for the cloud actions, or the
    /// two faces would not line up.
    /// </summary>
    private static GameObject Disabled(GameObject parent, string name, string key, string fallback, Vector2 at)
    {
        var text = UiKit.Text(key, fallback).ToUpperInvariant();
        var go = UiKit.Picture(parent, name, UiTextures.Panel(new Vector2(2.5f, 0.75f), 0.2f, Off, OffDark, UiStyle.Hex(0x7380A6), 0.04f, 0.07f), at, 2f).gameObject;
        ScreenTexts.Follow(UiKit.Label(go, "text", text, new Vector2(0f, -0.01f), 0.26f, UiStyle.TextSoft, 1f), key);
        // Starts hidden, so the working button is the face seen unless something activates this
        // one.
        go.SetActive(false);
        return go;
    }
}
