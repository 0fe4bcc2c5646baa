using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Menus;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>
/// "GuiCarSelection": the main menu laid over the showroom (no backdrop, the car shows through). The coin counter,
/// store and settings sit along the top right, the paging arrows at the sides, the stat bars bottom left, and the
/// garage, buy and missions buttons in a row above the social strip.
/// <para>Anchors other menus fill: "PromoAnchor" (right edge, above the next-car arrow) for the promotion button
/// and "RewardedAnchor" (under the coins) for the rewarded-video coin buttons; the safe box and daily chest stand
/// under the badge, clear of the arrows.</para>
/// </summary>
public static class CarSelectionScreen
{
    public const string Name = GuiCarSelection.Name;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var halfW = UiStyle.ScreenWidth / 2f;
        var halfH = UiStyle.ScreenHeight / 2f;
        var c = root.AddComponent<GuiCarSelection>();
        var badge = CarBadge.Build(root);

        c._textCoins = MenuParts.CoinCounter(root, new Vector2(halfW - 4.0f, halfH - 0.5f), out var gold);
        c._goldCoinsContainer = gold;
        UiKit.Anchor(c._textCoins.gameObject, 1, 0);
        c._btnStore = MenuParts.Button(root, "btnStore", "lbl_store", "Store", new Vector2(halfW - 2.5f, halfH - 1.22f), new Vector2(1.9f, 0.62f), UiKit.Positive, 2f, 0.26f);
        c._btnConfiguration = MenuParts.Button(root, "btnConfiguration", "lbl_settings", "Settings", new Vector2(halfW - 0.75f, halfH - 0.5f), new Vector2(1.15f, 0.6f), UiKit.Neutral, 2f, 0.17f);
        UiKit.Anchor(c._btnStore, 1, 0);
        UiKit.Anchor(c._btnConfiguration, 1, 0);
        var rewarded = UiKit.Anchor(UiKit.Node(root, "RewardedAnchor", new Vector2(halfW - 5.1f, halfH - 1.22f)), 1, 0);
        MenuCoinButtons.Build(rewarded, Vector2.Zero);
        var promo = UiKit.Anchor(UiKit.Node(root, "PromoAnchor", new Vector2(halfW - 0.85f, 1.55f)), 1, 1);
        Promotion.PromotionButton.Build(promo);

        c._btnPrevCar = UiKit.RoundButton(root, "btnPrevCar", "<", new Vector2(-halfW + 0.8f, 0.3f), 1.0f, UiKit.Primary, 2f);
        c._btnNextCar = UiKit.RoundButton(root, "btnNextCar", ">", new Vector2(halfW - 0.8f, 0.3f), 1.0f, UiKit.Primary, 2f);
        UiKit.Anchor(c._btnPrevCar, -1, 0);
        UiKit.Anchor(c._btnNextCar, 1, 0);

        var gift = UiKit.Picture(root, "indicadorGift", UiTextures.Star(0.5f, UiStyle.Accent, UiStyle.AccentDark), new Vector2(-halfW + 4.85f, halfH - 0.45f), 4f).gameObject;
        // New gifts wait in the city: the star blinks while it is shown.
        gift.AddComponent<ButtonFadeEffect>();
        UiKit.Anchor(gift, -1, 0);
        gift.SetActive(false);
        c._indicadorGift = gift;

        UiKit.Anchor(MenuParts.StatBars(root, new Vector2(-halfW + 2.15f, -0.85f), 2.3f, 0.36f).gameObject, -1, 0);

        // The badge, the coins, store, settings and the gift star ride a bar that keeps to the window's top edge; their
        // own anchors keep them to their side.
        var topBar = UiKit.Node(root, "TopBar", new Vector2(0f, halfH));
        foreach (var item in new[] { badge.gameObject, c._textCoins.gameObject, c._btnStore, c._btnConfiguration, rewarded, gift })
        {
            item!.transform.SetParent(topBar.transform, true);
        }

        topBar.AddComponent<GuiItemsPosition>();
        UiKit.Anchor(badge.gameObject, -1, 0);

        var y = -halfH + 1.6f;
        c._btnGarage = MenuParts.Button(root, "btnGarage", "lbl_garage", "Garage", new Vector2(-4.0f, y), new Vector2(2.9f, 0.85f), UiKit.Neutral, 2f, 0.34f);
        c._btnSelectMissions = MenuParts.Button(root, "btnSelectMissions", "lbl_missions", "Missions", new Vector2(4.0f, y), new Vector2(2.9f, 0.85f), UiKit.Positive, 2f, 0.34f);
        // The buy button carries the price: its caption on the left, the amount and coin on the right.
        var buy = UiKit.Button(root, "btnBuyCar", string.Empty, new Vector2(0f, y), new Vector2(4.2f, 0.85f), UiKit.Primary, 2f);
        var caption = UiKit.Label(buy, "label", UiKit.Text("lbl_buy", "Buy").ToUpperInvariant(), new Vector2(-1.25f, -0.01f), 0.36f, UiStyle.TextDark, 1f);
        ScreenTexts.Follow(caption, "lbl_buy");
        c._btnBuyCar = buy;
        UiKit.Anchor(c._btnGarage, 0, -1);
        UiKit.Anchor(c._btnSelectMissions, 0, -1);
        UiKit.Anchor(buy, 0, -1);
        c._buttonPrice = MenuParts.Price(buy, "buttonPrice", new Vector2(0.75f, -0.01f), 0.36f, UiStyle.TextDark, 2f);
        // The hint stands over the showroom's orange ring: a dark band behind it keeps it readable.
        UiKit.Anchor(UiKit.Panel(root, "keysHintBack", new Vector2(0f, -halfH + 0.94f), new Vector2(6.1f, 0.34f), 0.5f, 0.12f,
            UiStyle.Dim, UiStyle.Dim, UiStyle.Dim).gameObject, 0, -1);
        var hint = UiKit.Label(root, "keysHint", UiKit.Text("lbl_keys_hint", "←  →  change car      Enter  buy / play      drag  turn      wheel  zoom"),
            new Vector2(0f, -halfH + 0.94f), 0.19f, UiStyle.Text, 1f, bold: false);
        ScreenTexts.Follow(hint, "lbl_keys_hint", upper: false);
        UiKit.Anchor(hint.gameObject, 0, -1);
        Pulse(hint.gameObject);
    }

    /// <summary>The keys hint breathes: its opacity eases down and back every 2.4 s of real time.</summary>
    private static void Pulse(GameObject hint)
    {
        hint.AddComponent<AnimationTextColor>().TextColor = UiStyle.Text;
        var animator = hint.AddComponent<Animator>();
        animator.controller = _hintPulse ??= AnimatorController.FromClips(new AnimationClip("HintPulse", ClipWrapMode.Loop)
            .AddFloat<AnimationTextColor>(string.Empty, nameof(AnimationTextColor.TextAlpha),
                AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, 1f, 1.2f, 0.35f, 2.4f, 1f)));
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
    }

    private static AnimatorController? _hintPulse;
}
