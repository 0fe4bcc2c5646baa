/*
 * Builds the menu's safe box and daily chest buttons, the quest countdown that accompanies them,
 * and the two reward popups. AddMenuButtons makes its own root, places it relative to the camera
 * and attaches it to the social strip if there is one, whereas the popup builders fill a root
 * passed in by the caller. In each case the visuals are created first, then a component is added
 * and given references to the parts it has to change. SafeBoxAnimator and QuestCountdown are steps
 * of AddMenuButtons and depend on the node names and the position it sets up.
 */
using System.Numerics;
using Torvana.Content.Screens;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Torvana.Progression;

namespace Torvana.Content.Progression;

/// <summary>The safe box's and the daily chest's menu buttons and popups.</summary>
public static class RewardScreens
{
    public const string MenuObjectName = "MenuRewards";

    /// <summary>Where the two buttons stand: side by side under the car's badge, clear of the car selection's
    /// controls, behind every stacked screen like the social strip.</summary>
    public static readonly Vector2 MenuPosition = new(-4.98f, 1.62f);

    /// <summary>
    /// Serves as both the visible panel and the touch area of each button, so the two stay the same
    /// size. With the buttons centred at -0.69 and 0.69, a width of 1.3 leaves a gap of 0.08
    /// between them. A width above 1.38 would make them overlap.
    /// </summary>
    private static readonly Vector2 Tile = new(1.3f, 1.42f);

    /// <summary>
    /// Call it once the social strip exists: the strip is looked up a single time, and one created
    /// later will not take the buttons along. Without a strip the root is still built and returned,
    /// standing alone at the same place.
    /// </summary>
    public static GameObject AddMenuButtons()
    {
        var root = new GameObject(MenuObjectName) { layer = TouchButtonPattern.ButtonLayer };
        root.transform.position = GuiManager.CameraPosition + new Vector3(MenuPosition, SocialStrip.Depth);
        // They go with the social strip: the screens that put the strip away (the garage) put them away too.
        var strip = Platform.Core.Object.FindObjectOfType<Services.GuiSocial>();
        if (strip != null)
        {
            // Passing true keeps the world position set above. Otherwise that position would be
            // taken as an offset from the strip.
            root.transform.SetParent(strip.transform, true);
        }

        UiKit.Anchor(root, -1, 1);
        var safe = UiKit.Node(root, "BtnSafeBox", new Vector2(-0.69f, 0f), 2f);
        safe.AddComponent<BoxCollider>().size = new Vector3(Tile.X, Tile.Y, 0.2f);
        UiKit.Panel(safe, "bg", Vector2.Zero, Tile, 0f, 0.22f);
        // The key given to Follow must be the one the text was read with, or the label would
        // follow a different text.
        ScreenTexts.Follow(UiKit.Label(safe, "caption", UiKit.Text("lbl_safebox", "SAFE BOX"), new Vector2(0f, 0.5f), 0.16f, UiStyle.Accent, 3f), "lbl_safebox");
        // Two overlapping groups, one for a waiting box and one for an empty one. BtnSafeBox
        // receives both, so it can show one and hide the other. The caption and timer sit outside
        // them and belong to both states.
        var full = UiKit.Node(safe, "active", Vector2.Zero, 1f);
        UiKit.Picture(full, "icon", ProgressionIcons.SafeBox, new Vector2(0f, 0.02f), 1f).transform.localScale = new Vector3(0.72f, 0.72f, 1f);
        ScreenTexts.Follow(UiKit.Label(full, "open", UiKit.Text("lbl_safebox_open", "OPEN!"), new Vector2(0f, -0.5f), 0.2f, UiStyle.Go, 3f), "lbl_safebox_open");
        var empty = UiKit.Node(safe, "deactive", Vector2.Zero, 1f);
        var dull = UiKit.Picture(empty, "icon", ProgressionIcons.SafeBox, new Vector2(0f, 0.02f), 1f);
        dull.transform.localScale = new Vector3(0.72f, 0.72f, 1f);
        // The same picture as the waiting box, tinted grey and slightly transparent, so no second
        // icon is needed.
        dull.color = new Color(0.55f, 0.55f, 0.6f, 0.8f);
        // Occupies the same line as the "open" label of the waiting group, so it should carry text
        // only while that group is hidden.
        var timer = UiKit.Label(safe, "timer", string.Empty, new Vector2(0f, -0.5f), 0.21f, UiStyle.Text, 3f);
        var box = safe.AddComponent<BtnSafeBox>();
        box._activeSprite = full;
        box._deactiveSprite = empty;
        box._timer = timer;
        // The buttons stand about SocialStrip.Depth away from the camera, so the touch ray has to
        // be longer than that to reach their colliders. The extra 10 is margin.
        box._rayLength = SocialStrip.Depth + 10f;
        box._animator = SafeBoxAnimator(safe);

        // The component goes on this outer node, while the collider and visuals go on
        // "btnClaimCoins" below it. Hiding the claim part therefore leaves the component's own
        // object active.
        var chestRoot = UiKit.Node(root, "BtnDailyChest", new Vector2(0.69f, 0f), 2f);
        var claim = UiKit.Node(chestRoot, "btnClaimCoins", Vector2.Zero, 0f);
        claim.AddComponent<BoxCollider>().size = new Vector3(Tile.X, Tile.Y, 0.2f);
        UiKit.Panel(claim, "bg", Vector2.Zero, Tile, 0f, 0.22f);
        ScreenTexts.Follow(UiKit.Label(claim, "caption", UiKit.Text("lbl_daily_chest", "DAILY CHEST"), new Vector2(0f, 0.5f), 0.15f, UiStyle.Accent, 3f), "lbl_daily_chest");
        UiKit.Picture(claim, "icon", ProgressionIcons.Chest, new Vector2(-0.3f, 0.02f), 1f).transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        UiKit.Picture(claim, "gold", ProgressionIcons.Gold, new Vector2(0.22f, 0.02f), 1f).transform.localScale = new Vector3(0.32f, 0.32f, 1f);
        var coins = UiKit.Label(claim, "coins", "0", new Vector2(0.4f, 0.02f), 0.26f, UiStyle.Text, 3f, true, TextAnchor.MiddleLeft);
        // This label and the "Back tomorrow" one share a line at -0.5, so only one should be
        // visible at a time. This one is passed on as a whole object, the other as a text
        // component.
        var waiting = ScreenTexts.Follow(UiKit.Label(claim, "reward", UiKit.Text("lbl_collect", "COLLECT"), new Vector2(0f, -0.5f), 0.18f, UiStyle.Go, 3f), "lbl_collect").gameObject;
        // With upper set to false the text keeps its mixed case, unlike the capitals of the other
        // captions.
        var later = ScreenTexts.Follow(UiKit.Label(claim, "timer", UiKit.Text("lbl_daily_chest_next", "Back tomorrow"), new Vector2(0f, -0.5f), 0.14f, UiStyle.TextSoft, 3f, false), "lbl_daily_chest_next", upper: false);
        var chest = chestRoot.AddComponent<BtnDailyChest>();
        chest._buttonClaimCoins = claim;
        chest._textCoinsToReward = coins;
        chest._textChestReward = waiting;
        chest._textTimer = later;
        chest._rayLength = SocialStrip.Depth + 10f;
        QuestCountdown(root);
        return root;
    }

