/*
 * Holds the fixed colours for the city's surfaces and props, plus a helper that derives shades
 * from them. Each entry is written as 0 to 255 bytes and converted once to Color, whose channels
 * are floats.
 */
using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>The city's colours.</summary>
internal static class CityPalette
{
    public static readonly Color Asphalt = new Color32(58, 60, 64);
    public static readonly Color Pavement = new Color32(165, 162, 155);
    public static readonly Color Concrete = new Color32(120, 118, 112);
    public static readonly Color Grass = new Color32(78, 128, 62);
    public static readonly Color Terrain = new Color32(92, 118, 74);
    public static readonly Color CarParkTarmac = new Color32(74, 75, 80);
    public static readonly Color Marking = new Color32(232, 232, 225);
    public static readonly Color CentreYellow = new Color32(228, 190, 60);
    public static readonly Color Water = new Color32(38, 92, 138);
    public static readonly Color Wall = new Color32(150, 146, 138);
    public static readonly Color BarrierRed = new Color32(200, 40, 36);
    public static readonly Color BarrierWhite = new Color32(236, 236, 230);
    public static readonly Color Metal = new Color32(70, 74, 80);
    public static readonly Color LampGlow = new Color32(255, 236, 180);
    public static readonly Color Trunk = new Color32(96, 72, 50);
    public static readonly Color Leaves = new Color32(58, 112, 48);
    public static readonly Color Housing = new Color32(30, 32, 34);
    public static readonly Color AmberOff = new Color32(70, 52, 10);
    public static readonly Color Ramp = new Color32(196, 150, 60);
    public static readonly Color RampStripe = new Color32(40, 40, 40);

    /// <summary>
    /// Only the reference is readonly: writing to an element would change that paint for every user
    /// of the array.
    /// </summary>
    public static readonly Color[] CarColours =
    {
        new Color32(180, 30, 30), new Color32(30, 70, 160), new Color32(220, 220, 220), new Color32(30, 30, 30),
        new Color32(200, 160, 40), new Color32(60, 120, 70), new Color32(130, 130, 135),
    };

    /// <summary>
    /// Scales red, green and blue by f and keeps alpha, so a see-through colour stays as
    /// see-through. With f = 0.8, Wall's red of 150 becomes 120. Nothing is clamped here: f above 1
    /// brightens and can push a channel past 1.
    /// </summary>
    public static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
