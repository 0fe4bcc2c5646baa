/*
 * Builds one dialog that serves several kinds of message by holding all their parts at once. It
 * starts as a question: the large card with Yes and No is active, while the small card, OK, the
 * close button and the spinner are switched off. GuiConfirm gets a reference to each of these
 * parts and to the text, and is added last, once they all exist.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>"GuiConfirm": the dialog over a dimmed screen — a large or a small card, the text, Yes and No or OK, a
/// close button and a spinner for the message kind.</summary>
public static class ConfirmScreen
{
    public const string Name = "GuiConfirm";

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        SocialParts.BlockingDim(root);
        var big = UiKit.Panel(root, "bgBig", Vector2.Zero, new Vector2(7.6f, 4.6f), 1f, 0.34f).gameObject;
        // The small card is 1 shorter but centred 0.5 higher, so both cards have their top edge at
        // y = 2.3 and the close button fits the same corner on either.
        var small = UiKit.Panel(root, "bgSmall", new Vector2(0f, 0.5f), new Vector2(7.6f, 3.6f), 1f, 0.34f).gameObject;
        small.SetActive(false);
        // A coloured header strip on each card.
        UiKit.Picture(big, "header", UiTextures.Panel(new Vector2(7.2f, 0.12f), 0.06f, UiStyle.Accent, UiStyle.AccentDark, UiStyle.Accent, 0f, 0f, false), new Vector2(0f, 2.06f), 1f);
        // Placed relative to its card: 1.56 plus the card's own 0.5 gives 2.06, the same height as
        // the strip on the large card.
        UiKit.Picture(small, "header", UiTextures.Panel(new Vector2(7.2f, 0.12f), 0.06f, UiStyle.Accent, UiStyle.AccentDark, UiStyle.Accent, 0f, 0f, false), new Vector2(0f, 1.56f), 1f);

        var text = UiKit.Label(root, "text", string.Empty, new Vector2(0f, 0.75f), 0.4f, UiStyle.Text, 4f);
        var yes = UiKit.Button(root, "btnYes", UiKit.Text("lbl_yes", "Yes").ToUpperInvariant(), new Vector2(-1.75f, -1.45f), new Vector2(3.0f, 0.95f), UiKit.Positive, 3f, 0.4f);
        var no = UiKit.Button(root, "btnNo", UiKit.Text("lbl_no", "No").ToUpperInvariant(), new Vector2(1.75f, -1.45f), new Vector2(3.0f, 0.95f), UiKit.Negative, 3f, 0.4f);
        // OK spans x from -1.7 to 1.7 in the same row as Yes and No and would overlap both, so it
        // is not to be shown together with them.
        var ok = UiKit.Button(root, "btnOk", UiKit.Text("lbl_ok", "OK").ToUpperInvariant(), new Vector2(0f, -1.45f), new Vector2(3.4f, 0.95f), UiKit.Primary, 3f, 0.4f);
        ok.SetActive(false);
        var close = UiKit.RoundButton(root, "btnClose", "×", new Vector2(3.55f, 2.05f), 0.72f, UiKit.Negative, 5f);
        close.SetActive(false);
        var spinner = ScreenParts.Spinner(root, new Vector2(0f, -1.2f), 0.8f, 4f);
        spinner.SetActive(false);

        var dialog = root.AddComponent<GuiConfirm>();
        dialog._text = text;
        dialog._btnYes = yes;
        dialog._btnNo = no;
        dialog._btnOk = ok;
        dialog._btnClose = close;
        dialog._rot = spinner;
        dialog._bgBig = big;
        dialog._bgSmall = small;
    }
}
