/*
 * Shows live driving scores as 3D texts that travel with the car. Start hooks the parking view and
 * starts WaitForCar, which finds the car, builds two nested parents and sets _initiated; until
 * then Update does nothing. The outer parent copies the car's position and rotation each frame,
 * while the inner one carries the scale and offset of the driving view set by MoveTexts. Update
 * then lets one method per score kind read the Game and drive its caption and value text. The
 * _shown fields hold what each text last displayed, so unchanged values are not written again.
 */
using System.Collections;
using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Hud;

/// <summary>
/// The floating score texts beside the player's car: each drift (with its chain multiplier), airborne phase,
/// overtake and, in story missions, crash shows its value when earned and hides 2 s later; the values turn red
/// while the crash penalty timer runs. It also writes the car's speed and map coordinates. Part of the driving
/// scene; it reads the session's scoring every frame and owns no rules.
/// <para>PERF: a value text is rebuilt only when its whole value changes.</para>
/// </summary>
public sealed class GuiGameInfo : Behaviour
{
    public const int CarLayer = 8;

    public TextMesh? _textDrift;
    public TextMesh? _textDriftPoints;
    public TextMesh? _textHangTime;
    public TextMesh? _textHangTimePoints;
    public TextMesh? _textOvertake;
    public TextMesh? _textOvertakePoints;
    public TextMesh? _textCrash;
    public TextMesh? _textCrashPoints;
    public GameObject? _inCarTexts;
    public TextMesh? _textVelocity;
    public TextMesh? _textCoords;

    /// <summary>
    /// Display time in seconds, loaded into the overtake, hang time and crash timers, which count
    /// down by deltaTime.
    /// </summary>
    public float _maxShowTimer = 2f;

    public static readonly Color Green = new(0.25f, 0.95f, 0.45f);
    public static readonly Color Red = new(1f, 0.25f, 0.25f);

    /// <summary>
    /// Local offsets in the same order as the array in PlaceTexts: caption then value, for drift,
    /// hang time, overtake and crash. A value sits 0.3 below its caption, and a truck's texts sit
    /// 1.2 higher than a car's. Reordering one list without the other would swap the places.
    /// </summary>
    private static readonly (Vector3 Car, Vector3 Truck)[] Places =
    {
        (new(0.2f, 2.5f, 0f), new(0.4f, 3.7f, -1f)),
        (new(0.2f, 2.2f, 0f), new(0.4f, 3.4f, -1f)),
        (new(-1.9f, 2f, 0f), new(-2.1f, 3.2f, -1f)),
        (new(-1.9f, 1.7f, 0f), new(-2.1f, 2.9f, -1f)),
        (new(1f, 2f, 0f), new(1.2f, 3.2f, -1f)),
        (new(1f, 1.7f, 0f), new(1.2f, 2.9f, -1f)),
        (new(1.5f, 1.2f, 0f), new(1.7f, 2.4f, -1f)),
        (new(1.5f, 0.9f, 0f), new(1.7f, 2.1f, -1f)),
    };

    [NonSerialized] private CarController? _car;
    [NonSerialized] private CarCollision? _carCollision;
    [NonSerialized] private Transform? _cameraTransform;
    [NonSerialized] private Transform? _textPosition;
    [NonSerialized] private Transform? _textParent;
    [NonSerialized] private float _lastOvertakesTimer;
    [NonSerialized] private float _lastHangTimeShowTimer;
    [NonSerialized] private float _crashShowTimer;
    /// <summary>
    /// The collision factor already reported to the player; the next crash text shows the
    /// difference from it.
    /// </summary>
    [NonSerialized] private float _crash;
    /// <summary>
    /// Kept even when MoveTexts is called before the texts exist, so that WaitForCar can apply it
    /// later.
    /// </summary>
    [NonSerialized] private int _camIndex;
    [NonSerialized] private bool _initiated;
    /// <summary>
    /// In the _shown fields the minimum value means nothing has been written yet, so the first real
    /// value differs and gets drawn.
    /// </summary>
    [NonSerialized] private int _shownSpeed = int.MinValue;
    [NonSerialized] private long _shownCoords = long.MinValue;
    [NonSerialized] private long _shownDrift = long.MinValue;
    [NonSerialized] private int _shownOvertake = int.MinValue;
    [NonSerialized] private int _shownHangTime = int.MinValue;
    [NonSerialized] private int _shownCrash = int.MinValue;

