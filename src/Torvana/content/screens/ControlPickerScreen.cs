/*
 * Builds the picker for the driving controls: two pairs of picture buttons, steering on the left
 * and pedals on the right, with a divider between them. Choice makes each button and calls back
 * one of the picture methods to draw on it, so the four share size, caption place and press
 * behaviour. The finished buttons go to GuiControlSelection on the root, which also gets the
 * button that closes the picker. Captions are registered with ScreenTexts under their text keys.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>"GuiControlSelection": steering wheel or buttons, pedals left or right, each a picture button (the one
/// not chosen is faded by the picker), and the button that closes the picker. The dimmed backdrop takes the touches
/// around the card, so the driving controls behind are seen but not pressed.</summary>
public static class ControlPickerScreen
{
    public const string Name = "GuiControlSelection";

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        // At 1.6 times the screen size in both directions, the dim reaches well past the layout's
        // edges.
        var dim = UiKit.Backdrop(root, "dim", Vector2.Zero, new Vector2(UiStyle.ScreenWidth * 1.6f, UiStyle.ScreenHeight * 1.6f), UiStyle.Hex(0x0E1424, 0.45f), UiStyle.Hex(0x0E1424, 0.45f), 0f).gameObject;
        // This collider is what makes the dim take touches. Its size is in the backdrop's own
        // units, so its reach follows that object's scale.
        dim.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.1f);
        UiKit.Panel(root, "card", new Vector2(0f, 0.1f), new Vector2(9.6f, 5.6f), 1f, 0.34f);
        var title = UiKit.Label(root, "title", UiKit.Text("lbl_controls", "Controls").ToUpperInvariant(), new Vector2(0f, 2.35f), 0.5f, UiStyle.Accent, 3f);
        ScreenTexts.Follow(title, "lbl_controls");
        // Each heading stands over the middle of its pair: the steering buttons at -3.3 and -1.3
        // average -2.3, and the pedal ones mirror that.
        ScreenTexts.Follow(UiKit.Label(root, "lblSteering", UiKit.Text("lbl_steering", "STEERING").ToUpperInvariant(), new Vector2(-2.3f, 1.6f), 0.26f, UiStyle.TextSoft, 3f), "lbl_steering");
        ScreenTexts.Follow(UiKit.Label(root, "lblPedals", UiKit.Text("lbl_pedals", "PEDALS").ToUpperInvariant(), new Vector2(2.3f, 1.6f), 0.26f, UiStyle.TextSoft, 3f), "lbl_pedals");

        var picker = root.AddComponent<GuiControlSelection>();
        // The buttons are 1.8 wide and 2 apart, which leaves a gap of 0.2 within a pair; a wider
        // button in Choice needs new positions here.
        picker._btnSteering = Choice(root, "btnSteering", "lbl_steering_wheel", "WHEEL", new Vector2(-3.3f, 0.35f), WheelPicture);
        picker._btnArrows = Choice(root, "btnArrows", "lbl_steering_buttons", "BUTTONS", new Vector2(-1.3f, 0.35f), ArrowsPicture);
        picker._btnLeft = Choice(root, "btnLeft", "lbl_left", "LEFT", new Vector2(1.3f, 0.35f), b => SidePicture(b, true));
        picker._btnRight = Choice(root, "btnRight", "lbl_right", "RIGHT", new Vector2(3.3f, 0.35f), b => SidePicture(b, false));
        UiKit.Backdrop(root, "divider", new Vector2(0f, 0.35f), new Vector2(0.04f, 2.6f), UiStyle.PanelBorder, UiStyle.PanelBorder, 2f);
        var close = UiKit.Button(root, "btnclose", UiKit.Text("lbl_continue", "Continue").ToUpperInvariant(), new Vector2(0f, -1.85f), new Vector2(3.4f, 0.9f), UiKit.Primary, 3f, 0.36f);
        // The caption was made inside the button, so the button itself is passed on instead of a
        // label.
        ScreenTexts.FollowButton(close, "lbl_continue");
        picker._btnclose = close;
    }

    /// <summary>
    /// The button is created with an empty caption because the picture takes its middle; the real
    /// caption is added as a separate label near the bottom edge. The picture callback receives the
    /// new button as parent, so what it draws is placed from the button's centre.
    /// </summary>
    private static GameObject Choice(GameObject root, string name, string key, string fallback, Vector2 at, Action<GameObject> picture)
    {
        var button = UiKit.Button(root, name, string.Empty, at, new Vector2(1.8f, 1.9f), UiKit.Neutral, 2f);
        // The picker fades the choice not taken; a press tint would put back the colour it saw at the press.
        button.GetComponent<ButtonEffect>()!._ActivarEfectoColor = false;
        picture(button);
        ScreenTexts.Follow(UiKit.Label(button, "label", UiKit.Text(key, fallback).ToUpperInvariant(), new Vector2(0f, -0.65f), 0.24f, UiStyle.Text, 2f), key);
        return button;
    }

    private static void WheelPicture(GameObject button)
    {
        UiKit.Picture(button, "wheel", UiTextures.Ring(0.95f, 0.14f, UiStyle.Text, 0f), new Vector2(0f, 0.2f), 1f);
        UiKit.Backdrop(button, "spoke", new Vector2(0f, 0.2f), new Vector2(0.85f, 0.1f), UiStyle.Text, UiStyle.Text, 1f);
        // The bar starts at the spoke's height and runs downwards, from y = 0.225 to -0.125, so
        // the two form a T inside the ring.
        UiKit.Backdrop(button, "hub", new Vector2(0f, 0.05f), new Vector2(0.1f, 0.35f), UiStyle.Text, UiStyle.Text, 1f);
    }

    private static void ArrowsPicture(GameObject button)
    {
        Pad(button, "left", new Vector2(-0.4f, 0.2f), "<");
        Pad(button, "right", new Vector2(0.4f, 0.2f), ">");
    }

    /// <summary>A screen outline with the pedals on one side and the steering on the other.</summary>
    private static void SidePicture(GameObject button, bool pedalsLeft)
    {
        UiKit.Picture(button, "screen", UiTextures.Panel(new Vector2(1.4f, 0.85f), 0.1f, UiStyle.Hex(0x0E1424, 0.6f), UiStyle.Hex(0x0E1424, 0.6f), UiStyle.Text, 0.04f, 0f, false), new Vector2(0f, 0.2f), 1f);
        // The sign picks the side, and the steering ring takes the opposite one. With pedals on
        // the left the gas lies at -0.42 + 0.12 = -0.3, the brake at -0.54 and the ring at 0.42.
        // The offsets are not mirrored, so the gas stays to the right of the brake on either side.
        var pedals = pedalsLeft ? -0.42f : 0.42f;
        UiKit.Backdrop(button, "gas", new Vector2(pedals + 0.12f, 0.2f), new Vector2(0.16f, 0.42f), UiStyle.Go, UiStyle.Go, 2f);
        UiKit.Backdrop(button, "brake", new Vector2(pedals - 0.12f, 0.15f), new Vector2(0.16f, 0.3f), UiStyle.Stop, UiStyle.Stop, 2f);
        UiKit.Picture(button, "steer", UiTextures.Ring(0.36f, 0.07f, UiStyle.Text, 0f), new Vector2(-pedals, 0.2f), 2f);
    }

    /// <summary>
    /// Draws one arrow key; the glyph is a child of the pad, so it stays centred wherever the pad
    /// is put.
    /// </summary>
    private static void Pad(GameObject button, string name, Vector2 at, string glyph)
    {
        var pad = UiKit.Picture(button, name, UiTextures.Panel(new Vector2(0.6f, 0.6f), 0.14f, UiStyle.Hex(0xFFFFFF, 0.2f), UiStyle.Hex(0xFFFFFF, 0.1f), UiStyle.Text, 0.04f, 0f, false), at, 1f).gameObject;
        UiKit.Label(pad, "glyph", glyph, Vector2.Zero, 0.36f, UiStyle.Text, 1f);
    }
}
