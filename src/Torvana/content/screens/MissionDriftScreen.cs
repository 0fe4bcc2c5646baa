using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Hud;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>"GuiMissionDrift": the drift event's plate with its three empty counters.</summary>
public static class MissionDriftScreen
{
    public const string Name = GuiMissionDrift.Name;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var overlay = root.AddComponent<GuiMissionDrift>();
        overlay._totalTime = UiKit.Label(root, "totalTime", string.Empty, new Vector2(-1.5f, 2.4f), 0.34f, UiStyle.Text);
        overlay._contTime = UiKit.Label(root, "contTime", string.Empty, new Vector2(0f, 2.4f), 0.34f, UiStyle.Text);
        overlay._contDrift = UiKit.Label(root, "contDrift", string.Empty, new Vector2(1.5f, 2.4f), 0.34f, UiStyle.Text);
    }
}