    public bool Initiated => _initiated;

    public int CamIndex => _camIndex;

    public Transform? TextParent => _textParent;

    /// <summary>
    /// Held in a field because OnDestroy compares it by reference, and converting SetParking again
    /// would create a different delegate object.
    /// </summary>
    [NonSerialized] private Action<bool>? _parkingHook;

    protected override void Start()
    {
        // The parking missions' camera zone tells the texts when the parking view is on.
        _parkingHook ??= SetParking;
        ParkCameraCollider.ParkingTexts = _parkingHook;
        SetColour(_textDriftPoints, Color.white);
        SetColour(_textHangTimePoints, Color.white);
        SetColour(_textOvertakePoints, Color.white);
        StartCoroutine(WaitForCar());
    }

    private IEnumerator WaitForCar()
    {
        // Tries again each frame until the game has a living car; a car that is already there
        // passes without waiting.
        while (Game.Instance?.CarController is not { } car || !IsAlive(car))
        {
            yield return null;
        }

        var game = Game.Instance!;
        _car = game.CarController;
        _carCollision = _car!.GetComponent<CarCollision>();
        _cameraTransform = GameObject.FindWithTag(Camera.MainCameraTag)?.transform;
        // The parents are built once. When the car is replaced, this coroutine runs again and
        // reuses them.
        if (_textPosition == null)
        {
            var tp = new GameObject("TextsParent");
            tp.transform.SetParent(transform, false);
            _textPosition = tp.transform;
            var texts = new GameObject("Texts");
            texts.transform.SetParent(_textPosition, false);
            _textParent = texts.transform;
        }

        // Starting from the present factor keeps damage the car already has from showing up as a
        // new crash.
        _crash = _carCollision != null ? _carCollision.CollidedFactor : 0f;
        _lastOvertakesTimer = 0f;
        _lastHangTimeShowTimer = 0f;
        _crashShowTimer = 0f;
        // The order matters: PlaceTexts needs the parents, MoveTexts needs the car, and _initiated
        // comes last because Update uses _textPosition without a null check.
        PlaceTexts(_car.IsTruck);
        MoveTexts(_camIndex);
        _initiated = true;
    }

    private void PlaceTexts(bool truck)
    {
        var texts = new[] { _textDrift, _textDriftPoints, _textHangTime, _textHangTimePoints, _textOvertake, _textOvertakePoints, _textCrash, _textCrashPoints };
        for (var i = 0; i < texts.Length; i++)
        {
            var t = texts[i];
            if (t == null)
            {
                continue;
            }

            // A text that is not assigned is skipped and the others keep their index into Places.
            // Each one starts hidden until its score method shows it.
            t.gameObject.layer = CarLayer;
            t.transform.SetParent(_textParent, false);
            t.transform.localPosition = truck ? Places[i].Truck : Places[i].Car;
            t.transform.localRotation = Quaternion.Identity;
            t.gameObject.SetActive(false);
        }

        _inCarTexts?.SetActive(true);
    }

