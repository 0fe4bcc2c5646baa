using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Missions;

/// <summary>
/// The base of every mission kind and free-ride event: a component on the mission's object, whose direct children
/// carry the checkpoints and the player's spawn point (tagged "SpawnPoint"). A session plays a copy of a catalogue
/// template, reset at once; the template keeps the in-memory progress state. The clock counts game time down from
/// the time limit while the mission runs.
/// </summary>
public class Mission : Behaviour
{
    public const string SpawnPointTag = "SpawnPoint";

    // Authored data (copied with the template).
    public int _missionNumber;
    public float _maxTimer = 50f;
    public float _goldTime = 50f;
    public float _plateTime = 50f;
    public bool _haveIACars = true;
    public eDifficult _trafficDifficult = eDifficult.easy;

    protected Transform? _playerSpawnPoint;
    protected List<CheckPointController> _checkpoints = new();
    protected eMissionState _state;
    protected float _timer;
    protected bool _initated;
    protected bool _finished;
    protected bool _lost;
    protected CarController? _car;
    protected CarCollision? _carCollision;
    protected bool _initWithVelocity;
    protected ePrize _prize;
    protected bool _parking;

    private static GameObject? _placeholder;

    static Mission() => Engine.AddResetHook(static () => _placeholder = null);

    public int MissionNumber => _missionNumber;

    public Transform? PlayerSpawnPoint => _playerSpawnPoint;

    public bool HaveIACars => _haveIACars;

    public eDifficult TrafficDifficult => _trafficDifficult;

    public eMissionState State { get => _state; set => _state = value; }

    public bool InitWithVelocity { get => _initWithVelocity; set => _initWithVelocity = value; }

    public ePrize Prize { get => _prize; set => _prize = value; }

    public float Timer => _timer;

    public bool Lost => _lost;

    public bool Finished => _finished;

    public bool Initated { get => _initated; set => _initated = value; }

    public bool Parking => _parking;

    public float MaxTimer => _maxTimer;

    public float GoldTime => _goldTime;

    public float PlateTime => _plateTime;

    public IReadOnlyList<CheckPointController> Checkpoints => _checkpoints;

    /// <summary>Puts the mission into its start state; called once, right after the copy is made.</summary>
    public virtual void Reset()
    {
    }

    /// <summary>The world position of what the player must reach now.</summary>
    public virtual Vector3 GetObjetivePosition() => Vector3.Zero;

    /// <summary>The object the player must reach now (position and heading); null when it has none.</summary>
    public virtual Transform? GetObjetiveTransform() => Placeholder();

    /// <summary>An empty object at the world origin with no rotation: the objective of a finished mission.</summary>
    public static Transform Placeholder()
    {
        var p = _placeholder;
        if (p == null || !Object.IsAlive(p))
        {
            p = new GameObject("MissionObjectivePlaceholder");
            DontDestroyOnLoad(p);
            _placeholder = p;
        }

        return p.transform;
    }

    /// <summary>Collects the checkpoint children in child order, each hidden and not passed.</summary>
    public void FindCheckpoints()
    {
        _checkpoints = new List<CheckPointController>();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var cp = t.GetChild(i).GetComponent<CheckPointController>();
            if (cp == null)
            {
                continue;
            }

            cp.SetActive(false);
            cp.Passed = false;
            Physics.PrebuildStatics(cp.gameObject);
            _checkpoints.Add(cp);
        }
    }

    /// <summary>The last direct child tagged "SpawnPoint" becomes the spawn point; none leaves it unchanged.</summary>
    public void FindPlayerSpawnPoint()
    {
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.tag == SpawnPointTag)
            {
                _playerSpawnPoint = c;
                c.gameObject.SetActive(true);
            }
        }
    }

    /// <summary>Gold strictly below the gold time, silver strictly below the silver time, else bronze.</summary>
    public static ePrize MedalFor(float elapsed, float goldTime, float plateTime) =>
        elapsed < goldTime ? ePrize.gold : elapsed < plateTime ? ePrize.silver : ePrize.bronze;

    protected void SetWon()
    {
        _finished = true;
        _prize = MedalFor(_maxTimer - _timer, _goldTime, _plateTime);
    }

    /// <summary>The clock step: false when the mission timed out this frame (finished and lost).</summary>
    protected void TickClock()
    {
        _timer -= Time.deltaTime;
        if (_timer < 0f)
        {
            _timer = 0f;
            _finished = true;
            _lost = true;
        }
    }

    protected void CheckWreck()
    {
        if (_carCollision != null && _carCollision.CollidedFactor >= 1f)
        {
            _finished = true;
            _lost = true;
        }
    }

    /// <summary>Takes the session's player car and its damage component; false while there is none.</summary>
    protected bool TakeCar(bool withDamage = true)
    {
        var car = MissionSession.PlayerCar();
        if (car == null)
        {
            return false;
        }

        _car = car;
        if (withDamage)
        {
            _carCollision = car.GetComponent<CarCollision>() ?? car.GetComponentInParent<CarCollision>();
        }

        return true;
    }

    protected Vector3 SpawnPosition()
    {
        if (_playerSpawnPoint == null)
        {
            FindPlayerSpawnPoint();
        }

        return _playerSpawnPoint != null ? _playerSpawnPoint.position : Vector3.Zero;
    }

    protected Transform? SpawnTransform()
    {
        if (_playerSpawnPoint == null)
        {
            FindPlayerSpawnPoint();
        }

        return _playerSpawnPoint;
    }
}
