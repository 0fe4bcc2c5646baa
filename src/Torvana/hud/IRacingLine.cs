using System.Numerics;

namespace Torvana.Hud;

/// <summary>The racing line the minimap draws in a race.</summary>
public interface IRacingLine
{
    int GetWaypointCount();

    Vector3 GetWaypoint(int index);
}
