/*
 * Collects the mutable state of one city while CityLayoutGenerator passes a single draft through
 * its generators in a fixed order. The constructor computes only the road line coordinates; the
 * lists start empty, and later generators can read what earlier ones added. The CityLayout
 * constructor then copies the lists into arrays and turns node and intersection drafts into
 * records, so additions after that point do not reach the layout. List order matters, because
 * roads and crossings are looked up by computed index.
 */
using System.Numerics;
using Torvana.Foundation.Types;

namespace Torvana.Content.City;

/// <summary>The city while its generators fill it in, in order; <see cref="CityLayout"/> freezes it.</summary>
internal sealed class CityDraft
{
    public CityDraft(CitySettings settings)
    {
        Settings = settings;
        // Blocks lie between lines, so 3 blocks need 4 lines.
        LinesX = new float[settings.BlocksX + 1];
        LinesZ = new float[settings.BlocksZ + 1];
        for (var i = 0; i < LinesX.Length; i++)
        {
            // Computed from the index, so rounding errors do not add up. With a half size of 300
            // and a pitch of 200, four lines fall at -300, -100, 100 and 300.
            LinesX[i] = -settings.HalfSizeX + i * settings.BlockPitch;
        }

        for (var j = 0; j < LinesZ.Length; j++)
        {
            LinesZ[j] = -settings.HalfSizeZ + j * settings.BlockPitch;
        }
    }

    public CitySettings Settings { get; }

    /// <summary>X of each north-south road line, west to east.</summary>
    public float[] LinesX { get; }

    /// <summary>Z of each east-west road line, south to north.</summary>
    public float[] LinesZ { get; }

    public List<CityRoad> Roads { get; } = new();

    public List<IntersectionDraft> Intersections { get; } = new();

    public List<CityBlockArea> Blocks { get; } = new();

    public List<TrafficLane> Lanes { get; } = new();

    public List<NodeDraft> Nodes { get; } = new();

    public List<GpsNode> Gps { get; } = new();

    public List<CityBuilding> Buildings { get; } = new();

    public List<PedestrianPath> Paths { get; } = new();

    public List<LampPostSpot> LampPosts { get; } = new();

    public List<BillboardSpot> Billboards { get; } = new();

    public List<RampSpot> Ramps { get; } = new();

    public List<SpeedCameraSpot> SpeedCameras { get; } = new();

    public List<ParkingBay> Bays { get; } = new();

    /// <summary>Parked cars that are not the flanks of a bay (car-park decoration): centre and yaw.</summary>
    public List<(Vector3 Position, float Yaw)> ParkedCars { get; } = new();

    /// <summary>Trees of the parks: foot position and height.</summary>
    public List<(Vector3 Position, float Height)> Trees { get; } = new();

    public List<SpawnPoint> PlayerSpawns { get; } = new();

    public List<SpawnPoint> WaterSpawns { get; } = new();

    public List<SpawnPoint> TrafficSpawns { get; } = new();

    public List<SpawnPoint> PoliceSpawns { get; } = new();

    public List<RecyclerZone> Zones { get; } = new();

    public List<Vector3> ShipLoop { get; } = new();

    public List<ShipSpot> Ships { get; } = new();

    public List<MissionRoute> Routes { get; } = new();

    /// <summary>Lane segments that already hold a ramp, a camera or a spawn point, so they do not stack up.</summary>
    public HashSet<int> BusyLanes { get; } = new();

    /// <summary>
    /// Must be set before the freeze, as the layout takes it as non-null.
    /// </summary>
    public WaterArea? Water { get; set; }

    public MapEdge? Edge { get; set; }

    /// <summary>
    /// Relies on crossings being added row by row, X fastest: with 4 X lines, (2, 1) is entry 1 * 4
    /// + 2 = 6. The caller must keep gx below the number of X lines.
    /// </summary>
    public IntersectionDraft IntersectionAt(int gx, int gz) => Intersections[gz * LinesX.Length + gx];

    public CityRoad RoadAlongZ(int line) => Roads[line];

    /// <summary>
    /// East-west roads follow all the north-south ones, hence the offset.
    /// </summary>
    public CityRoad RoadAlongX(int line) => Roads[LinesX.Length + line];

    public int AddNode(Vector3 position, int lane, float speed, int intersection, CardinalDirection heading, float yaw)
    {
        // The count before adding is the id, so id equals list index. The freeze stores each node
        // at its id, so nodes must not be removed.
        var n = new NodeDraft(Nodes.Count, position, lane, speed, intersection, heading, yaw);
        Nodes.Add(n);
        return n.Id;
    }

    internal sealed class NodeDraft
    {
        public NodeDraft(int id, Vector3 position, int lane, float speed, int intersection, CardinalDirection heading, float yaw)
        {
            Id = id;
            Position = position;
            Lane = lane;
            Speed = speed;
            Intersection = intersection;
            Heading = heading;
            Yaw = yaw;
        }

        public int Id { get; }

        public Vector3 Position { get; }

        public int Lane { get; }

        public float Speed { get; }

        public int Intersection { get; set; }

        public CardinalDirection Heading { get; }

        public float Yaw { get; }

        public bool IsStop { get; set; }

        public bool HasLights { get; set; }

        /// <summary>
        /// Ids of the nodes reachable from here; their order also feeds the layout hash.
        /// </summary>
        public List<int> Next { get; } = new();
    }

    internal sealed class IntersectionDraft
    {
        public IntersectionDraft(int id, int gx, int gz, Vector3 position, float halfX, float halfZ)
        {
            Id = id;
            GridX = gx;
            GridZ = gz;
            Position = position;
            HalfX = halfX;
            HalfZ = halfZ;
        }

        public int Id { get; }

        public int GridX { get; }

        public int GridZ { get; }

        public Vector3 Position { get; }

        public float HalfX { get; }

        public float HalfZ { get; }

        public bool HasLights { get; set; }

        /// <summary>
        /// Seconds between toggles. At 10, second 25 has seen 2 toggles, an even count, so
        /// east-west traffic goes. At zero or less, IsGo always answers true.
        /// </summary>
        public float PhaseSeconds { get; set; }

        public List<TrafficLightHead> Heads { get; } = new();
    }
}
