/*
 * Turns the car's driving into points and keeps the running totals of a session. Update advances
 * the clocks, then the Check methods read the car's state and counters into open amounts, and
 * these are added to a total or broadcast once a threshold is passed. The total getters only
 * convert those sums to whole points, so they can be called at any time. The crash timer ties the
 * checks together: while it is not zero, drift, air time and overtakes earn nothing. Nothing is
 * scored until the spawn has set the car controller.
 */
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;

namespace Torvana.Driving;

// What the session scores once per frame: drifts, air time, overtakes, distance, time above 180 km/h and crashes.
// Drift growth is per frame (not scaled by the frame time); timers run on game time.
public sealed partial class Game
{
    // Tuning the scene may replace.
    public float _missionScoreMultiplier = 1f;
    public float _driftMaxInterval = 2f;
    public float _driftBaseScore = 1f;
    public int _hangTimeScore = 100;
    public int _overtakeBaseScore = 100;

    [NonSerialized] private float _missionScoreMultiplierAtCreation = 1f;
    [NonSerialized] private float _driftIntervalTimer;
    [NonSerialized] private int _driftMultiplier;
    [NonSerialized] private int _driftDirection;
    [NonSerialized] private float _decDriftMultiplierTimer;
    [NonSerialized] private float _cancelledScoreTimer;
    [NonSerialized] private float _driftTotalAmount;
    /// <summary>
    /// Points of the drift still open. They reach the drift total only when CheckDrift closes the
    /// drift; a crash discards them.
    /// </summary>
    [NonSerialized] private float _lastDrift;
    [NonSerialized] private float _BestDrift;
    [NonSerialized] private float _lastDistance;
    [NonSerialized] private float _lastOver180;
    [NonSerialized] private float _hangTimeAmount;
    [NonSerialized] private float _lastHangTime;
    [NonSerialized] private float _lastOvertakeScore;
    [NonSerialized] private float _overtakeAmountScore;
    /// <summary>
    /// True once the pending overtake has been handled, so that the next frame zeroes it instead of
    /// paying it again.
    /// </summary>
    [NonSerialized] private bool _clearLastOvertake;
    [NonSerialized] private bool _carCollided;
    /// <summary>
    /// Sum of the crash factors, used as the share of the bonus lost: 0.25 takes a quarter.
    /// </summary>
    [NonSerialized] private float _collidedFactor;
    [NonSerialized] private readonly Scores _scores = new();

    public float MissionScoreMultiplier => _missionScoreMultiplier;

    public int DriftMultiplier => _driftMultiplier;

    public float CancelledScoreTimer => _cancelledScoreTimer;

    public float DriftBaseScore => _driftBaseScore;

    public float LastDrift => _lastDrift;

    public float BestDrift => _BestDrift;

    public float LastHangTime => _lastHangTime;

    public int HangTimeScore => _hangTimeScore;

    public float LastOvertakeScore => _lastOvertakeScore;

    public float OvertakeAmountScore => _overtakeAmountScore;

    public float HangTimeAmount { get => _hangTimeAmount; set => _hangTimeAmount = value; }

    public float CollidedFactorSum => _collidedFactor;

    public bool GetPaused() => _paused;

    public void SetPaused(bool paused) => _paused = paused;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var mission = MissionInstance;
        // With a mission, the clock waits for its start; without one it runs at once. Both clocks
        // advance ahead of the pause check, so they depend on game time and not on the paused
        // flag.
        if (mission == null || mission.Initated)
        {
            _timePlay += dt;
        }

        if (_missionManager != null && _missionManager.GetIsFreeride())
        {
            _FreeridetimePlay += dt;
        }

        var car = _carController;
        if (car == null || !IsAlive(car))
        {
            return;
        }

        if (_carCollision != null && _carCollision.CollidedFactor == 1f && _timePlay < 20f)
        {
            GameMessenger.Broadcast(GameMessageType.destroyCar);
        }

        if (_paused)
        {
            return;
        }

        // These two stay ahead of the finished check, so distance and fast time are still reported
        // after a mission has ended.
        CheckDistance();
        CheckOver180();
        if (mission == null)
        {
            ScoringStep(dt);
            return;
        }

