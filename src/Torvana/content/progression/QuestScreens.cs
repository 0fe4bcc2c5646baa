/*
 * Builds the object trees for the quest list, the reward popup, the completion toast, the drive's
 * banner and a diagnostic panel. Each Build method prepares the root it is given, hangs panels,
 * labels and buttons on it, then adds the component that runs the screen and assigns the created
 * parts to its fields. Quest names, progress and rewards are not looked up here: labels start
 * blank or with a placeholder, and the components hold the references needed to fill them. Row is
 * shared, with BuildList taking its full form and BuildBanner the compact one, while the
 * diagnostic panel lays out a row of its own. The list, popup and panel also add a blocking dim,
 * which the toast and banner leave out.
 */
using System.Numerics;
using Torvana.Content.Screens;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Menus;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Progression;

namespace Torvana.Content.Progression;

/// <summary>
/// The quest screens: the list "GuiQuests" (laid out in a 10-unit-tall frame, as the list scales itself by the
/// screen camera's size / 5), the reward popup, the completion toast and the in-game banner.
/// </summary>
public static class QuestScreens
{
    // The list's frame before its own scale: 10 units tall.
    private const float FrameHeight = 10f;
    /// <summary>
    /// Follows the screen's aspect ratio: at 16:9 it comes to 10 × 16 / 9, about 17.8 units.
    /// </summary>
    private const float FrameWidth = FrameHeight * UiStyle.ScreenWidth / UiStyle.ScreenHeight;
    /// <summary>
    /// Centre of the first row, not its top edge. A full row is 1.9 tall, so it reaches 2.35 + 0.95
    /// = 3.3, just under the hider's upper limit of 3.45. A taller row needs a lower value here.
    /// </summary>
    private const float ListTop = 2.35f;

    // The toast hangs below the rear-view mirror at the top centre of the drive.
    private const float ToastDrop = 2.05f;

    /// <summary>
    /// Positions are in frame units around the root's centre, so the visible height runs from -5 to
    /// 5 before the list scales itself. The card, 9.4 tall and centred at -0.15, spans -4.85 to
    /// 4.55 and stays inside it.
    /// </summary>
    public static void BuildList(GameObject root)
    {
        ScreenParts.Root(root);
        var dim = SocialParts.BlockingDim(root);
        // Sized from the frame rather than the card, with 1.6 times the frame in both directions
        // as a margin beyond the screen's edges.
        dim.transform.localScale = new Vector3(FrameWidth * 1.6f, FrameHeight * 1.6f, 1f);
        UiKit.Panel(root, "card", new Vector2(0f, -0.15f), new Vector2(16.8f, 9.4f), 1f, 0.4f);
        UiKit.Picture(root, "header", UiTextures.Panel(new Vector2(16.2f, 0.14f), 0.07f, UiStyle.Accent, UiStyle.AccentDark, UiStyle.Accent, 0f, 0f, false), new Vector2(0f, 3.55f), 2f);
        // Upper-casing is culture-independent, so an "i" in the text becomes a plain "I" even on a
        // machine set to Turkish. The text is read once, when the screen is built.
        UiKit.Label(root, "title", UiKit.Text("lbl_quests", "Quests").ToUpperInvariant(), new Vector2(0f, 4.0f), 0.62f, UiStyle.Accent, 3f);
        var close = UiKit.RoundButton(root, "btnClose", "×", new Vector2(7.85f, 4.15f), 0.95f, UiKit.Negative, 6f);
        var ok = UiKit.Button(root, "btnOk", UiKit.Text("lbl_ok", "OK").ToUpperInvariant(), new Vector2(0f, -4.15f), new Vector2(3.4f, 0.9f), UiKit.Primary, 6f, 0.42f);

        // The fixed node carries the ListTop offset, so the container inside it, the part that is
        // dragged, rests at local zero.
        var list = UiKit.Node(root, "list", new Vector2(0f, ListTop), 2f);
        var container = UiKit.Node(list, "questItems", Vector2.Zero, 0f);
        // The only row made here. It is handed to GuiQuests as the row template further down.
        var row = Row(container, full: true);
        // Drag sits on the container, so the rows move together while the card, title and buttons,
        // which hang from the root, stay still. With both side limits at zero the list is left
        // only its vertical travel.
        var drag = container.AddComponent<Drag>();
        drag._VerticalSlider = true;
        drag.limitLeft = 0f;
        drag.limitRight = 0f;
        drag.SmoothTime = 0.6f;
        drag.UpLeftPoint = SocialParts.Marker(root, "dragUpLeft", new Vector2(-8.2f, 3.4f));
        drag.DownRightPoint = SocialParts.Marker(root, "dragDownRight", new Vector2(8.2f, -3.6f));

        var hider = root.AddComponent<GuiScrollObjectsHider>();
        // The markers are made on the root, not in the dragged container, so the band stays put
        // while rows pass through it. It runs from 3.45 to -3.55, between the header line and the
        // OK button. Its 7 units hold at most three whole rows, as four would need 7.6.
        hider._limitTopLeft = SocialParts.Marker(root, "bandTop", new Vector2(-8.2f, 3.45f));
        hider._limitBottomRight = SocialParts.Marker(root, "bandBottom", new Vector2(8.2f, -3.55f));
        var loading = ScreenParts.Spinner(root, new Vector2(0f, -0.2f), 1.2f, 5f);

        // The fields are assigned after AddComponent returns, so code that runs while the
        // component is being added cannot rely on them yet.
        var screen = root.AddComponent<GuiQuests>();
        screen._btnClose = close;
        screen._btnOk = ok;
        screen._loading = loading;
        screen._rowTemplate = row;
        screen._hider = hider;
    }

