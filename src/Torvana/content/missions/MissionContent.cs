using System.Numerics;
using Torvana.Content.Cars;
using Torvana.Content.City;
using Torvana.Foundation.Types;

namespace Torvana.Content.Missions;

/// <summary>
/// The story missions of a generated city, made once per city seed from its road grid: checkpoint runs and
/// point-to-point runs of growing length, extreme courses across the city, and parking and truck deliveries that
/// end in a bay in the middle of a car park, entered from the road along the bay's axis. Checkpoints stand on the
/// inner lane of the travel direction, one per road segment (arrive runs have only the destination). Times come
/// from <see cref="MissionTimes"/>, measured by driving each route.
/// </summary>
public static class MissionContent
{
    public const int CheckpointMissions = 6;
    public const int ArriveMissions = 6;
    public const int ParkMissions = 4;
    public const int TruckMissions = 3;
    public const int ExtremeMissions = 3;

    /// <summary>The cars the missions are measured with: the starter car, a class-A car for the extreme courses
    /// and, for the deliveries, the longest truck (the 11.5 m missile truck): every truck is offered every
    /// delivery, so each is routed (a straight run along the bay's road, a wide turn into the lot) and timed for
    /// the one that needs the most room; the shorter trucks finish it with time to spare.</summary>
    public const eCar StoryCar = eCar.carGolf;
    public const eCar ExtremeCar = eCar.carBmwM3;
    public static readonly eCar TruckCar = LongestTruck();

    private static readonly Dictionary<int, IReadOnlyList<MissionSpec>> _cache = new();

    public static IReadOnlyList<MissionSpec> Get(CityLayout layout)
    {
        lock (_cache)
        {
            if (!_cache.TryGetValue(layout.Seed, out var specs))
            {
                specs = Generate(layout);
                _cache[layout.Seed] = specs;
            }

            return specs;
        }
    }

    public static IEnumerable<MissionSpec> OfKind(IReadOnlyList<MissionSpec> all, eMission kind)
    {
        foreach (var s in all)
        {
            if (s.Kind == kind)
            {
                yield return s;
            }
        }
    }

    [ThreadStatic] private static HashSet<(int, int)>? _usedCourses;

    private static HashSet<(int, int)> _used => _usedCourses ??= new HashSet<(int, int)>();

    private static IReadOnlyList<MissionSpec> Generate(CityLayout layout)
    {
        _used.Clear();
        var rng = new Random(layout.Seed * 7919 + 17);
        var specs = new List<MissionSpec>();
        var lw = layout.Settings.LaneWidth;
        for (var i = 0; i < CheckpointMissions; i++)
        {
            var path = Course(layout, rng, 4 + i, 6 + i * 2);
            specs.Add(Build(layout, eMission.checkpoints, i, path, AllSegments(path.Count), null, StoryCar, Traffic(i)));
        }

        for (var i = 0; i < ArriveMissions; i++)
        {
            var path = Course(layout, rng, 3 + i, 5 + i * 2);
            specs.Add(Build(layout, eMission.arrive, i, path, new[] { path.Count - 2 }, null, StoryCar, Traffic(i)));
        }

        for (var i = 0; i < ExtremeMissions; i++)
        {
            var path = Course(layout, rng, 9 + i * 2, 12 + i * 3);
            specs.Add(Build(layout, eMission.extreme, i, path, AllSegments(path.Count), null, ExtremeCar, (false, eDifficult.easy)));
        }

        var bays = BaySlots(layout);
        for (var i = 0; i < ParkMissions; i++)
        {
            specs.Add(Delivery(layout, rng, eMission.park, i, bays[i % bays.Count], StoryCar, 2 + i, lw) ?? throw NoRoute());
        }

        // Trucks take the other bays, so no truck bay shares its car park half with a park bay; a bay whose road
        // gives the truck no run to it is passed over.
        var next = ParkMissions;
        for (var i = 0; i < TruckMissions; i++)
        {
            MissionSpec? delivery = null;
            for (var tries = 0; tries < bays.Count && delivery == null; tries++, next++)
            {
                delivery = Delivery(layout, rng, eMission.truck, i, bays[next % bays.Count] with { ForTruck = true }, TruckCar, 2 + i, lw);
            }

            specs.Add(delivery ?? throw NoRoute());
        }

        return specs;
    }

