using System.Numerics;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Hud;

/// <summary>A mission-type marker of the minimap: its kind, and where that kind's next mission starts.</summary>
public sealed class MissionsLocalization : Behaviour
{
    public eMission MissionType;
    public Vector3 Position;
}
