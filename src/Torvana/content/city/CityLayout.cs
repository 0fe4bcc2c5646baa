using System.Numerics;

namespace Torvana.Content.City;

/// <summary>
/// Everything the city holds, as immutable records: roads, crossings with their lights, the traffic graph and its
/// lanes, the navigation graph, blocks, buildings, pavements' walking paths, props, challenge spots, parking bays,
/// spawn points, the harbour and the map edge, and candidate mission routes. Built once per seed
/// (<see cref="Get"/>) and shared; safe to read from any thread. Query helpers are in CityLayout.Queries.cs.
/// </summary>
public sealed partial class CityLayout
{
    private static readonly Dictionary<int, CityLayout> _cache = new();
    private static readonly object _cacheLock = new();

    internal CityLayout(CityDraft d)
    {
        Settings = d.Settings;
        Roads = d.Roads.ToArray();
        var intersections = new CityIntersection[d.Intersections.Count];
        foreach (var x in d.Intersections)
        {
            intersections[x.Id] = new CityIntersection(x.Id, x.GridX, x.GridZ, x.Position, x.HalfX, x.HalfZ, x.HasLights, x.PhaseSeconds, x.Heads.ToArray());
        }

        Intersections = intersections;
        GridWidth = d.LinesX.Length;
        GridDepth = d.LinesZ.Length;
        var nodes = new TrafficNode[d.Nodes.Count];
        foreach (var n in d.Nodes)
        {
            nodes[n.Id] = new TrafficNode(n.Id, n.Position, n.Next.ToArray(), n.Lane, n.Speed, n.Intersection, n.IsStop, n.HasLights, n.Heading, n.Yaw);
        }

        TrafficNodes = nodes;
        Lanes = d.Lanes.ToArray();
        GpsNodes = d.Gps.ToArray();
        Blocks = d.Blocks.ToArray();
        Buildings = d.Buildings.ToArray();
        PedestrianPaths = d.Paths.ToArray();
        LampPosts = d.LampPosts.ToArray();
        Billboards = d.Billboards.ToArray();
        Ramps = d.Ramps.ToArray();
        SpeedCameras = d.SpeedCameras.ToArray();
        ParkingBays = d.Bays.ToArray();
        ParkedCars = d.ParkedCars.ToArray();
        Trees = d.Trees.ToArray();
        PlayerSpawnPoints = d.PlayerSpawns.ToArray();
        WaterSpawnPoints = d.WaterSpawns.ToArray();
        TrafficSpawnPoints = d.TrafficSpawns.ToArray();
        PoliceSpawnPoints = d.PoliceSpawns.ToArray();
        RecyclerZones = d.Zones.ToArray();
        ShipLoop = d.ShipLoop.ToArray();
        Ships = d.Ships.ToArray();
        Water = d.Water!;
        Edge = d.Edge!;
        MissionRoutes = d.Routes.ToArray();
    }

    public CitySettings Settings { get; }

    public int Seed => Settings.Seed;

    /// <summary>Road lines along X (east-west) count; crossings are indexed GridZ * GridWidth + GridX.</summary>
    public int GridWidth { get; }

    public int GridDepth { get; }

    /// <summary>The north-south roads (one per X line, west to east), then the east-west roads (south to north).</summary>
    public IReadOnlyList<CityRoad> Roads { get; }

    public IReadOnlyList<CityIntersection> Intersections { get; }

    public IReadOnlyList<TrafficNode> TrafficNodes { get; }

    public IReadOnlyList<TrafficLane> Lanes { get; }

    public IReadOnlyList<GpsNode> GpsNodes { get; }

    public IReadOnlyList<CityBlockArea> Blocks { get; }

    public IReadOnlyList<CityBuilding> Buildings { get; }

    public IReadOnlyList<PedestrianPath> PedestrianPaths { get; }

    public IReadOnlyList<LampPostSpot> LampPosts { get; }

    public IReadOnlyList<BillboardSpot> Billboards { get; }

    public IReadOnlyList<RampSpot> Ramps { get; }

    public IReadOnlyList<SpeedCameraSpot> SpeedCameras { get; }

    public IReadOnlyList<ParkingBay> ParkingBays { get; }

    /// <summary>Decoration cars standing in the car parks (not the flanks of <see cref="ParkingBays"/>).</summary>
    public IReadOnlyList<(Vector3 Position, float Yaw)> ParkedCars { get; }

    public IReadOnlyList<(Vector3 Position, float Height)> Trees { get; }

    /// <summary>Free-ride starts on land; the first is the stored default place (x 1.3, z 80).</summary>
    public IReadOnlyList<SpawnPoint> PlayerSpawnPoints { get; }

    /// <summary>Free-ride starts after a fall into the water: on the quay road.</summary>
    public IReadOnlyList<SpawnPoint> WaterSpawnPoints { get; }

    public IReadOnlyList<SpawnPoint> TrafficSpawnPoints { get; }

    /// <summary>Where the police cars wait for the player (on lanes of inner streets).</summary>
    public IReadOnlyList<SpawnPoint> PoliceSpawnPoints { get; }

    public IReadOnlyList<RecyclerZone> RecyclerZones { get; }

    /// <summary>The ships' loop nodes in sailing order; the last leads back to the first.</summary>
    public IReadOnlyList<Vector3> ShipLoop { get; }

    public IReadOnlyList<ShipSpot> Ships { get; }

    public WaterArea Water { get; }

    public MapEdge Edge { get; }

    public IReadOnlyList<MissionRoute> MissionRoutes { get; }

    /// <summary>The city of <paramref name="seed"/> with the default settings, generated on first use and kept.</summary>
    public static CityLayout Get(int seed)
    {
        lock (_cacheLock)
        {
            if (!_cache.TryGetValue(seed, out var layout))
            {
                layout = CityLayoutGenerator.Generate(new CitySettings { Seed = seed });
                _cache[seed] = layout;
            }

            return layout;
        }
    }

    /// <summary>Forgets the kept layouts (memory only: a layout never changes).</summary>
    public static void ClearCache()
    {
        lock (_cacheLock)
        {
            _cache.Clear();
        }
    }

    public CityIntersection IntersectionAt(int gridX, int gridZ) => Intersections[gridZ * GridWidth + gridX];
}
