using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Torvana.Promotion;

namespace Torvana.Content.Promotion;

/// <summary>The menu's promotion button with its panel list: a framed picture of the promoted app on the left of
/// the menu, captioned "MORE GAMES", that slides up into place once the first app is ready.</summary>
public static class PromotionButton
{
    public const string Name = "ButtonCrossPromotion";
    public const float PictureSize = 1.25f;

    public static ButtonCrossPromotion Build(Vector3 screenCentre)
    {
        new GameObject("CrossPromotionInformation").AddComponent<CrossPromotionInformation>();
        var slider = new GameObject("CrossPromotionSlider") { layer = TouchButtonPattern.ButtonLayer };
        // Starts below the visible frame and slides up to its place.
        slider.transform.position = screenCentre + new Vector3(-UiStyle.ScreenWidth / 2f + 1.1f, -UiStyle.ScreenHeight / 2f - 2f, 0.5f);
        var holder = UiKit.Node(slider, Name, Vector2.Zero);
        var button = UiKit.Node(holder, "btnCrossPromotion", Vector2.Zero);
        UiKit.Panel(button, "frame", Vector2.Zero, new Vector2(PictureSize + 0.22f, PictureSize + 0.6f), 1f, 0.18f);
        var picture = UiKit.Node(button, "picture", new Vector2(0f, 0.14f), 2f);
        var sr = picture.AddComponent<SpriteRenderer>();
        UiKit.Label(button, "caption", UiKit.Text("promo_more_games", "MORE GAMES"), new Vector2(0f, -PictureSize / 2f - 0.06f), 0.17f, UiStyle.Accent, 3f);
        var box = button.AddComponent<BoxCollider>();
        box.size = new Vector3(PictureSize + 0.22f, PictureSize + 0.6f, 0.2f);
        var gui = holder.AddComponent<ButtonCrossPromotion>();
        gui._button = button;
        gui._picture = sr;
        gui._pictureSize = PictureSize;
        gui._yPosition = slider.transform.localPosition.Y + 2f + 2.1f;
        return gui;
    }
}
