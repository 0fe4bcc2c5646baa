using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>
/// A lap race against computer opponents over the mission's checkpoints, passed in order every lap by every car.
/// The medal follows the place: no opponent home before the player is gold, one silver, more bronze; the third
/// opponent home first, or a wrecked car, loses. The clock only informs: the race has no time limit. While it runs
/// the opponents behind the player get the rubber-banding boost.
/// </summary>
public sealed class MissionRace : Mission, IRaceCheckpoints, IRaceStandings
{
    /// <summary>The performance factor of an opponent behind the player.</summary>
    public const float RubberBandingBoost = 1.35f;

    /// <summary>Opponents home first that lose the race.</summary>
    public const int OpponentsToLose = 3;

    public int _maxLaps = 1;
    public List<RaceCarType> _raceCarList = new();

    /// <summary>The opponents' speed on this course (m/s; 0 = their cars' own), course data.</summary>
    public float _opponentTopSpeed;

    /// <summary>The factor an opponent behind the player drives with (1 turns the rubber banding off).</summary>
    public float _rubberBandingBoost = RubberBandingBoost;

    [NonSerialized] private int _index = -1;
    [NonSerialized] private int _playerPosition;
    [NonSerialized] private List<CarInfo>? _carsList;
    [NonSerialized] private int _iaCarsFinish;
    [NonSerialized] private CarsPositionWayPoints? _positionWayPoints;

    public List<RaceCarType> RaceCarList => _raceCarList;

    public IReadOnlyList<CarInfo> CarsList => (IReadOnlyList<CarInfo>?)_carsList ?? Array.Empty<CarInfo>();

    public int OpponentsFinished => _iaCarsFinish;

    public int NextCheckpointIndex => _index;

    public CarsPositionWayPoints? PositionWayPoints => _positionWayPoints;

    public override void Reset()
    {
        _initated = false;
        _finished = false;
        _lost = false;
        _index = -1;
        _timer = _maxTimer;
        FindCheckpoints();
    }

    /// <summary>Registers the cars once they stand on the grid: the opponents in spawn order and the player's.</summary>
    public void addCarsList(IReadOnlyList<CarController> pCarsList, CarController pUserCar)
    {
        for (var i = 0; i < _checkpoints.Count; i++)
        {
            _checkpoints[i].SetActive(true);
        }

        _carsList ??= new List<CarInfo>();
        _positionWayPoints ??= GetComponentInChildren<CarsPositionWayPoints>();
        var first = _checkpoints.Count > 0 ? _checkpoints[0] : null;
        _carsList.Add(new CarInfo { car = pUserCar, isPlayer = true, laps = 1, nextCheckpoint = first });
        _index = 0;
        _positionWayPoints?.addCar(pUserCar, true);
        for (var i = 0; i < pCarsList.Count; i++)
        {
            var c = pCarsList[i];
            _carsList.Add(new CarInfo { car = c, carRace = c.GetComponent<CarRace>(), laps = 1, nextCheckpoint = first });
            _positionWayPoints?.addCar(c, false);
        }
    }

    /// <summary>A car drove through checkpoint <paramref name="pCheck"/>; counts only where that car is due.</summary>
    public void carPassCheckpoint(GameObject pCheck, CarController pCar)
    {
        if (Finished || _carsList == null || pCheck == null || pCar == null)
        {
            return;
        }

        CarInfo? info = null;
        for (var i = 0; i < _carsList.Count; i++)
        {
            var e = _carsList[i];
            if (e.car != null && e.car.Id == pCar.Id && e.nextCheckpoint != null && ReferenceEquals(e.nextCheckpoint.gameObject, pCheck))
            {
                info = e;
                break;
            }
        }

        if (info == null)
        {
            return;
        }

        var b = _checkpoints.IndexOf(info.nextCheckpoint!);
        if (b < _checkpoints.Count - 1)
        {
            info.nextCheckpoint = _checkpoints[b + 1];
            if (info.isPlayer)
            {
                _index = b + 1;
            }

            return;
        }

        if (info.laps != _maxLaps)
        {
            info.laps++;
            info.nextCheckpoint = _checkpoints[0];
            if (info.isPlayer)
            {
                _index = 0;
            }
        }
        else if (info.isPlayer)
        {
            _finished = true;
            _prize = _iaCarsFinish switch
            {
                0 => ePrize.gold,
                1 => ePrize.silver,
                _ => ePrize.bronze,
            };
            _playerPosition = _iaCarsFinish + 1;
        }
        else if (!info.finishRace)
        {
            _iaCarsFinish++;
            info.finishRace = true;
            info.carRace?.SetFinished();
            if (_iaCarsFinish == OpponentsToLose)
            {
                _finished = true;
                _lost = true;
                _timer = 0f;
            }
        }
    }

    protected override void Update()
    {
        if (_car == null)
        {
            TakeCar();
            return;
        }

        if (!Initated || Finished)
        {
            return;
        }

        if (Timer > 0f)
        {
            _timer = MathF.Max(0f, _timer - Time.deltaTime);
        }

        if (_carCollision != null && _carCollision.CollidedFactor >= 1f)
        {
            _finished = true;
            _lost = true;
            return;
        }

        RubberBanding();
    }

    private void RubberBanding()
    {
        var list = _carsList;
        var tracker = _positionWayPoints;
        if (list == null || tracker == null)
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.isPlayer || e.carRace == null || e.car == null)
            {
                continue;
            }

            var position = tracker.getCarPosition(e.car.Id);
            e.carRace.SetRubberBandingValue(position > _playerPosition ? _rubberBandingBoost : 1f);
        }
    }

    public int getPlayerLapsCompleted()
    {
        var list = _carsList;
        if (list != null)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].isPlayer)
                {
                    return list[i].laps;
                }
            }
        }

        return 1;
    }

    public int getTotalLaps() => _maxLaps;

    public int getTotalCarsCount() => _carsList?.Count ?? 0;

    /// <summary>The player's place; frozen once the race has finished.</summary>
    public int getPlayerPosition()
    {
        if (Finished)
        {
            return _playerPosition;
        }

        if (_positionWayPoints != null)
        {
            _playerPosition = _positionWayPoints.getPlayerPosition();
        }

        return _playerPosition;
    }

    public override Vector3 GetObjetivePosition()
    {
        if (!Initated && !Finished)
        {
            return SpawnPosition();
        }

        if (!Finished && _checkpoints.Count > 0)
        {
            return _checkpoints[^1].transform.position;
        }

        return Vector3.Zero;
    }

    public override Transform? GetObjetiveTransform()
    {
        if (!Initated && !Finished)
        {
            return SpawnTransform() ?? Placeholder();
        }

        if (!Finished && _checkpoints.Count > 0)
        {
            return _checkpoints[^1].transform;
        }

        return Placeholder();
    }
}
