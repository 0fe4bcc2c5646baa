/*
 * Builds the loading overlay in layers by depth: the city picture, a fading shade, the tip card,
 * and then the texts and spinner on top. The GuiIngameLoading component is added last and is given
 * no references, so nothing here links it to the objects built before it.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>"GuiIngameLoading": the full-screen overlay while a session scene loads — the car on the night street,
/// a spinner and a driving tip.</summary>
public static class IngameLoadingScreen
{
    public const string Name = "GuiIngameLoading";

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        SplashScreen.CityNight(root, withCar: true);
        // Fades from 0.55 opacity to none over y 3.6 to 0.2, which darkens the street behind the
        // loading text. Depth 5.5 keeps it below the card at 6 and the texts at 7.
        UiKit.Backdrop(root, "shade", new Vector2(0f, 1.9f), new Vector2(UiStyle.ScreenWidth, 3.4f), UiStyle.Hex(0x0B1022, 0.55f), UiStyle.Hex(0x0B1022, 0.0f), 5.5f);
        UiKit.Label(root, "loading", UiKit.Text("lbl_loading", "Loading...").ToUpperInvariant(), new Vector2(0f, 1.7f), 0.62f, UiStyle.Text, 7f);
        ScreenParts.Spinner(root, new Vector2(0f, 0.55f), 0.8f, 7f);
        UiKit.Panel(root, "tipCard", new Vector2(-2.9f, -2.95f), new Vector2(6.6f, 0.8f), 6f, 0.2f);
        UiKit.Label(root, "tip", "TIP: tap the handbrake to slide round tight corners", new Vector2(-2.9f, -2.95f), 0.22f, UiStyle.TextSoft, 7f, bold: false);
        root.AddComponent<GuiIngameLoading>();
    }
}
