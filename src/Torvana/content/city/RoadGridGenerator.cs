using System.Numerics;

namespace Torvana.Content.City;

/// <summary>Lays the road grid: one road per grid line on each axis, a crossing wherever two lines meet (with lights
/// at avenue crossings and at a share of the other inner crossings), and the blocks between the roads.</summary>
internal static class RoadGridGenerator
{
    public static void Run(CityDraft d, CityRandom rng)
    {
        var s = d.Settings;
        for (var i = 0; i < d.LinesX.Length; i++)
        {
            d.Roads.Add(MakeRoad(d.Roads.Count, RoadAxis.AlongZ, i, d.LinesX[i], d.LinesZ[0], d.LinesZ[^1], s));
        }

        for (var j = 0; j < d.LinesZ.Length; j++)
        {
            d.Roads.Add(MakeRoad(d.Roads.Count, RoadAxis.AlongX, j, d.LinesZ[j], d.LinesX[0], d.LinesX[^1], s));
        }

        for (var gz = 0; gz < d.LinesZ.Length; gz++)
        {
            for (var gx = 0; gx < d.LinesX.Length; gx++)
            {
                var x = new CityDraft.IntersectionDraft(d.Intersections.Count, gx, gz, new Vector3(d.LinesX[gx], 0f, d.LinesZ[gz]),
                    d.RoadAlongZ(gx).HalfWidth, d.RoadAlongX(gz).HalfWidth);
                var inner = gx > 0 && gz > 0 && gx < d.LinesX.Length - 1 && gz < d.LinesZ.Length - 1;
                var avenue = s.IsAvenue(gx) || s.IsAvenue(gz);
                // Draw for every crossing so the choice of one does not shift the draws of the others.
                var roll = rng.Value();
                var phase = 8f + rng.Range(0, 13) * 0.5f;
                if (inner && (avenue || roll < s.LightShare))
                {
                    x.HasLights = true;
                    x.PhaseSeconds = phase;
                }

                d.Intersections.Add(x);
            }
        }

        var parkLo = s.BlocksX / 2f - 1f;
        var parkHi = s.BlocksX / 2f;
        var parkLoZ = s.BlocksZ / 2f - 1f;
        var parkHiZ = s.BlocksZ / 2f;
        for (var bz = 0; bz < s.BlocksZ; bz++)
        {
            for (var bx = 0; bx < s.BlocksX; bx++)
            {
                var min = new Vector3(d.LinesX[bx] + d.RoadAlongZ(bx).HalfWidth, 0f, d.LinesZ[bz] + d.RoadAlongX(bz).HalfWidth);
                var max = new Vector3(d.LinesX[bx + 1] - d.RoadAlongZ(bx + 1).HalfWidth, s.KerbHeight, d.LinesZ[bz + 1] - d.RoadAlongX(bz + 1).HalfWidth);
                var area = CityBox.FromMinMax(min, max);
                var p = s.PavementWidth;
                var lot = CityBox.FromMinMax(min + new Vector3(p, 0f, p), max - new Vector3(p, 0f, p));
                var park = (bx == parkLo || bx == parkHi) && (bz == parkLoZ || bz == parkHiZ);
                d.Blocks.Add(new CityBlockArea(d.Blocks.Count, bx, bz, park ? BlockKind.Park : BlockKind.Buildings, area, lot));
            }
        }

        // Car parks on ordinary blocks away from the centre, picked without repeats.
        var picked = 0;
        var guard = 0;
        while (picked < s.ParkingLots && guard++ < 200)
        {
            var b = d.Blocks[rng.Range(0, d.Blocks.Count)];
            if (b.Kind != BlockKind.Buildings || b.GridZ == 0)
            {
                continue;
            }

            d.Blocks[b.Id] = b with { Kind = BlockKind.CarPark };
            picked++;
        }
    }

    private static CityRoad MakeRoad(int index, RoadAxis axis, int line, float coordinate, float from, float to, CitySettings s)
    {
        var avenue = s.IsAvenue(line);
        return new CityRoad(index, axis, line, coordinate, from, to, avenue ? 2 : 1, s.LaneWidth, avenue, avenue ? s.AvenueSpeed : s.StreetSpeed);
    }
}
