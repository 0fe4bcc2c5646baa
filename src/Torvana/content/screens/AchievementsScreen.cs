/*
 * Builds the achievements screen and, separately, the star pictures that stand for the
 * achievements. Build draws the card first, then one model tile whose ButtonAchievement holds
 * references to its labels and pictures, and last adds GuiAchievements to the root and hands it
 * that tile, the close button and the spinner. AddImagesTo never touches the screen: it walks the
 * games-service catalogue and adds the pictures a registry lacks, keyed by achievement id.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Services;

namespace Torvana.Content.Screens;

/// <summary>"GuiAchievements": a card with the title, a close button, a spinner while the descriptions load and the
/// hidden tile the grid is copied from.</summary>
public static class AchievementsScreen
{
    public const string Name = GuiAchievements.Name;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        SocialParts.BlockingDim(root);
        UiKit.Panel(root, "card", new Vector2(0f, -0.1f), new Vector2(10.6f, 6.9f), 1f, 0.34f);
        UiKit.Picture(root, "header", UiTextures.Panel(new Vector2(10.2f, 0.12f), 0.06f, UiStyle.Accent, UiStyle.AccentDark, UiStyle.Accent, 0f, 0f, false), new Vector2(0f, 2.3f), 2f);
        UiKit.Label(root, "title", UiKit.Text("lbl_achievements", "Achievements"), new Vector2(0f, 2.78f), 0.46f, UiStyle.Accent, 3f);
        var home = UiKit.RoundButton(root, "btnHome", "×", new Vector2(4.9f, 2.95f), 0.72f, UiKit.Negative, 5f);
        var loading = ScreenParts.Spinner(root, new Vector2(0f, -0.4f), 0.9f, 4f);

        // Everything below is a child of this tile and placed from its centre, so the whole entry
        // moves as one. The background is 4.6 wide, which puts its edges at x = ±2.3; the points
        // and state labels at 2.1 stay 0.2 inside the right one.
        var tile = UiKit.Node(root, "btnAchievement", Vector2.Zero, 2f);
        var bg = UiKit.Picture(tile, "bg", UiTextures.Panel(new Vector2(4.6f, 1.42f), 0.2f, UiStyle.PanelTop, UiStyle.Panel, UiStyle.PanelBorder, 0.03f, 0.06f), Vector2.Zero, 0f);
        var picture = UiKit.Picture(tile, "sprite", SocialParts.Disc(0.9f, UiStyle.Blue), new Vector2(-1.72f, 0f), 1f);
        var name = UiKit.Label(tile, "name", string.Empty, new Vector2(-1.1f, 0.36f), 0.26f, UiStyle.Text, 2f, true, TextAnchor.MiddleLeft);
        var description = UiKit.Label(tile, "description", string.Empty, new Vector2(-1.1f, -0.2f), 0.17f, UiStyle.TextSoft, 2f, false, TextAnchor.MiddleLeft);
        var points = SocialParts.RightLabel(tile, "points", "-", new Vector2(2.1f, 0.36f), 0.24f, UiStyle.Accent, 2f);
        var state = SocialParts.RightLabel(tile, "state", string.Empty, new Vector2(2.1f, 0.04f), 0.15f, UiStyle.TextSoft, 2f);
        var button = tile.AddComponent<ButtonAchievement>();
        button._state = state;
        button._bg = bg;
        button._sprite = picture;
        button._name = name;
        button._description = description;
        button._points = points;

        var screen = root.AddComponent<GuiAchievements>();
        screen._btnAchievement = button;
        screen._btnHome = home;
        screen._loading = loading;
    }

    /// <summary>Gives the registry one picture per achievement of the games-service project, named by its id.</summary>
    public static void AddImagesTo(PrefabsList registry)
    {
        var colours = new[] { UiStyle.Accent, UiStyle.Go, UiStyle.Blue, UiStyle.Stop, UiStyle.Hex(0xB07CFF), UiStyle.Hex(0x4FD4E8) };
        // The list is created only when the registry has none, so pictures already in it are kept.
        var list = registry._achievementsImages ??= new();
        for (var i = 0; i < GamesServiceCatalogue.Achievements.Length; i++)
        {
            var id = GamesServiceCatalogue.Achievements[i].Id;
            // An id that already has a picture is skipped, which keeps a picture registered
            // earlier and avoids a second one for the same id.
            if (registry.GetAchievementImage(id) != null)
            {
                continue;
            }

            var image = registry.NewTemplate(id);
            // The colour follows the position in the catalogue, and skipped entries still count:
            // with six colours, index 7 gives 7 % 6 = 1, the Go colour. Reordering the catalogue
            // therefore recolours the stars.
            var c = colours[i % colours.Length];
            image.AddComponent<SpriteRenderer>().sprite = UiTextures.Star(0.9f, c, SocialParts.Darker(c, 0.7f));
            list.Add(image);
        }
    }
}
