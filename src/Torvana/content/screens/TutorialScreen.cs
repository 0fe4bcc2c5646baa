using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Content.Screens;

/// <summary>"GuiTutorial": a speech bubble with the step's text and its one button, the skip button, and a
/// full-frame collider ("backgr-collider") behind them that keeps the screen underneath from taking other taps.</summary>
public static class TutorialScreen
{
    public const string Name = GuiTutorial.Name;

    private static readonly (string Key, string Fallback)[] Captions =
    {
        ("tut_btn1", "Take the coins"), ("tut_btn2", "Buy"), ("tut_btn3", "Missions"), ("tut_btn4", "Drive"),
        ("tut_btn5", "Continue"), ("tut_btn6", "Try again"), ("tut_btn7", "Garage"), ("tut_btn8", "Buy upgrade"),
        ("tut_btn9", "Menu"), ("tut_btn10", "Play"),
    };

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var blocker = UiKit.Node(root, "backgr-collider", Vector2.Zero, -1f);
        blocker.AddComponent<BoxCollider>().size = new Vector3(UiStyle.ScreenWidth * 1.6f, UiStyle.ScreenHeight * 1.6f, 0.1f);

        var t = root.AddComponent<GuiTutorial>();
        var popup = UiKit.Node(root, "popup", new Vector2(0f, 1.05f), 1f);
        UiKit.Panel(popup, "bubble", Vector2.Zero, new Vector2(7.6f, 2.1f), 0f, 0.34f, UiStyle.Hex(0xFFF6E0), UiStyle.Hex(0xF1E2BF), UiStyle.Accent);
        UiKit.Picture(popup, "guide", UiTextures.Star(0.9f, UiStyle.Accent, UiStyle.AccentDark), new Vector2(-3.25f, 0.45f), 2f);
        t._text1 = UiKit.Label(popup, "text", string.Empty, new Vector2(0.3f, 0.35f), 0.28f, UiStyle.TextDark, 3f);
        t._popup = popup;
        for (var i = 0; i < Captions.Length; i++)
        {
            var (key, fallback) = Captions[i];
            var b = MenuParts.Button(root, "btnState" + (i + 1), key, fallback, new Vector2(0f, 0.35f), new Vector2(3.0f, 0.72f), UiKit.Positive, 4f, 0.3f);
            b.SetActive(false);
            t._btnStates[i] = b;
        }

        // On the card, so it goes with it: between steps (the card hidden) no SKIP floats alone over the menu.
        t._btnSkip = MenuParts.Button(popup, "btnSkip", "tut_skip", "Skip", new Vector2(2.95f, 0.35f - 1.05f), new Vector2(1.3f, 0.5f), UiKit.Negative, 3f, 0.22f);
    }
}
