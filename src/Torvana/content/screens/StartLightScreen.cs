/*
 * Builds the start light as three pairs of discs, dim below and lit above, and gives GuiSemaforo
 * the lit ones, so a lamp is switched by activating or deactivating a single object.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>"GuiSemaforo": a dark housing at the top centre with three lamps; a lit lamp glows over its dim
/// one.</summary>
public static class StartLightScreen
{
    public const string Name = GuiSemaforo.Name;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var at = new Vector2(0f, 1.7f);
        UiKit.Panel(root, "housing", at, new Vector2(3.5f, 1.3f), 1f, 0.35f, UiStyle.Hex(0x22262E), UiStyle.Hex(0x111318), UiStyle.Hex(0x5A606C));
        var light = root.AddComponent<GuiSemaforo>();
        light._rojo = Lamp(root, "rojo", at + new Vector2(-1.1f, 0f), new Color(1f, 0.18f, 0.16f));
        light._amarillo = Lamp(root, "amarillo", at, new Color(1f, 0.78f, 0.1f));
        light._verde = Lamp(root, "verde", at + new Vector2(1.1f, 0f), new Color(0.15f, 0.95f, 0.4f));
    }

    /// <summary>
    /// Both discs come from one colour, scaled by 0.25 for the dim one and up to 1.2 for the lit
    /// one. The dim disc stays in place; the lit one is returned inactive, so the housing starts
    /// dark.
    /// </summary>
    private static GameObject Lamp(GameObject root, string name, Vector2 at, Color colour)
    {
        UiKit.Picture(root, name + "Off", HudTextures.Disc(0.9f, colour * 0.25f, UiStyle.Hex(0x050607)), at, 2f);
        var on = UiKit.Picture(root, name, HudTextures.Disc(0.9f, colour, colour * 1.2f), at, 3f);
        on.gameObject.SetActive(false);
        return on.gameObject;
    }
}
