using System.Numerics;

namespace Torvana.Content.City;

/// <summary>
/// Spawn points on lane centres, facing the lane's way: the player's free-ride points (the first at the stored
/// default spawn place, x 1.3 / z 80, on the northbound lane there), the water points on the quay road, and one
/// traffic point in the middle of every lane without a ramp, grouped into square recycler zones.
/// </summary>
internal static class SpawnGenerator
{
    /// <summary>The free-ride place the game stores as its default spawn ("SpawnX", "SpawnZ").</summary>
    public static readonly Vector3 DefaultPlayerSpawn = new(1.3f, 0f, 80f);

    public static void Run(CityDraft d, CityRandom rng)
    {
        var s = d.Settings;
        var first = LaneAt(d, DefaultPlayerSpawn, 0f);
        if (first != null)
        {
            AddOnLane(d, d.PlayerSpawns, first, DefaultPlayerSpawn, -1);
        }

        var guard = 0;
        while (d.PlayerSpawns.Count < 8 && guard++ < 400)
        {
            var lane = d.Lanes[rng.Range(0, d.Lanes.Count)];
            if (d.BusyLanes.Contains(lane.Id) || lane.Nodes.Count < 4 || QuaySide(d, lane))
            {
                continue;
            }

            d.BusyLanes.Add(lane.Id);
            AddOnLane(d, d.PlayerSpawns, lane, Mid(d, lane), -1);
        }

        // The police cars wait on two streets near the middle, on lanes nobody else uses.
        guard = 0;
        while (d.PoliceSpawns.Count < 2 && guard++ < 400)
        {
            var lane = d.Lanes[rng.Range(0, d.Lanes.Count)];
            var p = Mid(d, lane);
            if (d.BusyLanes.Contains(lane.Id) || d.Roads[lane.RoadIndex].IsAvenue || MathF.Abs(p.X) > 350f || MathF.Abs(p.Z) > 350f)
            {
                continue;
            }

            d.BusyLanes.Add(lane.Id);
            AddOnLane(d, d.PoliceSpawns, lane, p, -1);
        }

        // Water spawns: eastbound and westbound lanes of the quay road, away from its ends.
        var quay = d.RoadAlongX(0);
        foreach (var lane in d.Lanes)
        {
            if (lane.RoadIndex == quay.Index && lane.Index == 0 && d.WaterSpawns.Count < 4 && lane.FromIntersection % 3 == 1)
            {
                AddOnLane(d, d.WaterSpawns, lane, Mid(d, lane), -1);
            }
        }

        var zonesX = Math.Max(1, (int)MathF.Ceiling(s.HalfSizeX * 2f / s.RecyclerZoneSize));
        var zonesZ = Math.Max(1, (int)MathF.Ceiling(s.HalfSizeZ * 2f / s.RecyclerZoneSize));
        var members = new List<int>[zonesX * zonesZ];
        for (var i = 0; i < members.Length; i++)
        {
            members[i] = new List<int>();
        }

        foreach (var lane in d.Lanes)
        {
            if (d.BusyLanes.Contains(lane.Id) && !IsPlayerLane(d, lane))
            {
                continue;
            }

            var p = Mid(d, lane);
            var zx = Math.Clamp((int)((p.X + s.HalfSizeX) / s.RecyclerZoneSize), 0, zonesX - 1);
            var zz = Math.Clamp((int)((p.Z + s.HalfSizeZ) / s.RecyclerZoneSize), 0, zonesZ - 1);
            var zone = zz * zonesX + zx;
            members[zone].Add(d.TrafficSpawns.Count);
            AddOnLane(d, d.TrafficSpawns, lane, p, zone);
        }

        for (var z = 0; z < members.Length; z++)
        {
            var cx = -s.HalfSizeX + (z % zonesX + 0.5f) * s.RecyclerZoneSize;
            var cz = -s.HalfSizeZ + (z / zonesX + 0.5f) * s.RecyclerZoneSize;
            d.Zones.Add(new RecyclerZone(z, new Vector3(cx, 0f, cz), members[z].ToArray()));
        }
    }

    private static bool IsPlayerLane(CityDraft d, TrafficLane lane)
    {
        foreach (var sp in d.PlayerSpawns)
        {
            if (d.Nodes[sp.NodeId].Lane == lane.Id)
            {
                return true;
            }
        }

        return false;
    }

    private static bool QuaySide(CityDraft d, TrafficLane lane) => d.Roads[lane.RoadIndex] == d.RoadAlongX(0);

    private static Vector3 Mid(CityDraft d, TrafficLane lane) =>
        (d.Nodes[lane.Nodes[0]].Position + d.Nodes[lane.Nodes[^1]].Position) * 0.5f;

    /// <summary>The lane whose strip holds <paramref name="p"/> and runs along <paramref name="yaw"/>, if any.</summary>
    private static TrafficLane? LaneAt(CityDraft d, Vector3 p, float yaw)
    {
        foreach (var lane in d.Lanes)
        {
            if (MathF.Abs(lane.Yaw - yaw) > 0.1f)
            {
                continue;
            }

            var a = d.Nodes[lane.Nodes[0]].Position;
            var b = d.Nodes[lane.Nodes[^1]].Position;
            var f = lane.Direction;
            var t = Vector3.Dot(p - a, f);
            var side = Vector3.Dot(p - a, Heading.Right(lane.Yaw));
            if (t >= 0f && t <= Vector3.Distance(a, b) && MathF.Abs(side) <= d.Settings.LaneWidth * 0.5f)
            {
                return lane;
            }
        }

        return null;
    }

    private static void AddOnLane(CityDraft d, List<SpawnPoint> list, TrafficLane lane, Vector3 p, int zone)
    {
        // The first node ahead of the point is where a car placed here drives first.
        var a = d.Nodes[lane.Nodes[0]].Position;
        var along = Vector3.Dot(p - a, lane.Direction);
        var next = lane.Nodes[^1];
        foreach (var id in lane.Nodes)
        {
            if (Vector3.Dot(d.Nodes[id].Position - a, lane.Direction) > along + 0.5f)
            {
                next = id;
                break;
            }
        }

        list.Add(new SpawnPoint(list.Count, new Vector3(p.X, 0f, p.Z), lane.Yaw, lane.Heading, next, zone));
    }
}