    /// <summary>
    /// Unlike the list, this popup uses the root's own units and leaves the dim at its default
    /// size.
    /// </summary>
    public static void BuildReward(GameObject root)
    {
        ScreenParts.Root(root);
        SocialParts.BlockingDim(root);
        UiKit.Panel(root, "card", Vector2.Zero, new Vector2(6.4f, 4.2f), 1f, 0.34f);
        UiKit.Label(root, "title", UiKit.Text("lbl_quest_reward_title", "REWARD CLAIMED"), new Vector2(0f, 1.45f), 0.42f, UiStyle.Accent, 3f);
        // Silver and gold share one spot, so only one may show at a time. Both are passed to the
        // popup as whole objects, which lets it switch either off. The names coin1 and coin2 match
        // the currency prefixes in the catalogue's rewards, such as "coin1:1500" and "coin2:3".
        var silver = UiKit.Picture(root, "coin1", ProgressionIcons.Silver, new Vector2(-1.1f, 0.2f), 3f).gameObject;
        silver.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
        var gold = UiKit.Picture(root, "coin2", ProgressionIcons.Gold, new Vector2(-1.1f, 0.2f), 3f).gameObject;
        gold.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
        // Left-aligned, so a longer number grows to the right, away from the coin at -1.1.
        var count = UiKit.Label(root, "count", "0", new Vector2(-0.3f, 0.2f), 0.7f, UiStyle.Text, 3f, true, TextAnchor.MiddleLeft);
        var ok = UiKit.Button(root, "btnOk", UiKit.Text("lbl_ok", "OK").ToUpperInvariant(), new Vector2(0f, -1.3f), new Vector2(2.8f, 0.85f), UiKit.Positive, 3f, 0.4f);
        var close = UiKit.RoundButton(root, "btnClose", "×", new Vector2(3.0f, 1.9f), 0.66f, UiKit.Negative, 5f);
        var popup = root.AddComponent<GuiQuestRewardClaim>();
        popup._rewardIconCoin1 = silver;
        popup._rewardIconCoin2 = gold;
        popup._rewardCountText = count;
        popup._btnOk = ok;
        popup._btnClose = close;
    }