        if (_finished)
        {
            return;
        }

        // Scoring comes before the finish test, so the frame that completes the mission still
        // counts.
        ScoringStep(dt);
        if (mission.Finished)
        {
            setMissionFinished();
        }
    }

    private void ScoringStep(float dt)
    {
        CheckDrift(dt);
        CheckHangTime(dt);
        CheckOvertakes();
        // In these mission types a crash neither adds to the penalty nor starts the timer that
        // blocks scoring. The collision check runs last, so a new crash blocks the other checks
        // from the next frame on.
        if (MissionType is not (eMission.drift or eMission.bills or eMission.velocity))
        {
            CheckCollision(dt);
        }
    }

    private void CheckDrift(float dt)
    {
        if (_cancelledScoreTimer != 0f)
        {
            _lastDrift = 0f;
            _driftMultiplier = 0;
            _driftDirection = 0;
            return;
        }

        var car = _carController!;
        var slip = car.GetLateralSlip();
        var velocity = car.Velocity;
        if (!_finished)
        {
            if (MathF.Abs(slip) > 1f && velocity > 10f)
            {
                var d = slip < 0f ? -1 : 1;
                // The direction is 0 after a reset, so the first drifting frame raises the
                // multiplier to 1; each later change of side adds one more.
                if (d != _driftDirection)
                {
                    _driftMultiplier++;
                    _driftDirection = d;
                }

                _driftIntervalTimer = 0f;
                // With slip 2, velocity 20 and a scale of 1, a frame adds 10 points at multiplier
                // 1 and 20 at multiplier 2.
                _lastDrift += _missionScoreMultiplier * (MathF.Abs(slip) * velocity * _driftMultiplier * 0.25f);
            }
            else
            {
                _driftIntervalTimer += dt;
            }

            // At low speed the multiplier drops by one per second but stops at 1: 3 becomes 2
            // after one second and 1 after another. Reaching 10 again rearms the full second.
            if (velocity < 10f)
            {
                _decDriftMultiplierTimer -= dt;
                if (_decDriftMultiplierTimer <= 0f)
                {
                    _decDriftMultiplierTimer = 0f;
                    if (_driftMultiplier >= 2)
                    {
                        _driftMultiplier--;
                        _decDriftMultiplierTimer = 1f;
                    }
                }
            }
            else
            {
                _decDriftMultiplierTimer = 1f;
            }
        }

        if (_lastDrift > 0f && (_driftIntervalTimer > _driftMaxInterval || _finished))
        {
            _driftTotalAmount += _lastDrift;
            if (_lastDrift > _BestDrift)
            {
                _BestDrift = _lastDrift;
            }

            // The message carries whole points without the base score, while the total keeps the
            // fraction.
            GameMessenger.Broadcast(GameMessageType.drift, (int)_lastDrift);
            _lastDrift = 0f;
            _driftMultiplier = 0;
            _driftDirection = 0;
            _driftIntervalTimer = 0f;
        }
    }

    private void CheckHangTime(float dt)
    {
        if (_cancelledScoreTimer != 0f)
        {
            _lastHangTime = 0f;
            return;
        }

        var car = _carController!;
        var body = car.CarRigidbody;
        var speed = body != null ? body.velocity.Length() : car.Velocity;
        if (car.InAir && speed > 10f)
        {
            _lastHangTime += dt;
            return;
        }

        // Hops of half a second or less are dropped. A jump of 1.5 s broadcasts 150 at 100 points
        // per second; with a mission multiplier of 0.5 it adds 0.75 to the total, worth 75.
        if (_lastHangTime > 0.5f)
        {
            _hangTimeAmount += _lastHangTime * _missionScoreMultiplier;
            GameMessenger.Broadcast(GameMessageType.hangTime, (int)(_lastHangTime * _hangTimeScore));
        }

        _lastHangTime = 0f;
    }

    /// <summary>Counts an overtake of a traffic car, valued by the player's speed; slower than 60 km/h counts
    /// nothing.</summary>
    public void AddOvertake()
    {
        var car = _carController;
        if (car == null || !IsAlive(car) || car.VeloKmh <= 60f)
        {
            return;
        }

        // At 90 km/h this gives 150 with a base of 100. The value is assigned, not added, so a
        // second overtake before the next check replaces the first.
        _lastOvertakeScore = car.VeloKmh / 60f * _overtakeBaseScore;
        _clearLastOvertake = false;
    }

    /// <summary>
    /// An overtake is paid in one frame and zeroed in the next, which leaves the last score
    /// readable in between. During a crash block it goes through the same two steps unpaid.
    /// </summary>
    private void CheckOvertakes()
    {
        if (_cancelledScoreTimer != 0f)
        {
            if (_clearLastOvertake)
            {
                _lastOvertakeScore = 0f;
            }
            else
            {
                _clearLastOvertake = true;
            }

            return;
        }

        if (_clearLastOvertake)
        {
            _lastOvertakeScore = 0f;
        }
        else
        {
            _overtakeAmountScore += _lastOvertakeScore * _missionScoreMultiplier;
            _clearLastOvertake = true;
        }
    }

    private void CheckDistance()
    {
        var car = _carController!;
        _lastDistance += car.Distance;
        // The car's counter is emptied on each read, so no stretch is counted twice.
        car.Distance = 0f;
        if (_lastDistance > 10f)
        {
            var metres = (int)_lastDistance;
            GameMessenger.Broadcast(GameMessageType.distance, metres);
            _scores.reportDistance(metres);
            _lastDistance = 0f;
        }
    }

    private void CheckOver180()
    {
        var car = _carController!;
        _lastOver180 += car.Over180Time;
        car.Over180Time = 0f;
        if (_lastOver180 > 1f)
        {
            GameMessenger.Broadcast(GameMessageType.over180, (int)_lastOver180);
            _lastOver180 = 0f;
        }
    }

    private void CheckCollision(float dt)
    {
        var collision = _carCollision;
        if (collision != null && collision.InCollision)
        {
            // A contact counts once, however long it lasts. The two-second block starts to run
            // down only after the car is clear.
            if (_carCollided)
            {
                return;
            }

            _carCollided = true;
            var f = collision.LastCollisionFactor;
            _collidedFactor += f;
            _mainCamera?.ShakeCamera(f, f, f);
            _cancelledScoreTimer = 2f;
            return;
        }

        _carCollided = false;
        // Clamped to exactly 0, because the other checks compare the timer with 0 to resume
        // scoring.
        _cancelledScoreTimer = MathF.Max(0f, _cancelledScoreTimer - dt);
    }

    public int getDriftScore() => (int)(_driftTotalAmount * _driftBaseScore);

    public int getHangTimeScore() => (int)(_hangTimeAmount * _hangTimeScore);

    public int getOvertakesScore() => (int)_overtakeAmountScore;

    public int getMissionScore()
    {
        var mission = MissionInstance;
        if (mission == null)
        {
            return 0;
        }

        return _tutorialMission ? 4000 : new MissionBaseReward().CalcBaseScore(mission.MissionNumber, mission.Prize, _unrankedMission);
    }

    private int RawBonus() => getDriftScore() + getOvertakesScore() + getHangTimeScore();

    /// <summary>
    /// Zero or negative: a factor of 0.25 on 1000 raw points gives -250. Without a mission crashes
    /// cost nothing here.
    /// </summary>
    public int getPenalizationScore() => MissionInstance == null ? 0 : -(int)(_collidedFactor * RawBonus());

    public int getBonusScore()
    {
        var raw = RawBonus();
        var penalty = getPenalizationScore();
        // A factor sum above 1 would take more than was earned, so the bonus stops at 0 and the
        // mission score is never reduced.
        return raw < -penalty ? 0 : raw + penalty;
    }

    public int getTotalScore() => getMissionScore() + getBonusScore();

    float IDrivingSession.getTotalScore() => getTotalScore();

    /// <summary>
    /// Doubles before truncating and leaves the crash penalty out: a total of 10.6 gives 21 at base
    /// score 1.
    /// </summary>
    public int getMissionDriftTotalScore() => (int)(2f * _driftTotalAmount * _driftBaseScore);
}
