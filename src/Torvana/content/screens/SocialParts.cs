using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>Pieces the social screens share: a dim that stops touches from reaching the menu behind, a label
/// anchored on its right, the avatar disc.</summary>
public static class SocialParts
{
    /// <summary>The dimmed backdrop with a collider, so a touch on an empty part of the screen lands on the screen
    /// and not on the menu's buttons behind it.</summary>
    public static GameObject BlockingDim(GameObject root)
    {
        var dim = UiKit.Backdrop(root, "dim", Vector2.Zero, new Vector2(UiStyle.ScreenWidth * 1.6f, UiStyle.ScreenHeight * 1.6f), UiStyle.Dim, UiStyle.Dim, 0f).gameObject;
        dim.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.1f);
        return dim;
    }

    public static TextMesh RightLabel(GameObject parent, string name, string text, Vector2 at, float height, Color color, float layer = 3f)
    {
        var tm = UiKit.Label(parent, name, text, at, height, color, layer, true, TextAnchor.MiddleRight);
        tm.alignment = TextAlignment.Right;
        return tm;
    }

    public static Sprite Disc(float diameter, Color color) => UiTextures.Panel(new Vector2(diameter, diameter), diameter / 2f, color, Darker(color, 0.8f), UiStyle.PanelBorder, 0.03f, 0.04f);

    public static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    public static GameObject Marker(GameObject parent, string name, Vector2 at) => UiKit.Node(parent, name, at);
}