    /// <summary>
    /// All visible parts hang from "content", which the clips move, while the component and the
    /// animator stay on the root.
    /// </summary>
    public static void BuildComplete(GameObject root)
    {
        ScreenParts.Root(root);
        var content = UiKit.Node(root, "content", new Vector2(0f, UiStyle.ScreenHeight / 2f - ToastDrop), 0f);
        UiKit.Panel(content, "bg", Vector2.Zero, new Vector2(6.2f, 1.3f), 1f, 0.3f, UiStyle.GoDark, UiStyle.Panel, UiStyle.Go);
        var icon = UiKit.Picture(content, "icon", ProgressionIcons.Quest(string.Empty), new Vector2(-2.45f, 0f), 3f);
        icon.transform.localScale = new Vector3(1.15f, 1.15f, 1f);
        UiKit.Label(content, "caption", UiKit.Text("lbl_quest_complete_title", "QUEST COMPLETE!"), new Vector2(0.4f, 0.25f), 0.3f, UiStyle.Accent, 3f);
        var title = UiKit.Label(content, "title", string.Empty, new Vector2(0.4f, -0.22f), 0.36f, UiStyle.Text, 3f);
        var toast = root.AddComponent<GuiQuestComplete>();
        toast._icon = icon;
        toast._textQuestTitle = title;
        toast._content = content;
        // Must equal the height given to "content" above, because the clips set absolute positions
        // and not offsets. Show starts at y + 1.6, passes to y - 0.08 at 0.25 s and settles on y
        // at 0.4 s.
        var y = UiStyle.ScreenHeight / 2f - ToastDrop;
        // "Show" drops the toast in with a small overshoot; "Exit" lifts it off the top edge.
        var show = new AnimationClip("Show")
            .Add("content", AnimatedProperty.PositionY, AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, y + 1.6f, 0.25f, y - 0.08f, 0.4f, y))
            .Add("content", AnimatedProperty.ScaleX, AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, 0.8f, 0.3f, 1.04f, 0.4f, 1f));
        // Starts at y, where Show ends, so the toast does not jump between the clips. It dips 0.1
        // in the first 0.12 s, then rises to y + 1.8 by 0.5 s.
        var exit = new AnimationClip("Exit")
            .Add("content", AnimatedProperty.PositionY, AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, y, 0.12f, y - 0.1f, 0.5f, y + 1.8f));
        // The clips find their target by the path "content" below the animator's object, so
        // renaming that node means changing each clip too.
        var animator = root.AddComponent<Animator>();
        animator.controller = AnimatorController.FromClips(show, exit);
        toast._animator = animator;
    }

    public static void BuildBanner(GameObject root)
    {
        ScreenParts.Root(root);
        // At the top centre under the clock and distance plates: clear of the round map on the left and of the coin
        // box and damage gauge on the right.
        var holder = UiKit.Node(root, "rows", new Vector2(0f, UiStyle.ScreenHeight / 2f - 2.05f), 0f);
        // 0 keeps the rows at the horizontal centre and 1 ties them to the top edge.
        UiKit.Anchor(holder, 0, 1);
        var row = Row(holder, full: false);
        root.AddComponent<GuiQuestProgress>()._rowTemplate = row;
    }

    /// <summary>A quest row; the full one for the list, the compact one for the banner.</summary>
    public static GuiQuestItem Row(GameObject parent, bool full)
    {
        // The item component sits on the outer node and the visuals on "content", so the visuals
        // can be switched off while the component's own object stays active.
        var row = UiKit.Node(parent, "questItem", Vector2.Zero, 1f);
        var content = UiKit.Node(row, "content", Vector2.Zero, 0f);
        var item = row.AddComponent<GuiQuestItem>();
        item._content = content;
        // The compact form assigns only the icon, name, progress and end time. The description,
        // bar, reward, state and button fields are not set here, so code serving both forms has to
        // allow for that.
        if (!full)
        {
            UiKit.Panel(content, "bg", Vector2.Zero, new Vector2(5.4f, 1.15f), 0f, 0.24f);
            item._icon = UiKit.Picture(content, "icon", ProgressionIcons.Quest(string.Empty), new Vector2(-2.15f, 0f), 2f);
            item._name = UiKit.Label(content, "name", string.Empty, new Vector2(-1.5f, 0.22f), 0.3f, UiStyle.Text, 3f, true, TextAnchor.MiddleLeft);
            item._progress = UiKit.Label(content, "progress", "0%", new Vector2(-1.5f, -0.22f), 0.28f, UiStyle.Go, 3f, true, TextAnchor.MiddleLeft);
            // Right-aligned near the panel's edge at 2.7, so a longer time grows towards the
            // progress label on the same line.
            item._endTime = SocialParts.RightLabel(content, "endTime", string.Empty, new Vector2(2.45f, -0.22f), 0.26f, UiStyle.Stop, 3f);
            // The compact row starts hidden. Only "content" is switched off, so whoever shows the
            // row must switch that node on, not the row itself.
            content.SetActive(false);
            return item;
        }

        UiKit.Panel(content, "bg", Vector2.Zero, new Vector2(15.8f, 1.9f), 0f, 0.3f);
        var icon = UiKit.Picture(content, "icon", ProgressionIcons.Quest(string.Empty), new Vector2(-6.95f, 0f), 2f);
        icon.transform.localScale = new Vector3(1.45f, 1.45f, 1f);
        item._icon = icon;
        item._name = UiKit.Label(content, "name", string.Empty, new Vector2(-6.05f, 0.42f), 0.46f, UiStyle.Text, 3f, true, TextAnchor.MiddleLeft);
        item._description = UiKit.Label(content, "description", string.Empty, new Vector2(-6.05f, -0.3f), 0.28f, UiStyle.TextSoft, 3f, false, TextAnchor.MiddleLeft);

        // The bar's left end and length. Its backing is centred at -0.4 + 1.8 = 1.4 and spans -0.4
        // to 3.2.
        const float barLeft = -0.4f;
        const float barWidth = 3.6f;
        UiKit.Panel(content, "barBack", new Vector2(barLeft + barWidth / 2f, 0.3f), new Vector2(barWidth, 0.32f), 1f, 0.16f, UiStyle.Night, UiStyle.NightTop, UiStyle.PanelBorder);
        // The pivot stands on the bar's left end and the fill is offset by half the bar's length.
        // Scaling the pivot in X therefore shrinks the fill towards the left: at 0.5 the fill ends
        // about halfway along. Centring the fill on the pivot would make it shrink from both ends.
        var pivot = UiKit.Node(content, "barPivot", new Vector2(barLeft, 0.3f), 2f);
        item._progressRender = UiKit.Picture(pivot, "barFill", UiTextures.Panel(new Vector2(barWidth - 0.08f, 0.22f), 0.11f, UiStyle.Go, UiStyle.GoDark, UiStyle.Go, 0f, 0f), new Vector2(barWidth / 2f, 0f), 0f);
        item._progress = UiKit.Label(content, "progress", "0%", new Vector2(barLeft + barWidth / 2f, -0.3f), 0.32f, UiStyle.Go, 3f);

        UiKit.Label(content, "rewardCaption", UiKit.Text("lbl_quest_reward", "Reward"), new Vector2(4.55f, 0.45f), 0.24f, UiStyle.TextSoft, 3f);
        // Both coins occupy the same place, as in the reward popup, so the item has to show just
        // the one that matches the quest's reward.
        item._rewardIconCoin1 = UiKit.Picture(content, "coin1", ProgressionIcons.Silver, new Vector2(3.95f, -0.15f), 2f).gameObject;
        item._rewardIconCoin2 = UiKit.Picture(content, "coin2", ProgressionIcons.Gold, new Vector2(3.95f, -0.15f), 2f).gameObject;
        item._rewardCountText = UiKit.Label(content, "rewardCount", "0", new Vector2(4.5f, -0.15f), 0.4f, UiStyle.Accent, 3f, true, TextAnchor.MiddleLeft);

        item._state = UiKit.Label(content, "state", string.Empty, new Vector2(6.65f, 0.42f), 0.3f, UiStyle.Text, 3f);
        item._endsIn = UiKit.Label(content, "endsIn", UiKit.Text("lbl_quest_ends_in", "Ends in"), new Vector2(6.65f, -0.12f), 0.24f, UiStyle.TextSoft, 3f);
        item._endTime = UiKit.Label(content, "endTime", string.Empty, new Vector2(6.65f, -0.5f), 0.34f, UiStyle.Text, 3f);
        // The button covers heights -0.1 to 0.7 in the same column as the state label at 0.42, so
        // showing both at once would overlap them.
        item._btnClaim = UiKit.Button(content, "btnClaim", UiKit.Text("lbl_quest_claim", "CLAIM"), new Vector2(6.65f, 0.3f), new Vector2(2.2f, 0.8f), UiKit.Positive, 4f, 0.36f);
        // An empty, inactive node: the field gets a real object, but the row shows no accept
        // button.
        item._btnAccept = UiKit.Node(content, "btnAccept", Vector2.Zero, 0f);
        item._btnAccept.SetActive(false);
        return item;
    }

    /// <summary>The quests' diagnostic panel: a key and an amount to report, and one row per quest.</summary>
    public static void BuildDiagnostics(GameObject root)
    {
        ScreenParts.Root(root);
        SocialParts.BlockingDim(root);
        UiKit.Panel(root, "card", Vector2.Zero, new Vector2(12.4f, 7f), 1f, 0.2f);
        var panel = root.AddComponent<UiQuest>();
        UiKit.Label(root, "keyCaption", "KEY", new Vector2(-5.8f, 3.1f), 0.22f, UiStyle.TextSoft, 3f, true, TextAnchor.MiddleLeft);
        // "postes" is the event key of the DestruccionUrbana goal in the catalogue, whose target
        // is 25, so the panel opens with a key that belongs to a quest.
        panel._keyField = Field(root, "key", new Vector2(-3.9f, 3.1f), "postes");
        UiKit.Label(root, "pointsCaption", "POINTS", new Vector2(-1.9f, 3.1f), 0.22f, UiStyle.TextSoft, 3f, true, TextAnchor.MiddleLeft);
        panel._pointsField = Field(root, "points", new Vector2(0.2f, 3.1f), "10");
        panel._btnAdd = UiKit.Button(root, "btnAdd", "ADD POINTS", new Vector2(2.9f, 3.1f), new Vector2(2.2f, 0.5f), UiKit.Positive, 3f, 0.22f);
        panel._btnClose = UiKit.RoundButton(root, "btnClose", "×", new Vector2(5.85f, 3.1f), 0.5f, UiKit.Negative, 5f);

        // The single row, used as the panel's template. Its children are placed relative to this
        // node, so moving it moves the entire line.
        var row = UiKit.Node(root, "row", new Vector2(0f, 2.45f), 2f);
        var container = row.AddComponent<QuestContainer>();
        container._name = UiKit.Label(row, "name", string.Empty, new Vector2(-5.9f, 0.12f), 0.24f, UiStyle.Text, 1f, true, TextAnchor.MiddleLeft);
        container._description = UiKit.Label(row, "description", string.Empty, new Vector2(-5.9f, -0.14f), 0.17f, UiStyle.TextSoft, 1f, false, TextAnchor.MiddleLeft);
        container._state = UiKit.Label(row, "state", string.Empty, new Vector2(0.4f, 0.12f), 0.22f, UiStyle.Text, 1f, true, TextAnchor.MiddleLeft);
        container._eventDescription = UiKit.Label(row, "goal", string.Empty, new Vector2(2.3f, 0.12f), 0.18f, UiStyle.Text, 1f, false, TextAnchor.MiddleLeft);
        container._buttonClaim = UiKit.Button(row, "btnClaim", "CLAIM", new Vector2(5.3f, 0f), new Vector2(1.2f, 0.42f), UiKit.Primary, 1f, 0.18f);
        panel._rowTemplate = container;
    }

    /// <summary>
    /// Puts the text field on a slightly larger backing, 2.2 by 0.46 against 2.1 by 0.4, and
    /// returns the field so the caller can hand it to the panel.
    /// </summary>
    private static Platform.Input.TextField Field(GameObject root, string name, Vector2 at, string text)
    {
        UiKit.Panel(root, name + "Back", at, new Vector2(2.2f, 0.46f), 2f, 0.1f, UiStyle.Night, UiStyle.Night, UiStyle.PanelBorder);
        var go = UiKit.Node(root, name, at, 3f);
        var field = go.AddComponent<Platform.Input.TextField>();
        field.size = new Vector2(2.1f, 0.4f);
        field.textHeight = 0.24f;
        field.text = text;
        return field;
    }
}
