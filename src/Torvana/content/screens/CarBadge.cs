using System.Numerics;
using System.Text;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>
/// The badge of the car on show in a menu screen's top-left corner: a plate per model and a letter tile per class.
/// Each menu screen that shows the car carries its own, so a dialog opened over the screen covers its badge too.
/// </summary>
public static class CarBadge
{
    public static CarLogos Build(GameObject screen)
    {
        var root = UiKit.Node(screen, "CarLogos", new Vector2(-UiStyle.ScreenWidth / 2f + 2.55f, UiStyle.ScreenHeight / 2f - 0.62f), 2f);
        UiKit.Anchor(root, -1, 1);
        var plate = UiKit.Panel(root, "Plate", new Vector2(0.35f, 0f), new Vector2(4.1f, 0.86f), 1f, 0.2f);
        plate.gameObject.layer = TouchButtonPattern.ButtonLayer;
        var logos = UiKit.Node(root, CarLogos.LogosName, new Vector2(0.6f, 0f));
        for (var c = 0; c < (int)eCar.max; c++)
        {
            var car = (eCar)c;
            var badge = UiKit.Node(logos, car.ToString(), Vector2.Zero, 2f);
            UiKit.Label(badge, "name", BadgeTitle(car), Vector2.Zero, 0.42f, UiStyle.Text, 1f);
        }

        var classes = UiKit.Node(root, CarLogos.ClassName, new Vector2(-1.25f, 0f));
        foreach (var cls in Enum.GetValues<eCarClass>())
        {
            var letter = UiKit.Node(classes, cls.ToString(), Vector2.Zero, 2f);
            var colour = ClassColour(cls);
            var tile = UiKit.Panel(letter, "tile", Vector2.Zero, new Vector2(0.68f, 0.68f), 0f, 0.14f, colour, Shade(colour, 0.7f), UiStyle.Text);
            tile.gameObject.layer = TouchButtonPattern.ButtonLayer;
            UiKit.Label(letter, "letter", cls.ToString(), new Vector2(0f, -0.01f), 0.5f, UiStyle.TextDark, 1f);
        }

        return root.AddComponent<CarLogos>();
    }

    private static Color ClassColour(eCarClass cls) => cls switch
    {
        eCarClass.S => UiStyle.Accent,
        eCarClass.A => UiStyle.Stop,
        eCarClass.B => UiStyle.Blue,
        _ => UiStyle.Go,
    };

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    // "carMercedesTruck" → "MERCEDES TRUCK", "carVWVan" → "VW VAN", "carBmwM3" → "BMW M3".
    internal static string BadgeTitle(eCar car)
    {
        var name = car.ToString();
        var s = name.StartsWith("car", StringComparison.Ordinal) ? name[3..] : name;
        var sb = new StringBuilder(s.Length + 4);
        for (var i = 0; i < s.Length; i++)
        {
            var ch = s[i];
            var wordStart = i > 0 && char.IsUpper(ch)
                && (char.IsLower(s[i - 1]) || (i + 1 < s.Length && char.IsLower(s[i + 1]) && char.IsUpper(s[i - 1])));
            if (wordStart)
            {
                sb.Append(' ');
            }

            sb.Append(char.ToUpperInvariant(ch));
        }

        return sb.ToString();
    }

}
