/*
 * Paints the launch picture from code-made sprites in two steps: CityNight draws the backdrop,
 * then Build puts the logo, studio line and spinner over it on higher layers. CityNight is public
 * and takes any root, so the same street can stand behind another screen, with or without the car.
 * Depth comes from the layer numbers: sky and moon below 1, towers 1 and 2, windows 3, street 4,
 * car 5 and its lights 5.5.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>"GuiSplash": the first picture of a launch — night city, road, car and the game's name.</summary>
public static class SplashScreen
{
    public const string Name = InitGame.SplashScreen;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root, placeInFront: true);
        CityNight(root, withCar: true);
        ScreenParts.Logo(root, new Vector2(0f, 1.25f), 1.0f);
        UiKit.Label(root, "studio", "QUORIN GAMES", new Vector2(0f, -3.2f), 0.2f, UiStyle.TextSoft, 6f);
        ScreenParts.Spinner(root, new Vector2(5.7f, -2.95f), 0.5f, 6f);
    }

    /// <summary>The night skyline, the street and (optionally) the car: the backdrop of the first screens.</summary>
    public static void CityNight(GameObject root, bool withCar)
    {
        // Sky, skyline and street reach past the 16:9 layout, so a 4:3 or 21:9 window shows no empty band.
        UiKit.Backdrop(root, "sky", Vector2.Zero, new Vector2(UiStyle.ScreenWidth * 2f, UiStyle.ScreenHeight * 1.6f), UiStyle.Hex(0x2A1F5C), UiStyle.Hex(0x0B1022), 0f);
        // A low moon glow behind the towers.
        UiKit.Picture(root, "moonGlow", UiTextures.Panel(new Vector2(2.2f, 2.2f), 1.1f, UiStyle.Hex(0xFFE9B8, 0.10f), UiStyle.Hex(0xFFE9B8, 0.10f), UiStyle.Hex(0xFFE9B8, 0.10f), 0f, 0f, false), new Vector2(-4.4f, 2.1f), 0.4f);
        UiKit.Picture(root, "moon", UiTextures.Panel(new Vector2(1.3f, 1.3f), 0.65f, UiStyle.Hex(0xFFE9B8), UiStyle.Hex(0xF3C98B), UiStyle.Hex(0xFFF4DA), 0f, 0f, false), new Vector2(-4.4f, 2.1f), 0.5f);
        // The fixed seed gives the same skyline on each call. Sizes and windows draw from this one
        // sequence, so an extra or missing NextDouble call changes each tower after it.
        var random = new Random(7);
        var x = -9.2f;
        var i = 0;
        while (x < 9.2f)
        {
            var w = 0.55f + (float)random.NextDouble() * 0.9f;
            // Heights run from 1.4 to just under 4.0. The base stays at -1.2, the street's top
            // edge, because the tower's centre is set to -1.2 + h / 2.
            var h = 1.4f + (float)random.NextDouble() * 2.6f;
            // Even towers are lighter and on the back layer, odd ones darker and in front.
            var far = i % 2 == 0;
            var colour = far ? UiStyle.Hex(0x1A2350) : UiStyle.Hex(0x121936);
            UiKit.Backdrop(root, "tower", new Vector2(x + w / 2f, -1.2f + h / 2f), new Vector2(w, h), colour, colour, far ? 1f : 2f);
            // Lit windows in a loose grid.
            for (var wy = -1.0f; wy < -1.2f + h - 0.3f; wy += 0.32f)
            {
                // The margins keep panes inside the wall: a tower 0.55 wide gets columns at 0.12
                // and 0.34 from its left edge.
                for (var wx = x + 0.12f; wx < x + w - 0.12f; wx += 0.22f)
                {
                    if (random.NextDouble() < 0.28)
                    {
                        // This second draw happens only for a lit pane, about 28 in 100; some 70 %
                        // of those are warm, the rest blue.
                        var lit = random.NextDouble() < 0.7 ? UiStyle.Hex(0xFFD27A, 0.85f) : UiStyle.Hex(0x8FD8FF, 0.8f);
                        UiKit.Backdrop(root, "window", new Vector2(wx + 0.05f, wy), new Vector2(0.1f, 0.13f), lit, lit, 3f);
                    }
                }
            }

            // Steps past this tower plus a 0.05 gap. The loop tests only the left edge, so the
            // last tower may reach beyond 9.2.
            x += w + 0.05f;
            i++;
        }

        // Street: asphalt, kerb light and lane dashes.
        UiKit.Backdrop(root, "street", new Vector2(0f, -3.2f), new Vector2(UiStyle.ScreenWidth * 2f, 4f), UiStyle.Hex(0x23283A), UiStyle.Hex(0x12151F), 4f);
        // Spans -1.25 to -1.19 and so hides the seam at -1.2 where towers meet street.
        UiKit.Backdrop(root, "kerb", new Vector2(0f, -1.22f), new Vector2(UiStyle.ScreenWidth * 2f, 0.06f), UiStyle.Accent, UiStyle.AccentDark, 4.5f);
        for (var dx = -9.0f; dx < 9.2f; dx += 1.4f)
        {
            UiKit.Backdrop(root, "dash", new Vector2(dx, -2.55f), new Vector2(0.7f, 0.08f), UiStyle.Hex(0xE8ECF5, 0.8f), UiStyle.Hex(0xE8ECF5, 0.8f), 4.5f);
        }

        if (withCar)
        {
            // The lights below have their own fixed positions, 1.6 right and 1.62 left of the
            // car's centre, so moving the car means moving them as well.
            UiKit.Picture(root, "car", UiTextures.Car(3.4f, UiStyle.Stop, UiStyle.Hex(0x9FD9FF)), new Vector2(2.6f, -1.75f), 5f);
            // Head and tail lights.
            UiKit.Picture(root, "headlight", UiTextures.Panel(new Vector2(0.16f, 0.1f), 0.05f, UiStyle.Hex(0xFFF6CF), UiStyle.Hex(0xFFE28A), UiStyle.Hex(0xFFF6CF), 0f, 0f, false), new Vector2(4.2f, -1.84f), 5.5f);
            UiKit.Picture(root, "taillight", UiTextures.Panel(new Vector2(0.12f, 0.1f), 0.04f, UiStyle.Hex(0xFF3B3B), UiStyle.Hex(0xC01818), UiStyle.Hex(0xFF3B3B), 0f, 0f, false), new Vector2(0.98f, -1.84f), 5.5f);
        }
    }
}
