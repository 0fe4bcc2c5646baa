using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Missions;

// What every mission kind shares, held here until the race stands on the common mission base.
public sealed partial class MissionRace
{
    public int _missionNumber;
    public float _maxTimer = 50f;
    public bool _haveIACars = true;

    [NonSerialized] private Transform? _playerSpawnPoint;
    [NonSerialized] private List<CheckPointController> _checkpoints = new();
    [NonSerialized] private float _timer;
    [NonSerialized] private bool _initated;
    [NonSerialized] private bool _finished;
    [NonSerialized] private bool _lost;
    [NonSerialized] private CarController? _car;
    [NonSerialized] private CarCollision? _carCollision;
    [NonSerialized] private ePrize _prize;
    [NonSerialized] private GameObject? _placeholder;

    public int MissionNumber => _missionNumber;

    public float MaxTimer => _maxTimer;

    public float Timer => _timer;

    public bool Initated { get => _initated; set => _initated = value; }

    public bool Finished => _finished;

    public bool Lost => _lost;

    public ePrize Prize { get => _prize; set => _prize = value; }

    public bool HaveIACars => _haveIACars;

    public Transform? PlayerSpawnPoint => SpawnPointTransform();

    public IReadOnlyList<CheckPointController> Checkpoints => _checkpoints;

    private void FindCheckpoints()
    {
        _checkpoints = new List<CheckPointController>();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).GetComponent<CheckPointController>();
            if (c != null)
            {
                c.SetActive(false);
                c.Passed = false;
                _checkpoints.Add(c);
            }
        }
    }

    private Transform? SpawnPointTransform()
    {
        if (_playerSpawnPoint == null)
        {
            var t = transform;
            for (var i = 0; i < t.childCount; i++)
            {
                var c = t.GetChild(i);
                if (c.gameObject.CompareTag("SpawnPoint"))
                {
                    _playerSpawnPoint = c;
                    c.gameObject.SetActive(true);
                }
            }
        }

        return _playerSpawnPoint;
    }

    private Transform Placeholder()
    {
        _placeholder ??= new GameObject("ObjetivePlaceholder");
        return _placeholder.transform;
    }
}
