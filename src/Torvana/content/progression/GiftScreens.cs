/*
 * Builds the object trees of two gift popups on a root object supplied by the caller. Each method
 * prepares the root, lays out card, pictures, texts and buttons with the UiKit helpers, then
 * stores the pieces in the fields of a popup component added to that same root. The first popup
 * receives a stack of hidden pictures from ProgressionIcons, so a picture appears only once
 * something activates it. The second has one fixed picture, visible from the start.
 */
using System.Numerics;
using Torvana.Content.Screens;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Progression;

namespace Torvana.Content.Progression;

/// <summary>The gift popup "GuiSecretObject" (in free ride, over the drive) and the new-gifts popup "GuiNewGift"
/// (in the menu).</summary>
public static class GiftScreens
{
    /// <summary>
    /// The large pictures share one place on the card and the small ones another, so no more than
    /// one of each set is meant to be visible at a time.
    /// </summary>
    public static void BuildSecretObject(GameObject root)
    {
        ScreenParts.Root(root);
        UiKit.Panel(root, "card", new Vector2(0f, 0.2f), new Vector2(6.6f, 4.6f), 1f, 0.34f, UiStyle.PanelTop, UiStyle.Panel, UiStyle.Accent);
        UiKit.Label(root, "title", "GIFT!", new Vector2(0f, 2.0f), 0.5f, UiStyle.Accent, 3f);
        var at = new Vector2(0f, 0.75f);
        // Reads the variable "at" when called, not when declared: moving "at" further down moves
        // the pictures made after that point and leaves the earlier ones where they are.
        GameObject Pic(string name, Sprite sprite, float scale)
        {
            var sr = UiKit.Picture(root, name, sprite, at, 3f);
            sr.transform.localScale = new Vector3(scale, scale, 1f);
            // Starts hidden, otherwise the seven large pictures would be drawn on top of one
            // another.
            sr.gameObject.SetActive(false);
            return sr.gameObject;
        }

        var popup = root.AddComponent<GuiSecretObject>();
        popup._ico_gift = Pic("ico_gift", ProgressionIcons.Mystery, 1.6f);
        popup._ico_oro = Pic("ico_oro", ProgressionIcons.Gold, 1.6f);
        popup._ico_plata = Pic("ico_plata", ProgressionIcons.Silver, 1.6f);
        popup.regalo_paint = Pic("regalo_paint", ProgressionIcons.Kind("paint"), 1.6f);
        popup.regalo_spoiler = Pic("regalo_spoiler", ProgressionIcons.Kind("spoiler"), 1.6f);
        popup.regalo_exhaust = Pic("regalo_exhaust", ProgressionIcons.Kind("exhaust"), 1.6f);
        popup.regalo_wheel = Pic("regalo_wheel", ProgressionIcons.Kind("wheel"), 1.6f);
        // From here on pictures go up and to the right of the large one, at scale 0.6 instead of
        // 1.6. This must stay between the two groups of Pic calls.
        at = new Vector2(1.4f, 1.35f);
        popup._ico_paint = Pic("ico_paint", ProgressionIcons.Kind("paint"), 0.6f);
        popup._ico_spoiler = Pic("ico_spoiler", ProgressionIcons.Kind("spoiler"), 0.6f);
        popup._ico_exhaust = Pic("ico_exhaust", ProgressionIcons.Kind("exhaust"), 0.6f);
        popup._ico_wheel = Pic("ico_wheel", ProgressionIcons.Kind("wheel"), 0.6f);
        popup._giftDescription = UiKit.Label(root, "description", string.Empty, new Vector2(0f, -0.45f), 0.36f, UiStyle.Text, 3f);
        // Both buttons hang under one node, so switching _buttons on or off affects the pair. The
        // node sits at zero, which keeps their positions in the card's own coordinates.
        var buttons = UiKit.Node(root, "buttons", Vector2.Zero, 2f);
        popup._buttons = buttons;
        popup._btnAccept = UiKit.Button(buttons, "btnAccept", UiKit.Text("lbl_ok", "OK").ToUpperInvariant(), new Vector2(-1.5f, -1.45f), new Vector2(2.6f, 0.85f), UiKit.Positive, 2f, 0.38f);
        popup._btnDuplicate = UiKit.Button(buttons, "btnDuplicate", "▶ " + UiKit.Text("lbl_duplicate", "x2"), new Vector2(1.5f, -1.45f), new Vector2(2.6f, 0.85f), UiKit.Primary, 2f, 0.38f);
        // Hidden until something activates it; the accept button keeps its place on the left
        // meanwhile.
        popup._btnDuplicate.SetActive(false);
    }

    public static void BuildNewGift(GameObject root)
    {
        ScreenParts.Root(root);
        SocialParts.BlockingDim(root);
        UiKit.Panel(root, "card", Vector2.Zero, new Vector2(7.2f, 4.4f), 1f, 0.34f);
        UiKit.Picture(root, "gift", ProgressionIcons.Mystery, new Vector2(0f, 0.95f), 3f).transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        UiKit.Label(root, "text", UiKit.Text("lbl_new_gifts", "New gifts are hidden in the city!"), new Vector2(0f, -0.25f), 0.36f, UiStyle.Text, 3f);
        var popup = root.AddComponent<GuiNewGift>();
        popup._btnOk = UiKit.Button(root, "btnOk", UiKit.Text("lbl_ok", "OK").ToUpperInvariant(), new Vector2(-1.6f, -1.4f), new Vector2(2.8f, 0.85f), UiKit.Neutral, 3f, 0.38f);
        // The object is named btnGo, but the component knows it as _btnDuplicate; renaming either
        // one does not change the other.
        popup._btnDuplicate = UiKit.Button(root, "btnGo", UiKit.Text("lbl_new_gifts_go", "FIND THEM"), new Vector2(1.6f, -1.4f), new Vector2(2.8f, 0.85f), UiKit.Positive, 3f, 0.38f);
        // The card reaches 3.6 by 2.2 from its centre, so this point lies 0.25 inside the corner
        // on both axes.
        popup._btnClose = UiKit.RoundButton(root, "btnClose", "×", new Vector2(3.35f, 1.95f), 0.66f, UiKit.Negative, 5f);
    }
}