    /// <summary>Records the driving view (0 far chase, 1 near chase, 2 fixed to the car) and re-places the texts
    /// for it once they exist.</summary>
    public void MoveTexts(int pCamIndex)
    {
        _camIndex = pCamIndex;
        var parent = _textParent;
        if (parent == null)
        {
            return;
        }

        var truck = _car != null && IsAlive(_car) && _car.IsTruck;
        // An index outside 0 to 2 is remembered but leaves scale and position as they were. In
        // view 2 a truck's texts stand at (0, 1, 6.5) at half size, a car's at (0, 1, 5) at three
        // quarters.
        switch (pCamIndex)
        {
            case 0:
                parent.localScale = Vector3.One;
                parent.localPosition = Vector3.Zero;
                break;
            case 1:
                parent.localScale = new Vector3(1.5f);
                parent.localPosition = Vector3.Zero;
                break;
            case 2:
                parent.localPosition = Vector3.UnitZ * (truck ? 6.5f : 5f) + Vector3.UnitY;
                parent.localScale = new Vector3(truck ? 0.5f : 0.75f);
                break;
        }
    }

    /// <summary>Doubles this component's object while the parking view is on.</summary>
    public void SetParking(bool pValue) => transform.localScale = new Vector3(pValue ? 2f : 1f);

    protected override void Update()
    {
        if (!_initiated)
        {
            return;
        }

        var car = _car;
        if (car == null || !IsAlive(car))
        {
            // Cleared before the wait starts, so the following frames return early instead of
            // starting a second coroutine, and a wait that ends at once can set it again.
            _initiated = false;
            StartCoroutine(WaitForCar());
            return;
        }

        var t = car.transform;
        _textPosition!.SetPositionAndRotation(t.position, t.rotation);
        var speed = (int)MathF.Round(car.VeloKmh);
        if (speed != _shownSpeed && _textVelocity != null)
        {
            _shownSpeed = speed;
            // PERF: the speed changes every few frames; the line is written in place.
            const string unit = " Km/h";
            // The number may use the first 43 characters; the last 5 are held back so the unit
            // always fits behind it.
            Span<char> line = stackalloc char[48];
            var n = Configuration.Instance.WriteNumber(line[..^unit.Length], speed);
            unit.CopyTo(line[n..]);
            _textVelocity.SetText(line[..(n + unit.Length)]);
        }

        var game = Game.Instance;
        var mission = game?.MissionInstance;
        var finished = mission != null && mission.Finished;
        // Hiding the outer parent hides all the floating texts at once. The score methods are then
        // skipped, so their timers stand still as well.
        _textPosition.gameObject.SetActive(!finished);
        ShowLine(!finished);
        if (!finished && game != null)
        {
            Overtake(game);
            Drift(game);
            Crash(game);
            HangTime(game);
        }

        var p = t.position;
        // Packs both whole coordinates into one key, X in the upper 32 bits and Z in the lower.
        // The cast to uint stops a negative Z from spreading its sign over X: X 1 and Z -1 give
        // 4294967296 + 4294967295 = 8589934591.
        var coords = ((long)(int)p.X << 32) ^ (uint)(int)p.Z;
        if (coords != _shownCoords && _textCoords != null)
        {
            _shownCoords = coords;
            Span<char> line = stackalloc char[CoordsLength];
            _textCoords.SetText(line[..WriteCoords(line, p)]);
        }
    }

    // The speed and coordinates line goes with the floating texts when the mission ends, so it never stands over the
    // won or lost banner and the results that follow; its texts keep updating.
    private void ShowLine(bool on)
    {
        // The line is taken to be the speed text's parent. If that parent is this component's own
        // object it is left alone, since switching it off would stop the Update that has to switch
        // it on again.
        var line = _textVelocity != null ? _textVelocity.transform.parent : null;
        if (line != null && !ReferenceEquals(line.gameObject, gameObject) && line.gameObject.activeSelf != on)
        {
            line.gameObject.SetActive(on);
        }
    }

    /// <summary>"(x; z)" with both parts truncated towards zero.</summary>
    public static string CoordsText(Vector3 p)
    {
        // For example, X 12.9 and Z -3.7 give "(12; -3)".
        Span<char> line = stackalloc char[CoordsLength];
        return new string(line[..WriteCoords(line, p)]);
    }

    /// <summary>
    /// Room enough for the longest case: two numbers of 11 characters with sign, plus 4 characters
    /// of brackets and separator, make 26.
    /// </summary>
    private const int CoordsLength = 32;

