using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Content.Screens;

/// <summary>"GuiSelectLanguague": a card of seventeen language buttons with a highlight behind the chosen one, OK
/// and a close button. Laid out for a screen camera of orthographic size 5; the popup scales itself to the camera.
/// The dimmed backdrop takes the touches around the card, so nothing behind the popup is pressed.</summary>
public static class LanguageScreen
{
    public const string Name = "GuiSelectLanguague";

    /// <summary>Each language's name as its speakers write it (the text faces draw every script of the list).</summary>
    public static readonly string[] Names =
    {
        "English", "Español", "Português", "Русский", "Italiano", "Français", "Deutsch", "العربية", "中文",
        "Nederlands", "हिन्दी", "Indonesia", "日本語", "한국어", "Polski", "ไทย", "Türkçe",
    };

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var dim = UiKit.Backdrop(root, "dim", Vector2.Zero, new Vector2(30f, 16f), UiStyle.Dim, UiStyle.Dim, 0f).gameObject;
        dim.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.1f);
        UiKit.Panel(root, "card", Vector2.Zero, new Vector2(15.4f, 8.6f), 1f, 0.45f);
        var title = UiKit.Label(root, "title", UiKit.Text("lbl_language", "Language").ToUpperInvariant(), new Vector2(0f, 3.35f), 0.7f, UiStyle.Accent, 3f);
        ScreenTexts.Follow(title, "lbl_language");

        var popup = root.AddComponent<GuiSelectLanguague>();
        var shadow = UiKit.Picture(root, "shadow", UiTextures.Panel(new Vector2(2.45f, 1.15f), 0.28f, UiStyle.Hex(0xFFB321, 0.28f), UiStyle.Hex(0xE07A10, 0.28f), UiStyle.Accent, 0.07f, 0f, false), new Vector2(-6f, 1.9f), 2f).gameObject;
        // The highlight stands in front of the buttons (a lit frame over the chosen one) and takes no touches.
        popup._shadow = shadow;
        for (var i = 0; i < (int)eLanguague.Max; i++)
        {
            var col = i % 6;
            var row = i / 6;
            var at = new Vector2((col - 2.5f) * 2.45f, 1.9f - row * 1.3f);
            var button = UiKit.Button(root, "btn" + (eLanguague)i, Names[i], at, new Vector2(2.25f, 0.95f), UiKit.Neutral, 3f, 0.36f);
            popup.SetButton((eLanguague)i, button);
        }

        var ok = UiKit.Button(root, "btnOk", UiKit.Text("lbl_ok", "OK").ToUpperInvariant(), new Vector2(0f, -2.75f), new Vector2(3.6f, 1.1f), UiKit.Primary, 3f, 0.5f);
        ScreenTexts.FollowButton(ok, "lbl_ok");
        popup._btnOk = ok;
        popup._btnClose = UiKit.RoundButton(root, "btnClose", "×", new Vector2(7.2f, 3.95f), 1.0f, UiKit.Negative, 5f);
    }
}
