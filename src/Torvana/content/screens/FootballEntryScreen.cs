/*
 * Builds the football entry card under the given root in one pass of Build. The panel, texts and
 * button hang from one page node, so their positions are relative to it and moving the page moves
 * them together. The finished play button is then handed to the GuiAccessMissionFootball
 * component, which is added to the root.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>"GuiAccessFootball": a small card beside the pitch: the title, how to play and the play button.</summary>
public static class FootballEntryScreen
{
    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var page = UiKit.Node(root, "accessFootball", new Vector2(0f, -1.3f), 0f);
        UiKit.Panel(page, "card", Vector2.Zero, new Vector2(6.6f, 2.7f), 1f, 0.3f);
        UiKit.Label(page, "title", UiKit.Text("lbl_title_football", "Car football"), new Vector2(0f, 0.85f), 0.46f, UiStyle.Text, 3f);
        UiKit.Label(page, "description", UiKit.Text("txt_football_tutorial", "Push the ball into a goal with your car."), new Vector2(0f, 0.1f), 0.27f, UiStyle.Text, 3f, false);
        var play = UiKit.Button(page, "btnPlay", UiKit.Text("lbl_play", "Play").ToUpperInvariant(), new Vector2(0f, -0.85f), new Vector2(3.0f, 0.75f), UiKit.Positive, 3f, 0.32f);
        root.AddComponent<GuiAccessMissionFootball>()._btnPlay = play;
    }
}
