using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Hud;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>"GuiMissionDrift": the drift event's plate under the mirror, titled, with its three counters (time, time
/// left, drift), which nothing fills: they show dashes.</summary>
public static class MissionDriftScreen
{
    public const string Name = GuiMissionDrift.Name;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var overlay = root.AddComponent<GuiMissionDrift>();
        UiKit.Panel(root, "plate", new Vector2(0f, 1.95f), new Vector2(4.9f, 1.05f), 1f, 0.22f);
        UiKit.Label(root, "title", UiKit.Text("lbl_type_drift", "Drift").ToUpperInvariant(), new Vector2(0f, 2.24f), 0.26f, UiStyle.Accent, 3f);
        overlay._totalTime = UiKit.Label(root, "totalTime", "--", new Vector2(-1.5f, 1.8f), 0.34f, UiStyle.Text);
        overlay._contTime = UiKit.Label(root, "contTime", "--", new Vector2(0f, 1.8f), 0.34f, UiStyle.Text);
        overlay._contDrift = UiKit.Label(root, "contDrift", "--", new Vector2(1.5f, 1.8f), 0.34f, UiStyle.Text);
    }
}
