/*
 * Derives the city's southern waterfront and outer bounds from the outermost grid lines, so the
 * draft's lines and roads must exist before Run is called. Run first fixes four edge coordinates,
 * then builds the land, walls, water volumes and ship loop from them. Results go into the draft,
 * and only the ship list draws random numbers.
 */
using System.Numerics;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>The land's bounds and walls, the sea south of the quay road with its fall volume, and the ships' loop.</summary>
internal static class HarbourGenerator
{
    public const float EdgeMargin = 14f;

    public static void Run(CityDraft d, CityRandom rng)
    {
        var s = d.Settings;
        var quayZ = d.LinesZ[0] - d.RoadAlongX(0).HalfWidth - s.QuayWidth;
        var west = d.LinesX[0] - d.RoadAlongZ(0).HalfWidth - EdgeMargin;
        var east = d.LinesX[^1] + d.RoadAlongZ(d.LinesX.Length - 1).HalfWidth + EdgeMargin;
        var north = d.LinesZ[^1] + d.RoadAlongX(d.LinesZ.Length - 1).HalfWidth + EdgeMargin;
        var land = CityBox.FromMinMax(new Vector3(west, -4f, quayZ), new Vector3(east, 0f, north));
        const float wallHeight = 3f;
        const float t = 1f;
        // No wall stands on the quay side. The north wall runs past both side walls by their
        // thickness, which closes the corners.
        var walls = new[]
        {
            CityBox.FromMinMax(new Vector3(west - t, 0f, quayZ), new Vector3(west, wallHeight, north + t)),
            CityBox.FromMinMax(new Vector3(east, 0f, quayZ), new Vector3(east + t, wallHeight, north + t)),
            CityBox.FromMinMax(new Vector3(west - t, 0f, north), new Vector3(east + t, wallHeight, north + t)),
        };
        d.Edge = new MapEdge(land, walls);

        var seaMin = new Vector3(west - 600f, s.WaterLevel - 0.1f, quayZ - 700f);
        var seaMax = new Vector3(east + 600f, s.WaterLevel, quayZ);
        // Drag and fall stack without a gap: drag spans 0.3 above the surface to 2.5 below, and
        // fall continues down to 30 below. Both stop 0.5 short of the quay.
        var drag = CityBox.FromMinMax(new Vector3(west - 600f, s.WaterLevel - 2.5f, quayZ - 700f), new Vector3(east + 600f, s.WaterLevel + 0.3f, quayZ - 0.5f));
        var fall = CityBox.FromMinMax(new Vector3(west - 600f, s.WaterLevel - 30f, quayZ - 700f), new Vector3(east + 600f, s.WaterLevel - 2.5f, quayZ - 0.5f));
        d.Water = new WaterArea(CityBox.FromMinMax(seaMin, seaMax), s.WaterLevel, quayZ, drag, fall);

        // An oval loop out in the harbour, clockwise seen from above.
        var center = new Vector3(0f, s.WaterLevel, quayZ - 260f);
        var rx = (east - west) * 0.38f;
        const float rz = 140f;
        const int nodes = 12;
        for (var i = 0; i < nodes; i++)
        {
            // Angle 0 is the northernmost node, at quayZ - 120; i = 3 gives 90 degrees, the
            // eastern end.
            var a = i * MathF.Tau / nodes;
            d.ShipLoop.Add(center + new Vector3(MathF.Sin(a) * rx, 0f, MathF.Cos(a) * rz));
        }

        Color[] hulls = { new Color32(170, 40, 40), new Color32(40, 60, 110), new Color32(230, 230, 225), new Color32(30, 30, 35) };
        for (var i = 0; i < s.Ships; i++)
        {
            // Each ship takes three draws in argument order, so reordering them changes the ships
            // a seed gives.
            d.Ships.Add(new ShipSpot(i, rng.Range(40f, 90f), rng.Range(10f, 16f), rng.Range(6f, 11f), hulls[i % hulls.Length]));
        }
    }
}
