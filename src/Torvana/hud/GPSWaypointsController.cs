/*
 * Drives the arrows from three entry points: Start collects the corners and solves the finish
 * corner, a corner's trigger calls OnCornerEnter, and Update runs each frame. OnCornerEnter gets
 * an eTurn from SolveTurnDirection and ArrowFor, or from FinishTurn at the finish corner, and
 * hands it to showTurn. setFinishWaypoint stores _objectivePosition together with _finishPoint,
 * and no arrow is chosen while _finishPoint is null. Update compares that stored position with the
 * mission's current one to notice a moved objective, then solves again and refreshes the distance
 * text.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Hud;

/// <summary>
/// The GPS turn arrows: at each street corner the player's car enters, the arrow for the connection that points
/// most nearly towards the corner nearest to the objective (turn left or right, bear left or right, straight on, or
/// the finish side), with the distance to the corner. On in park, checkpoint, arrive, truck and extreme missions;
/// off in free ride, the events and races, and after <see cref="deactiveGps"/>.
/// </summary>
public sealed class GPSWaypointsController : Behaviour
{
    /// <summary>
    /// Each value is also its arrow's slot in the array that Arrows() fills, because showTurn
    /// compares the two; a new turn needs a slot there too.
    /// </summary>
    public enum eTurn
    {
        turnLeft = 0,
        turnRight = 1,
        trunFront = 2,
        finish = 3,
        turnLeftDiag = 4,
        turnRightDiag = 5,
    }

    // freeride, drift, bills, velocity and race switch the arrows off.
    public const int OffMask = 0x2E1;

    public GameObject? _turnLeft;
    public GameObject? _turnRight;
    public GameObject? _turnfront;
    public GameObject? _finish;
    public GameObject? _turnLeftDiag;
    public GameObject? _turnRightDiag;
    public TextMesh? tx_distance;

    public List<GPSWaypoint> _waypoints = new();
    [NonSerialized] public GPSWaypoint? _finishPoint;
    [NonSerialized] public GameObject? vehicle;
    [NonSerialized] public float distance;
    [NonSerialized] public Vector3 nextWaypoint;
    [NonSerialized] private MissionManager? _missionManager;
    [NonSerialized] private Vector3 _objectivePosition;
    [NonSerialized] private GPSWaypoint? _lastCorner;
    [NonSerialized] public GPSWaypoint? resultWaypoint;
    [NonSerialized] private bool _showDistance;
    [NonSerialized] private bool _off;
    [NonSerialized] private eTurn? _shown;
    /// <summary>
    /// Number last written to the text; int.MinValue lies outside the clamped 0 to 10000, so it
    /// forces the next write.
    /// </summary>
    private int _shownDistance = int.MinValue;

    public bool IsOff => _off;

    public eTurn? Shown => _shown;

    public bool ShowDistance => _showDistance;

    protected override void Start()
    {
        _waypoints = new List<GPSWaypoint>(GetComponentsInChildren<GPSWaypoint>(true));
        vehicle = MissionSession.PlayerCarObject();
        desactiveAllArrows();
        _missionManager = MissionManager.Current;
        var kind = (int)(_missionManager?.MissionInfo.MissionType ?? eMission.freeride);
        // Tests the kind's bit: race is 9, and 1 << 9 is 0x200, which is in 0x2E1; park gives 0x2,
        // which is not. A missing manager counts as freeride, bit 0, and so switches off too.
        if (((1 << kind) & OffMask) != 0)
        {
            deactiveGps();
            return;
        }

        _showDistance = false;
        setFinishWaypoint();
    }

    public void deactiveGps()
    {
        desactiveAllArrows();
        // Corners call OnCornerEnter from their own triggers, so stopping Update is not enough and
        // that method checks this flag.
        _off = true;
        enabled = false;
    }

    public void desactiveAllArrows()
    {
        foreach (var a in Arrows())
        {
            a?.SetActive(false);
        }

        tx_distance?.gameObject.SetActive(false);
        _showDistance = false;
        _shown = null;
    }

    public void setFinishWaypoint()
    {
        var kind = (int)(_missionManager?.MissionInfo.MissionType ?? eMission.freeride);
        if (((1 << kind) & OffMask) != 0)
        {
            return;
        }

        var mission = _missionManager?.MissionInstance;
        if (mission == null)
        {
            return;
        }

        _objectivePosition = mission.GetObjetivePosition();
        GPSWaypoint? best = null;
        var bestD = float.MaxValue;
        foreach (var w in _waypoints)
        {
            var d = Vector3.Distance(w.transform.position, _objectivePosition);
            // Strictly nearer, so the first of two equally near corners wins; an empty list leaves
            // no finish point.
            if (d < bestD)
            {
                bestD = d;
                best = w;
            }
        }

        _finishPoint = best;
    }

    public void OnCornerEnter(GPSWaypoint? corner)
    {
        if (corner == null || _off)
        {
            return;
        }

        // Recorded ahead of the guard below, so Update can replay this corner after the objective
        // moves even if no arrow is shown now.
        _lastCorner = corner;
        nextWaypoint = corner.transform.position;
        if (_finishPoint == null || vehicle == null || !IsAlive(vehicle) ||
            Vector3.Distance(vehicle.transform.position, _objectivePosition) <= 15f)
        {
            return;
        }

        eTurn turn;
        if (corner != _finishPoint)
        {
            // Must run before resultWaypoint takes this corner: on a fresh entry it still names
            // the corner solved before, which the search skips so that the arrow does not lead
            // back there.
            var direction = SolveTurnDirection(corner.transform.position, corner._Conections);
            resultWaypoint = corner;
            var local = vehicle.transform.InverseTransformDirection(direction);
            turn = ArrowFor(local.X, local.Z);
        }
        else
        {
            turn = SolveFinishTurnDirection(corner);
        }

        showTurn(turn);
    }

    public Vector3 SolveTurnDirection(Vector3 currentCorner, List<GPSWaypoint> linkedPaths)
    {
        if (_finishPoint == null || vehicle == null)
        {
            return Vector3.Zero;
        }

        var f = Unit(_finishPoint.transform.position - currentCorner);
        var best = float.MaxValue;
        var result = Vector3.Zero;
        foreach (var w in linkedPaths)
        {
            if (w == null || w == resultWaypoint)
            {
                continue;
            }

            var d = Unit(w.transform.position - currentCorner);
            // Length of the gap between two unit vectors, 0 for the same direction and 2 for
            // opposite ones. With the finish due north, a road north-east scores about 0.77 and a
            // road east 1.41, so north-east wins if its corner is ahead of the car.
            var score = (f - d).Length();
            var ahead = vehicle.transform.InverseTransformPoint(w.transform.position).Z > 0f;
            if (ahead && score < best)
            {
                best = score;
                result = d;
            }
        }

        return result;
    }

    /// <summary>The arrow for a direction in the car's frame (x right, z ahead).</summary>
    public static eTurn ArrowFor(float x, float z)
    {
        // For a level unit direction x is the sine of the angle off the car's axis, so 0.35 is
        // about 20 degrees, and past 45 degrees it is a full turn. (0.2, 0.98) gives trunFront,
        // (0.5, 0.87) turnRightDiag and (0.9, 0.44) turnRight.
        if (MathF.Abs(z) >= MathF.Abs(x))
        {
            return x > 0.35f ? eTurn.turnRightDiag : x < -0.35f ? eTurn.turnLeftDiag : z > 0f ? eTurn.trunFront : x < 0f ? eTurn.turnLeft : eTurn.turnRight;
        }

        return x < 0f ? eTurn.turnLeft : eTurn.turnRight;
    }

    public eTurn SolveFinishTurnDirection(GPSWaypoint? corner)
    {
        if (corner == null || vehicle == null)
        {
            return eTurn.finish;
        }

        var c = corner.transform.position;
        return FinishTurn(Unit(vehicle.transform.position - c), Unit(_objectivePosition - c));
    }

    /// <summary>The turn at the finish corner from the side the car comes from and the side of the objective.</summary>
    public static eTurn FinishTurn(Vector3 toCar, Vector3 toObjective)
    {
        var v = Side(toCar);
        var o = Side(toObjective);
        // A shared axis gives trunFront whatever the signs. Otherwise, a car south of the corner
        // is (false, false) and an objective to the east (true, true), which the switch turns into
        // turnRight.
        if (v.OnX == o.OnX)
        {
            return eTurn.trunFront;
        }

        return (v.OnX, v.Positive, o.Positive) switch
        {
            (false, true, true) => eTurn.turnLeft,
            (false, true, false) => eTurn.turnRight,
            (false, false, true) => eTurn.turnRight,
            (false, false, false) => eTurn.turnLeft,
            (true, true, true) => eTurn.turnRight,
            (true, true, false) => eTurn.turnLeft,
            (true, false, true) => eTurn.turnLeft,
            _ => eTurn.turnRight,
        };
    }

    /// <summary>
    /// Reduces a direction to its stronger ground axis and sign; height is ignored, and a tie
    /// counts as Z.
    /// </summary>
    private static (bool OnX, bool Positive) Side(Vector3 v) =>
        MathF.Abs(v.X) > MathF.Abs(v.Z) ? (true, v.X > 0f) : (false, v.Z > 0f);

    [NonSerialized] private readonly GameObject?[] _arrows = new GameObject?[6];

    // PERF: one array for the arrows, filled again at each use (a corner passed every few seconds), in eTurn order.
    private GameObject?[] Arrows()
    {
        var arrows = _arrows;
        arrows[0] = _turnLeft;
        arrows[1] = _turnRight;
        arrows[2] = _turnfront;
        arrows[3] = _finish;
        arrows[4] = _turnLeftDiag;
        arrows[5] = _turnRightDiag;
        return arrows;
    }

    public void showTurn(eTurn pValue)
    {
        var arrows = Arrows();
        for (var i = 0; i < arrows.Length; i++)
        {
            arrows[i]?.SetActive(i == (int)pValue);
        }

        _shown = pValue;
        tx_distance?.gameObject.SetActive(true);
        _showDistance = true;
        _shownDistance = int.MinValue;
    }

    protected override void Update()
    {
        if (_off)
        {
            return;
        }

        if (vehicle == null || !IsAlive(vehicle))
        {
            vehicle = MissionSession.PlayerCarObject();
            return;
        }

        _missionManager ??= MissionManager.Current;
        var kind = _missionManager?.MissionInfo.MissionType ?? eMission.freeride;
        if (kind is eMission.park or eMission.checkpoints or eMission.arrive or eMission.truck or eMission.extreme)
        {
            // The manager can't be null here, since a missing one makes the kind freeride, which
            // this branch excludes.
            var mission = _missionManager!.MissionInstance;
            if (mission == null || !mission.Initated || mission.Finished)
            {
                if (_shown != null || _showDistance)
                {
                    desactiveAllArrows();
                }

                return;
            }

            if (Vector3.DistanceSquared(mission.GetObjetivePosition(), _objectivePosition) >= 1e-10f)
            {
                setFinishWaypoint();
                // Checkpoint, arrive and extreme missions solve the last corner again at once,
                // without waiting for another trigger; park and truck wait for the next corner
                // entry.
                if (kind is not (eMission.park or eMission.truck) && _lastCorner != null)
                {
                    OnCornerEnter(_lastCorner);
                }
            }
        }

        if (_showDistance && _lastCorner != null && tx_distance != null)
        {
            // Counts down to a point 10 units short of the corner: 47.6 away gives 37.6, shown as
            // 37, and anything nearer than 10 shows 0.
            distance = Vector3.Distance(vehicle.transform.position, nextWaypoint) - 10f;
            var text = _shown == eTurn.trunFront ? string.Empty : null;
            var whole = (int)Math.Clamp(distance, 0f, 10000f);
            if (text != null)
            {
                if (tx_distance.text.Length != 0)
                {
                    tx_distance.text = string.Empty;
                }

                _shownDistance = int.MinValue;
            }
            else if (whole != _shownDistance)
            {
                _shownDistance = whole;
                tx_distance.text = Configuration.Instance.NumberToString(whole, 0) + " m";
            }
        }
    }

    private static Vector3 Unit(Vector3 v)
    {
        // A near-zero vector has no usable direction, and dividing by a zero length would spread
        // NaN into the scores.
        var l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }
}
