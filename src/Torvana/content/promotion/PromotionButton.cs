using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Torvana.Promotion;

namespace Torvana.Content.Promotion;

/// <summary>The main menu's promotion button: a framed picture of the promoted app at the menu's promotion anchor,
/// captioned "MORE GAMES", that slides up into place once the first app is ready. The panel list it reads
/// (<see cref="CrossPromotionInformation"/>) belongs to the menu scene.</summary>
public static class PromotionButton
{
    public const string Name = "ButtonCrossPromotion";
    public const float PictureSize = 1.0f;

    /// <summary>How far below its place the button starts its slide.</summary>
    public const float SlideFrom = 2f;

    /// <summary>The menu scene's panel list.</summary>
    public static CrossPromotionInformation AddPanel() => new GameObject("CrossPromotionInformation").AddComponent<CrossPromotionInformation>();

    public static ButtonCrossPromotion Build(GameObject anchor)
    {
        var slider = UiKit.Node(anchor, "CrossPromotionSlider", new Vector2(0f, -SlideFrom));
        var holder = UiKit.Node(slider, Name, Vector2.Zero);
        var button = UiKit.Node(holder, "btnCrossPromotion", Vector2.Zero);
        var frame = new Vector2(PictureSize + 0.22f, PictureSize + 0.5f);
        UiKit.Panel(button, "frame", Vector2.Zero, frame, 1f, 0.16f);
        var picture = UiKit.Node(button, "picture", new Vector2(0f, 0.12f), 2f);
        var sr = picture.AddComponent<SpriteRenderer>();
        Screens.ScreenTexts.Follow(UiKit.Label(button, "caption", UiKit.Text("promo_more_games", "MORE GAMES"), new Vector2(0f, -PictureSize / 2f - 0.06f), 0.15f, UiStyle.Accent, 3f), "promo_more_games", upper: false);
        var box = button.AddComponent<BoxCollider>();
        box.size = new Vector3(frame.X, frame.Y, 0.2f);
        var gui = holder.AddComponent<ButtonCrossPromotion>();
        gui._button = button;
        gui._picture = sr;
        gui._pictureSize = PictureSize;
        gui._yPosition = 0f;
        return gui;
    }
}
