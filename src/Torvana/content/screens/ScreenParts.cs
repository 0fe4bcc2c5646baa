using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>Pieces several screens share: the screen root, the dimmed backdrop, the logo, the spinner.</summary>
public static class ScreenParts
{
    /// <summary>Makes <paramref name="root"/> a screen: tagged "Gui", on the screen layer, and (for screens that are
    /// not stacked by the manager) placed in front of the screen camera.</summary>
    public static void Root(GameObject root, bool placeInFront = false)
    {
        root.tag = GuiManager.GuiTag;
        root.layer = TouchButtonPattern.ButtonLayer;
        if (placeInFront)
        {
            root.transform.position = GuiManager.CameraPosition + new Vector3(0f, 0f, 5f);
        }
    }

    public static void Dim(GameObject root) =>
        UiKit.Backdrop(root, "dim", Vector2.Zero, new Vector2(UiStyle.ScreenWidth * 1.6f, UiStyle.ScreenHeight * 1.6f), UiStyle.Dim, UiStyle.Dim, 0f);

    /// <summary>The game's name with its coloured drop and the tag line.</summary>
    public static void Logo(GameObject root, Vector2 at, float height)
    {
        UiKit.Label(root, "logoShadow", "TORVANA", at + new Vector2(0.06f, -0.07f), height, UiStyle.AccentDark, 6f);
        UiKit.Label(root, "logo", "TORVANA", at, height, UiStyle.Text, 7f);
        UiKit.Backdrop(root, "logoBar", at + new Vector2(0f, -height * 0.72f), new Vector2(height * 3.2f, 0.07f), UiStyle.Accent, UiStyle.Accent, 7f);
        UiKit.Label(root, "tagline", "OPEN  CITY  DRIVING", at + new Vector2(0f, -height * 1.02f), height * 0.24f, UiStyle.Accent, 7f);
    }

    public static GameObject Spinner(GameObject root, Vector2 at, float diameter, float layer)
    {
        var sr = UiKit.Picture(root, "spinner", UiTextures.Ring(diameter, diameter * 0.14f, UiStyle.Accent), at, layer);
        sr.gameObject.AddComponent<SpinnerRotation>();
        return sr.gameObject;
    }
}