    // A waiting box pulses to draw the eye; an empty one stands still. "Empty" is 1 while no box waits.
    private static Animator SafeBoxAnimator(GameObject button)
    {
        // Each loop lasts one second and ends on the 0.9 it began with, so the pulse repeats
        // without a jump. The path "active/icon" relies on the node names given in AddMenuButtons,
        // and renaming either node would leave the clip without its target.
        var pulse = new AnimationClip("Full", ClipWrapMode.Loop)
            .Add("active/icon", AnimatedProperty.ScaleX, AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, 0.9f, 0.5f, 1.02f, 1f, 0.9f))
            .Add("active/icon", AnimatedProperty.ScaleY, AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, 0.9f, 0.5f, 1.02f, 1f, 0.9f));
        var controller = new AnimatorController();
        // "Empty" names both a state and the integer parameter that drives the transitions. The
        // state has no clip, so nothing moves in it.
        controller.AddState("Empty", null);
        controller.AddState("Full", pulse);
        // Starts at 1, which agrees with the Empty state, so the box does not pulse until the
        // value becomes 0. Values other than 0 and 1 trigger neither transition.
        controller.AddInteger("Empty", 1);
        controller.AddTransition("Empty", "Full").When("Empty", AnimatorConditionMode.Equals, 0);
        controller.AddTransition("Full", "Empty").When("Empty", AnimatorConditionMode.Equals, 1);
        var animator = button.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    // Over the strip's quest button: the time left of the quest that ends first.
    private static void QuestCountdown(GameObject root)
    {
        // The node is a child of the root at MenuPosition, so that offset is subtracted to place
        // it in camera terms. (5.05, -2.62) minus (-4.98, 1.62) gives a local (10.03, -4.24).
        // Moving the buttons through MenuPosition thus leaves the countdown where it is.
        var panel = UiKit.Node(root, "GuiQuestRemaining", new Vector2(5.05f, -2.62f) - MenuPosition, 1f);
        // The buttons' group keeps to the top-left corner; the countdown follows the strip's bottom edge instead.
        UiKit.Anchor(panel, 1, -2);
        // Kept apart from the node that holds the component, so the countdown can be hidden
        // without deactivating the component's object.
        var content = UiKit.Node(panel, "content", Vector2.Zero, 0f);
        UiKit.Panel(content, "bg", Vector2.Zero, new Vector2(1.6f, 0.3f), 0f, 0.15f, UiStyle.Night, UiStyle.Night, UiStyle.Go);
        var time = UiKit.Label(content, "time", string.Empty, new Vector2(0f, -0.01f), 0.19f, UiStyle.Go, 2f);
        var remaining = panel.AddComponent<GuiQuestRemaining>();
        remaining._content = content;
        remaining._expirationTime = time;
    }

    /// <summary>
    /// Laid out in the root's own units, with no frame scaling, like the quest reward popup.
    /// </summary>
    public static void BuildSafeboxReward(GameObject root)
    {
        ScreenParts.Root(root);
        SocialParts.BlockingDim(root);
        UiKit.Panel(root, "card", Vector2.Zero, new Vector2(6.4f, 4.2f), 1f, 0.34f);
        UiKit.Label(root, "title", UiKit.Text("lbl_safebox_reward", "You opened the safe box!"), new Vector2(0f, 1.45f), 0.38f, UiStyle.Accent, 3f);
        // Gold and silver lie on the same spot, and the popup gets both objects so that it can
        // show the one that was won. The amount beside them is left-aligned and grows away from
        // the coin.
        var gold = UiKit.Picture(root, "gold", ProgressionIcons.Gold, new Vector2(-1.1f, 0.15f), 3f).gameObject;
        gold.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
        var silver = UiKit.Picture(root, "silver", ProgressionIcons.Silver, new Vector2(-1.1f, 0.15f), 3f).gameObject;
        silver.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
        var coins = UiKit.Label(root, "coins", "0", new Vector2(-0.3f, 0.15f), 0.7f, UiStyle.Text, 3f, true, TextAnchor.MiddleLeft);
        UiKit.Button(root, "btnOk", UiKit.Text("lbl_ok", "OK").ToUpperInvariant(), new Vector2(0f, -1.35f), new Vector2(2.8f, 0.85f), UiKit.Positive, 3f, 0.4f);
        var popup = root.AddComponent<GuiSafeboxReward>();
        popup._spriteGold = gold;
        popup._spriteSilver = silver;
        popup._coins = coins;
    }

    /// <summary>The chest popup, laid out in a 10-unit-tall frame (it scales itself by the camera's size / 5).</summary>
    public static void BuildVipReward(GameObject root)
    {
        ScreenParts.Root(root);
        var dim = SocialParts.BlockingDim(root);
        // Sized for the 10-unit frame: 16 is the same 1.6 margin the quest list uses. The width is
        // a fixed 30 where the list works it out from the aspect ratio, about 28.4 at 16:9. At a
        // camera size of 4 the popup scales by 0.8, and its 9 by 6 card becomes 7.2 by 4.8.
        dim.transform.localScale = new Vector3(30f, 16f, 1f);
        UiKit.Panel(root, "card", Vector2.Zero, new Vector2(9f, 6f), 1f, 0.4f);
        UiKit.Label(root, "title", UiKit.Text("lbl_daily_chest", "DAILY CHEST"), new Vector2(0f, 2.2f), 0.6f, UiStyle.Accent, 3f);
        UiKit.Picture(root, "chest", ProgressionIcons.Chest, new Vector2(0f, 0.8f), 3f).transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        // Both info labels are built with the raw pattern, {0} included. The popup keeps
        // references to them so the coin amounts can be put in, and a translation has to keep the
        // {0} for the amount to appear.
        var info = UiKit.Label(root, "info", UiKit.Text("lbl_daily_chest_info", "You have {0} gold coins waiting!"), new Vector2(0f, -0.45f), 0.4f, UiStyle.Text, 3f);
        var infoDos = UiKit.Label(root, "infoDos", UiKit.Text("lbl_daily_chest_info2", "The chest fills with {0} gold coins every day."), new Vector2(0f, -1.1f), 0.3f, UiStyle.TextSoft, 3f, false);
        var claim = UiKit.Button(root, "btnClaim", UiKit.Text("lbl_collect", "COLLECT"), new Vector2(0f, -2.2f), new Vector2(3.6f, 1.0f), UiKit.Positive, 3f, 0.45f);
        var popup = root.AddComponent<GuiVipReward>();
        popup._btnClaim = claim;
        popup._txtInfo = info;
        popup._txtInfoDos = infoDos;
    }
}