    private static eCar LongestTruck()
    {
        var best = eCar.carMercedesTruck;
        var length = 0f;
        foreach (var m in CarModels.All)
        {
            if (m.IsTruck && m.Length > length)
            {
                best = m.Car;
                length = m.Length;
            }
        }

        return best;
    }

    private static InvalidOperationException NoRoute() => new("no delivery route fits this city");

    // The first mission of a kind has no traffic; later ones bring more.
    private static (bool, eDifficult) Traffic(int i) => i switch
    {
        0 => (false, eDifficult.easy),
        < 3 => (true, eDifficult.easy),
        < 5 => (true, eDifficult.medium),
        _ => (true, eDifficult.hard),
    };

    private static int[] AllSegments(int nodes)
    {
        var s = new int[nodes - 1];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = i;
        }

        return s;
    }

    /// <summary>A route over crossings with between <paramref name="min"/> and <paramref name="max"/> segments,
    /// through a middle crossing so it turns, never back the way it came, never the quay road.</summary>
    private static List<int> Course(CityLayout layout, Random rng, int min, int max)
    {
        var nodes = layout.GpsNodes;
        for (var guard = 0; guard < 2000; guard++)
        {
            var a = rng.Next(nodes.Count);
            var m = rng.Next(nodes.Count);
            var b = rng.Next(nodes.Count);
            if (a == m || m == b || a == b)
            {
                continue;
            }

            var first = GpsRouter.FindRoute(nodes, a, m);
            var second = GpsRouter.FindRoute(nodes, m, b);
            if (first.Count < 2 || second.Count < 2)
            {
                continue;
            }

            var path = new List<int>(first);
            for (var i = 1; i < second.Count; i++)
            {
                path.Add(second[i]);
            }

            // Every course starts and ends somewhere of its own.
            if (path.Count - 1 >= min && path.Count - 1 <= max && Drivable(layout, path) && _used.Add((path[0], path[^1])))
            {
                return path;
            }
        }

        throw new InvalidOperationException("no mission course fits this city");
    }

    private static bool Drivable(CityLayout layout, List<int> path)
    {
        var seen = new HashSet<int>();
        foreach (var n in path)
        {
            if (!seen.Add(n) || OnQuay(layout, n))
            {
                return false;
            }
        }

        return true;
    }

    private static bool OnQuay(CityLayout layout, int node) => layout.Intersections[node].GridZ == 0;

    private static MissionSpec Build(CityLayout layout, eMission kind, int number, List<int> path, int[] checkpointSegments,
        BaySpec? bay, eCar car, (bool On, eDifficult Density) traffic, IReadOnlyList<Vector3>? tail = null, float lastAt = 0.5f)
    {
        var lw = layout.Settings.LaneWidth;
        var p = new Vector3[path.Count];
        for (var i = 0; i < path.Count; i++)
        {
            p[i] = layout.GpsNodes[path[i]].Position;
        }

        var points = new List<Vector3>();
        var yaws = new List<float>();
        for (var k = 0; k < checkpointSegments.Length; k++)
        {
            var s = checkpointSegments[k];
            var yaw = Heading.YawOf(p[s + 1] - p[s]);
            var at = k == checkpointSegments.Length - 1 ? lastAt : 0.5f;
            points.Add(Vector3.Lerp(p[s], p[s + 1], at) + Heading.Right(yaw) * (lw * 0.5f));
            yaws.Add(yaw);
        }

        var startYaw = Heading.YawOf(p[1] - p[0]);
        var start = p[0] + Heading.Forward(startYaw) * 20f + Heading.Right(startYaw) * (lw * 0.5f);
        var drive = new List<Vector3> { start };
        var last = checkpointSegments[^1];
        for (var s = 0; s <= last; s++)
        {
            var yaw = Heading.YawOf(p[s + 1] - p[s]);
            var r = Heading.Right(yaw) * (lw * 0.5f);
            var f = Heading.Forward(yaw);
            if (s > 0)
            {
                // Through the crossing: a curve from the lane's end to the next lane's start, bent at the point where
                // the two lane lines meet and drawn a little wide, so the car clears the kerb corner.
                var py = Heading.YawOf(p[s] - p[s - 1]);
                var pf = Heading.Forward(py);
                var pr = Heading.Right(py) * (lw * 0.5f);
                var from = p[s] - pf * (Half(layout, path[s], pf) + 1f) + pr;
                var to = p[s] + f * (Half(layout, path[s], f) + 1f) + r;
                if (Vector3.Dot(pf, f) < 0.9f)
                {
                    var corner = p[s] + pr + r + (pf - f) * 0.7f;
                    for (var k = 1; k <= 6; k++)
                    {
                        var t = k / 7f;
                        drive.Add((1 - t) * (1 - t) * from + 2 * (1 - t) * t * corner + t * t * to);
                    }
                }

                drive.Add(to);
            }

            drive.Add(s == last
                ? Vector3.Lerp(p[s], p[s + 1], lastAt) + r + f * 6f
                : p[s + 1] - f * (Half(layout, path[s + 1], f) + 1f) + r);
        }

        if (tail != null)
        {
            drive.AddRange(tail);
        }

        var length = 0f;
        for (var i = 1; i < drive.Count; i++)
        {
            length += Vector3.Distance(drive[i - 1], drive[i]);
        }

        var (max, gold, plate) = MissionTimes.For(kind, number, length, drive);
        return new MissionSpec(kind, number, start, startYaw, points, yaws, bay, car, max, gold, plate, traffic.On, traffic.Density, drive, length);
    }

    // The drive into a car park crosses its pavement: keep the crossing line clear of lamp posts and billboards
    // (a post knocked down at speed lies across the way in).
    private static float ClearEntry(CityLayout layout, float x, float pavementZ)
    {
        for (var shift = 0; shift < 12; shift++)
        {
            var candidate = x + (shift % 2 == 0 ? 1 : -1) * (shift + 1) / 2 * 4f;
            var clear = true;
            foreach (var post in layout.LampPosts)
            {
                clear &= !(MathF.Abs(post.Position.Z - pavementZ) < 10f && MathF.Abs(post.Position.X - candidate) < 4f);
            }

            foreach (var board in layout.Billboards)
            {
                clear &= !(MathF.Abs(board.Position.Z - pavementZ) < 10f && MathF.Abs(board.Position.X - candidate) < board.Width * 0.5f + 3f);
            }

            if (clear)
            {
                return candidate;
            }
        }

        return x;
    }

    // How far a crossing reaches from its centre along a direction of travel.
    private static float Half(CityLayout layout, int node, Vector3 along)
    {
        var x = layout.Intersections[layout.GpsNodes[node].IntersectionId];
        return MathF.Abs(along.X) > MathF.Abs(along.Z) ? x.HalfX : x.HalfZ;
    }

    /// <summary>Two bays in each car park: the south half entered from the road south of it heading north, the north
    /// half from the road north of it heading south, each 32 m into the lot on its middle line.</summary>
    private static List<BaySpec> BaySlots(CityLayout layout)
    {
        var slots = new List<BaySpec>();
        foreach (var block in layout.Blocks)
        {
            if (block.Kind != BlockKind.CarPark)
            {
                continue;
            }

            var lot = block.Lot;
            foreach (var (yaw, z) in new[] { (0f, lot.Min.Z + 32f), (180f, lot.Max.Z - 32f) })
            {
                var x = ClearEntry(layout, lot.Center.X, yaw == 0f ? block.Area.Min.Z : block.Area.Max.Z);
                var pos = new Vector3(x, layout.Settings.KerbHeight, z);
                var f = Heading.Forward(yaw);
                slots.Add(new BaySpec(pos, yaw, pos + f * 8f, pos + Heading.Right(yaw) * 3.4f, false));
            }
        }

        if (slots.Count == 0)
        {
            throw new InvalidOperationException("the city has no car park for the parking missions");
        }

        return slots;
    }

    /// <summary>A delivery: a route to the road beside the bay's car park, its last checkpoint a quarter along the
    /// road there, then the turn into the lot and the straight run into the bay.</summary>
    private static MissionSpec? Delivery(CityLayout layout, Random rng, eMission kind, int number, BaySpec bay, eCar car, int segments, float lw)
    {
        var heading = bay.Yaw;
        // The road beside the bay's half of the lot: the car arrives along it heading east (bay facing north) or
        // west (bay facing south), the lot on its left.
        var roadZ = heading == 0f ? NearestLineBelow(layout, bay.Position.Z) : NearestLineAbove(layout, bay.Position.Z);
        var travel = heading == 0f ? 90f : 270f;
        var fromCorner = layout.NearestGpsNode(new Vector3(bay.Position.X - Heading.Forward(travel).X * 55f, 0f, roadZ));
        var toCorner = layout.NearestGpsNode(new Vector3(bay.Position.X + Heading.Forward(travel).X * 55f, 0f, roadZ));
        var nodes = layout.GpsNodes;
        var straight = MaxTurns(car) == 0 ? StraightRun(layout, fromCorner, travel, segments) : null;
        if (MaxTurns(car) == 0 && straight == null)
        {
            return null;
        }

        for (var guard = 0; guard < (straight != null ? 1 : 2000); guard++)
        {
            var a = rng.Next(nodes.Count);
            var path = straight ?? new List<int>(GpsRouter.FindRoute(nodes, a, fromCorner));
            if (straight == null && (path.Count - 1 < segments || path.Count - 1 > segments + 3 || path.Contains(toCorner)))
            {
                continue;
            }

            path.Add(toCorner);
            if (!Drivable(layout, path) || Turns(layout, path) > MaxTurns(car))
            {
                continue;
            }

            var f = Heading.Forward(bay.Yaw);
            var r = Heading.Right(travel) * (lw * 0.5f);
            var lane = new Vector3(bay.Position.X, 0f, roadZ) + r;
            var edge = bay.Position - f * 32f;
            // The turn into the lot: a quarter circle wide enough for the car's length, then straight into the bay.
            var t = Heading.Forward(travel);
            var length = CarModels.Get(car)?.Length ?? 4.5f;
            var radius = MathF.Max(8f, length * (length > 10f ? 2f : 1.25f));
            var arcStart = lane - t * radius;
            var centre = arcStart + f * radius;
            var tail = new List<Vector3> { arcStart - t * 6f, arcStart };
            for (var k = 1; k <= 8; k++)
            {
                var angle = k / 8f * MathF.PI * 0.5f;
                tail.Add(centre + (-f * MathF.Cos(angle) + t * MathF.Sin(angle)) * radius);
            }

            tail.Add(edge + f * 2f);
            tail.Add(bay.Position - f * 12f);
            tail.Add(bay.Position);
            var traffic = number == 0 ? (false, eDifficult.easy) : (true, number < 2 ? eDifficult.easy : eDifficult.medium);
            return Build(layout, kind, number, path, AllSegments(path.Count), bay, car, traffic, tail, 0.25f);
        }

        return null;
    }

    // A run with no turn for the longest trucks: back from the corner before the bay along the bay's road, against
    // the direction of travel, crossing by crossing (up to the segments asked for, at least one).
    private static List<int>? StraightRun(CityLayout layout, int corner, float travel, int segments)
    {
        var nodes = layout.GpsNodes;
        var back = -Heading.Forward(travel);
        var path = new List<int> { corner };
        var at = corner;
        while (path.Count - 1 < segments)
        {
            var next = -1;
            foreach (var c in nodes[at].Connections)
            {
                var d = nodes[c].Position - nodes[at].Position;
                d.Y = 0f;
                if (d.LengthSquared() > 1f && Vector3.Dot(Vector3.Normalize(d), back) > 0.99f && !path.Contains(c) && !OnQuay(layout, c))
                {
                    next = c;
                }
            }

            if (next < 0)
            {
                break;
            }

            path.Add(next);
            at = next;
        }

        path.Reverse();
        return path.Count > 1 ? path : null;
    }

    // The longest trucks cannot take a street corner without hitting the kerb posts: they get straight runs.
    private static int MaxTurns(eCar car) => (CarModels.Get(car)?.Length ?? 0f) > 10f ? 0 : int.MaxValue;

    private static int Turns(CityLayout layout, List<int> path)
    {
        var turns = 0;
        for (var i = 1; i + 1 < path.Count; i++)
        {
            var a = Vector3.Normalize(layout.GpsNodes[path[i]].Position - layout.GpsNodes[path[i - 1]].Position);
            var b = Vector3.Normalize(layout.GpsNodes[path[i + 1]].Position - layout.GpsNodes[path[i]].Position);
            if (Vector3.Dot(a, b) < 0.9f)
            {
                turns++;
            }
        }

        return turns;
    }

    private static float NearestLineBelow(CityLayout layout, float z)
    {
        var best = float.NegativeInfinity;
        foreach (var n in layout.GpsNodes)
        {
            if (n.Position.Z < z && n.Position.Z > best)
            {
                best = n.Position.Z;
            }
        }

        return best;
    }

    private static float NearestLineAbove(CityLayout layout, float z)
    {
        var best = float.PositiveInfinity;
        foreach (var n in layout.GpsNodes)
        {
            if (n.Position.Z > z && n.Position.Z < best)
            {
                best = n.Position.Z;
            }
        }

        return best;
    }
}
