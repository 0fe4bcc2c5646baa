using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Hud;

/// <summary>The drift-event overlay ("GuiMissionDrift"): it only shows its template.</summary>
public sealed class GuiMissionDrift : Behaviour
{
    public const string Name = "GuiMissionDrift";

    public TextMesh? _totalTime;
    public TextMesh? _contTime;
    public TextMesh? _contDrift;

    public bool _missionStart;

    public void StartMission()
    {
    }
}
