using System.Numerics;

namespace Torvana.Content.City;

/// <summary>Candidate mission courses: point-to-point runs between far-apart crossings along a shortest road route,
/// and clockwise loops around groups of blocks for laps. Checkpoints sit on the inner lane of the travel direction,
/// one per road segment, in the middle of it.</summary>
internal static class MissionRouteGenerator
{
    public static void Run(CityDraft d, CityRandom rng)
    {
        var s = d.Settings;
        var loops = s.MissionRoutes / 3;
        var guard = 0;
        while (d.Routes.Count < s.MissionRoutes - loops && guard++ < 200)
        {
            var a = d.Gps[rng.Range(0, d.Gps.Count)];
            var b = d.Gps[rng.Range(0, d.Gps.Count)];
            if (Vector3.Distance(a.Position, b.Position) < 500f)
            {
                continue;
            }

            var path = GpsRouter.FindRoute(d.Gps, a.Id, b.Id);
            if (path.Count >= 2)
            {
                Add(d, MissionRouteKind.PointToPoint, path);
            }
        }

        var nx = d.LinesX.Length;
        var nz = d.LinesZ.Length;
        guard = 0;
        while (d.Routes.Count < s.MissionRoutes && guard++ < 200)
        {
            var w = rng.Range(1, 4);
            var h = rng.Range(1, 4);
            var gx = rng.Range(0, nx - w);
            var gz = rng.Range(1, nz - h);
            // Clockwise seen from above: north, east, south, west; every corner is a right turn.
            var path = new List<int>();
            for (var z = gz; z < gz + h; z++)
            {
                path.Add(d.IntersectionAt(gx, z).Id);
            }

            for (var x = gx; x < gx + w; x++)
            {
                path.Add(d.IntersectionAt(x, gz + h).Id);
            }

            for (var z = gz + h; z > gz; z--)
            {
                path.Add(d.IntersectionAt(gx + w, z).Id);
            }

            for (var x = gx + w; x > gx; x--)
            {
                path.Add(d.IntersectionAt(x, gz).Id);
            }

            path.Add(path[0]);
            Add(d, MissionRouteKind.Loop, path);
        }
    }

    private static void Add(CityDraft d, MissionRouteKind kind, IReadOnlyList<int> path)
    {
        var points = new List<Vector3>();
        var yaws = new List<float>();
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var a = d.Gps[path[i]].Position;
            var b = d.Gps[path[i + 1]].Position;
            var yaw = Heading.YawOf(b - a);
            points.Add((a + b) * 0.5f + Heading.Right(yaw) * (d.Settings.LaneWidth * 0.5f));
            yaws.Add(yaw);
        }

        // The start stands a little behind the first checkpoint's segment start, on the same lane.
        var startYaw = yaws[0];
        var first = d.Gps[path[0]].Position;
        var start = first + Heading.Forward(startYaw) * 20f + Heading.Right(startYaw) * (d.Settings.LaneWidth * 0.5f);
        var gps = path as int[] ?? new List<int>(path).ToArray();
        d.Routes.Add(new MissionRoute(d.Routes.Count, kind, start, startYaw, points.ToArray(), yaws.ToArray(), gps));
    }
}
