using System.Numerics;

namespace Torvana.Content.City;

// Look-ups over the layout. They scan linearly (a few thousand records at most): fine for placing and planning,
// not meant for every frame of every car.
public sealed partial class CityLayout
{
    /// <summary>The traffic node nearest to <paramref name="p"/> (ground distance); with
    /// <paramref name="lanesOnly"/> only nodes on lanes, not inside crossings. -1 for an empty graph.</summary>
    public int NearestTrafficNode(Vector3 p, bool lanesOnly = false)
    {
        var best = -1;
        var bestD = float.PositiveInfinity;
        foreach (var n in TrafficNodes)
        {
            if (lanesOnly && n.IsIntersection)
            {
                continue;
            }

            var d = GroundDistanceSquared(n.Position, p);
            if (d < bestD)
            {
                bestD = d;
                best = n.Id;
            }
        }

        return best;
    }

    /// <summary>The navigation corner nearest to <paramref name="p"/>; the first of equally near corners wins.</summary>
    public int NearestGpsNode(Vector3 p)
    {
        var best = -1;
        var bestD = float.PositiveInfinity;
        foreach (var n in GpsNodes)
        {
            var d = GroundDistanceSquared(n.Position, p);
            if (d < bestD)
            {
                bestD = d;
                best = n.Id;
            }
        }

        return best;
    }

    /// <summary>The spawn point of <paramref name="points"/> nearest to <paramref name="p"/>, or null for none.</summary>
    public static SpawnPoint? NearestSpawnPoint(IReadOnlyList<SpawnPoint> points, Vector3 p)
    {
        SpawnPoint? best = null;
        var bestD = float.PositiveInfinity;
        foreach (var s in points)
        {
            var d = GroundDistanceSquared(s.Position, p);
            if (d < bestD)
            {
                bestD = d;
                best = s;
            }
        }

        return best;
    }

    /// <summary>The player's land spawn point nearest to <paramref name="p"/>.</summary>
    public SpawnPoint? NearestSpawnPoint(Vector3 p) => NearestSpawnPoint(PlayerSpawnPoints, p);

    /// <summary>A shortest route of navigation corners from <paramref name="fromGps"/> to <paramref name="toGps"/>
    /// (both included), by A*; empty when there is none.</summary>
    public IReadOnlyList<int> FindRoute(int fromGps, int toGps) => GpsRouter.FindRoute(GpsNodes, fromGps, toGps);

    /// <summary>A route between the corners nearest to two places.</summary>
    public IReadOnlyList<int> FindRoute(Vector3 from, Vector3 to) => FindRoute(NearestGpsNode(from), NearestGpsNode(to));

    /// <summary>True when <paramref name="p"/> lies on a road's carriageway (crossings included).</summary>
    public bool IsOnRoad(Vector3 p)
    {
        foreach (var road in Roads)
        {
            var across = road.Axis == RoadAxis.AlongZ ? p.X : p.Z;
            var along = road.Axis == RoadAxis.AlongZ ? p.Z : p.X;
            if (MathF.Abs(across - road.Coordinate) <= road.HalfWidth && along >= road.From - road.HalfWidth && along <= road.To + road.HalfWidth)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A hash of the whole layout (positions to the millimetre, links, ids), equal for equal layouts.</summary>
    public ulong ComputeHash()
    {
        var h = new LayoutHasher();
        foreach (var n in TrafficNodes)
        {
            h.Add(n.Position);
            h.Add(n.Lane);
            h.Add(n.IntersectionId);
            h.Add(n.SpeedLimit);
            foreach (var next in n.Next)
            {
                h.Add(next);
            }
        }

        foreach (var x in Intersections)
        {
            h.Add(x.HasLights ? 1 : 0);
            h.Add(x.PhaseSeconds);
            foreach (var head in x.Heads)
            {
                h.Add(head.Position);
                h.Add(head.Yaw);
            }
        }

        foreach (var b in Buildings)
        {
            h.Add(b.Box.Center);
            h.Add(b.Box.Size);
            h.Add(b.Color.r + b.Color.g * 3f + b.Color.b * 7f);
        }

        foreach (var g in GpsNodes)
        {
            foreach (var c in g.Connections)
            {
                h.Add(c);
            }
        }

        foreach (var p in LampPosts)
        {
            h.Add(p.Position);
        }

        foreach (var list in new[] { PlayerSpawnPoints, WaterSpawnPoints, TrafficSpawnPoints, PoliceSpawnPoints })
        {
            foreach (var s in list)
            {
                h.Add(s.Position);
                h.Add(s.Yaw);
                h.Add(s.NodeId);
            }
        }

        foreach (var r in Ramps)
        {
            h.Add(r.Position);
        }

        foreach (var c in SpeedCameras)
        {
            h.Add(c.PolePosition);
            h.Add(c.Reward);
        }

        foreach (var b in Billboards)
        {
            h.Add(b.Position);
        }

        foreach (var b in ParkingBays)
        {
            h.Add(b.Position);
        }

        foreach (var r in MissionRoutes)
        {
            foreach (var c in r.Checkpoints)
            {
                h.Add(c);
            }
        }

        foreach (var s in Ships)
        {
            h.Add(s.Length);
            h.Add(s.Speed);
        }

        return h.Value;
    }

    private static float GroundDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    private struct LayoutHasher
    {
        private ulong _h;

        public LayoutHasher() => _h = 14695981039346656037UL;

        public ulong Value => _h;

        public void Add(int v)
        {
            unchecked
            {
                for (var i = 0; i < 4; i++)
                {
                    _h ^= (byte)(v >> (i * 8));
                    _h *= 1099511628211UL;
                }
            }
        }

        public void Add(float v) => Add((int)MathF.Round(v * 1000f));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }
    }
}
