using System.Numerics;
using Torvana.Platform.Render;

namespace Torvana.Hud;

/// <summary>Traces a race's racing line into a map's line renderer: points more than 5 m apart from waypoint 0 (first
/// compared with a point 10 m ahead of it), closed with waypoint 0, mapped by the map's own offsets and scale.</summary>
internal static class RacingLineTrace
{
    public static void Fill(LineRenderer ruta, IRacingLine line, float despX, float despY, float escala, List<Vector3> scratch)
    {
        scratch.Clear();
        var count = line.GetWaypointCount();
        if (count == 0)
        {
            return;
        }

        var first = line.GetWaypoint(0);
        var last = first + new Vector3(0f, 0f, 10f);
        for (var i = 0; i < count; i++)
        {
            var w = line.GetWaypoint(i);
            if (Vector3.Distance(w, last) > 5f)
            {
                scratch.Add(new Vector3(w.X + despX, w.Z + despY, -0.05f) * escala);
                last = w;
            }
        }

        scratch.Add(new Vector3(first.X + despX, first.Z + despY, -0.05f) * escala);
        ruta.startWidth = 0.05f;
        ruta.endWidth = 0.05f;
        ruta.positionCount = scratch.Count;
        for (var i = 0; i < scratch.Count; i++)
        {
            ruta.SetPosition(i, scratch[i]);
        }

        scratch.Clear();
    }
}