    // Written in place: the coordinates change with every metre driven.
    private static int WriteCoords(Span<char> into, Vector3 p) =>
        into.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"({(int)p.X}; {(int)p.Z})", out var n) ? n : 0;

    private bool PenaltyRunning(Game game) => game.CancelledScoreTimer > 0f;

    /// <summary>
    /// A positive score shows the value in green and reloads the timer, frame after frame, so the
    /// countdown starts when the score drops to zero. During a penalty no new score is taken; the
    /// old value turns red and runs out.
    /// </summary>
    private void Overtake(Game game)
    {
        Face(_textOvertakePoints);
        var dt = Time.deltaTime;
        if (PenaltyRunning(game))
        {
            SetColour(_textOvertakePoints, Red);
            _lastOvertakesTimer -= dt;
        }
        else
        {
            SetColour(_textOvertakePoints, Green);
            if (game.LastOvertakeScore > 0f)
            {
                Show(_textOvertake, _textOvertakePoints, true);
                SetNumber(_textOvertakePoints, (int)game.LastOvertakeScore, ref _shownOvertake);
                _lastOvertakesTimer = _maxShowTimer;
            }
            else
            {
                _lastOvertakesTimer -= dt;
            }
        }

        // With nothing to show, the timer dips below zero and returns to 0 on every frame that
        // takes time, so this block runs repeatedly. Show and Clear test the current state first,
        // which keeps that cheap.
        if (_lastOvertakesTimer < 0f)
        {
            Show(_textOvertake, _textOvertakePoints, false);
            Clear(_textOvertakePoints, ref _shownOvertake);
            _lastOvertakesTimer = 0f;
        }
    }

    private void Drift(Game game)
    {
        Face(_textDriftPoints);
        if (PenaltyRunning(game))
        {
            // A penalty freezes the drift text as it stands: it turns red but is neither rewritten
            // nor hidden until the penalty ends.
            SetColour(_textDriftPoints, Red);
            return;
        }

        SetColour(_textDriftPoints, Green);
        // Drift has no display timer; its line goes as soon as LastDrift falls below 100. Text and
        // key stay in place, so the same value can reappear without a rewrite.
        if (game.LastDrift < 100f)
        {
            Show(_textDrift, _textDriftPoints, false);
            return;
        }

        Show(_textDrift, _textDriftPoints, true);
        var value = (long)(game.LastDrift * game.DriftBaseScore);
        // Joins score and multiplier so that a change in either redraws the line. The multiplier
        // takes the low 8 bits and is clamped so it cannot spill into the score: 1200 with
        // multiplier 3 gives 1200 * 256 + 3 = 307203.
        var key = (value << 8) | (uint)Math.Clamp(game.DriftMultiplier, 0, 255);
        if (key != _shownDrift && _textDriftPoints != null)
        {
            _shownDrift = key;
            // PERF: the score changes every frame of a drift; the line is written in place.
            const string times = "  X ";
            // The number gets at most 40 characters, which leaves 40 for the separator and the
            // multiplier.
            Span<char> line = stackalloc char[80];
            var n = Configuration.Instance.WriteNumber(line[..40], (float)value);
            times.CopyTo(line[n..]);
            n += times.Length;
            game.DriftMultiplier.TryFormat(line[n..], out var m, default, System.Globalization.CultureInfo.InvariantCulture);
            _textDriftPoints.SetText(line[..(n + m)]);
        }
    }

    private void Crash(Game game)
    {
        Face(_textCrashPoints);
        // These four kinds show no crash values, so neither the timer nor _crash moves while one
        // of them runs.
        if (game.MissionType is eMission.freeride or eMission.drift or eMission.bills or eMission.velocity)
        {
            return;
        }

        var damage = _carCollision != null ? _carCollision.CollidedFactor : 0f;
        // New damage has to wait until less than 0.5 s of the last display is left, about 1.5 s
        // with the default time. Until then _crash stays unchanged, so several hits add up: a
        // factor going from 0.1 to 0.2 and then 0.3 in that time is reported as one step of 0.2.
        if (damage != _crash && _crashShowTimer < 0.5f)
        {
            Show(_textCrash, _textCrashPoints, true);
            SetNumber(_textCrashPoints, (int)MathF.Round((damage - _crash) * -new MissionBaseReward().ValorRewardStandard), ref _shownCrash);
            _crash = damage;
            _crashShowTimer = _maxShowTimer;
        }
        else if (_crashShowTimer > 0f)
        {
            _crashShowTimer -= Time.deltaTime;
        }
        else
        {
            Show(_textCrash, _textCrashPoints, false);
            Clear(_textCrashPoints, ref _shownCrash);
        }
    }

    private void HangTime(Game game)
    {
        Face(_textHangTimePoints);
        var dt = Time.deltaTime;
        if (PenaltyRunning(game))
        {
            SetColour(_textHangTimePoints, Red);
            _lastHangTimeShowTimer -= dt;
        }
        else
        {
            SetColour(_textHangTimePoints, Green);
            // Short hops up to 0.5 are ignored. Above that the value is time multiplied by score,
            // cut to a whole number: 1.5 with a HangTimeScore of 100 shows 150.
            if (game.LastHangTime > 0.5f)
            {
                Show(_textHangTime, _textHangTimePoints, true);
                SetNumber(_textHangTimePoints, (int)(game.LastHangTime * game.HangTimeScore), ref _shownHangTime);
                _lastHangTimeShowTimer = _maxShowTimer;
            }
            else
            {
                _lastHangTimeShowTimer -= dt;
            }
        }

        if (_lastHangTimeShowTimer < 0f)
        {
            Clear(_textHangTimePoints, ref _shownHangTime);
            Show(_textHangTime, _textHangTimePoints, false);
            _lastHangTimeShowTimer = 0f;
        }
    }

    private void Face(TextMesh? t)
    {
        if (t != null && _cameraTransform != null)
        {
            // The parents turn with the car, so the camera's rotation is copied anew each frame to
            // keep the value readable. Without a camera it keeps the car's direction.
            t.transform.rotation = _cameraTransform.rotation;
        }
    }

    private static void Show(TextMesh? caption, TextMesh? value, bool on)
    {
        if (caption != null && caption.gameObject.activeSelf != on)
        {
            caption.gameObject.SetActive(on);
        }

        if (value != null && value.gameObject.activeSelf != on)
        {
            value.gameObject.SetActive(on);
        }
    }

    /// <summary>
    /// The caller passes the _shown field belonging to this text; mixing them up would suppress
    /// needed redraws.
    /// </summary>
    private static void SetNumber(TextMesh? t, int value, ref int shown)
    {
        if (t == null || value == shown)
        {
            return;
        }

        shown = value;
        Span<char> line = stackalloc char[40];
        t.SetText(line[..Configuration.Instance.WriteNumber(line, value)]);
    }

    private static void Clear(TextMesh? t, ref int shown)
    {
        if (t != null && shown != int.MinValue)
        {
            t.text = string.Empty;
            // Resetting the field makes SetNumber write again even if the next score equals the
            // last one.
            shown = int.MinValue;
        }
    }

    private static void SetColour(TextMesh? t, Color c)
    {
        if (t != null)
        {
            t.color = c;
        }
    }

    protected override void OnDestroy()
    {
        // The hook is static and shared, so it is removed just when it is still this object's own;
        // one set by another instance must survive.
        if (ReferenceEquals(ParkCameraCollider.ParkingTexts, _parkingHook))
        {
            ParkCameraCollider.ParkingTexts = null;
        }

        if (_textParent != null && IsAlive(_textParent))
        {
            // PlaceTexts moved the score texts under this parent, so they are destroyed along with
            // it.
            Destroy(_textParent.gameObject);
        }
    }
}
