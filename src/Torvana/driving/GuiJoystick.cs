using System.Collections;
using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Driving;

/// <summary>
/// "GuiJoystick", the driving-controls screen: a steering wheel or two arrows on one side, the pedals on the other,
/// the P-R-N-D shifter, and buttons for pause, driving view, the car's special function and self-righting. Every
/// active frame it rebuilds the local player's input record from that frame's touches (and, on the desktop, from
/// the keys, which press the same widgets). It also carries the instruments (speed, revs, gear, coin box, mirror,
/// cockpit dashboard).
/// <para>Frame rules: the record is reset first, then every touch of the frame is handled in the platform's order,
/// then the keys, then the wheel, the gear and the record. Created inert; <see cref="Activate"/> binds the player's
/// car once the session has one; <see cref="SetInactive"/> stops the touches but leaves the instruments running.</para>
/// </summary>
public sealed partial class GuiJoystick : Gui, IOnScreenControls
{
    public const string Name = "GuiJoystick";

    /// <summary>The control picker's screen: while it is open the pause button and the back key do nothing.</summary>
    public const string ControlPickerName = "GuiControlSelection";

    /// <summary>How far touch rays reach from the screen camera.</summary>
    public const float TouchRayLength = 40f;

    /// <summary>Degrees per second a held arrow (or steering key) turns the wheel.</summary>
    public const float ArrowTurnRate = 540f;

    public const float ArrowAngleLimit = 358f;

    public const float WheelTouchRadius = 2.5f;

    // A wheel that shows in the cockpit but can no longer be grabbed.
    public const float HiddenWheelTouchRadius = 0.01f;

    // Scene-set widgets.
    public GameObject? _contenedor;
    public GameObject? _SteeringWheelButton;
    public EffectCurve _steerFactor = DefaultSteerFactor;
    public GameObject? _leftArrow;
    public GameObject? _rightArrow;
    public GameObject? _arrows;
    public GameObject? _pedales;
    public Transform? _left;
    public Transform? _right;
    public GameObject? _ThrottleButton;
    public bool Slider;
    public GameObject? _ThrottleSlider;
    public Transform? _ThrottleSliderMin;
    public Transform? _ThrottleSliderMax;
    public GameObject? _BrakeButton;
    public GameObject? _HandBrakeButton;
    public GameObject? _ClutchButton;
    public GameObject? _StartEngineButton;
    public GameObject? _SteerSlider;
    public Transform? _SteerSliderMin;
    public Transform? _SteerSliderMax;
    public Transform? _shifter;
    public GameObject? _shifterArea;
    public Transform[] _gearPositions = Array.Empty<Transform>();
    public GameObject? _btnPause;
    public GameObject? _btnCamera;
    public GameObject? _btnSpecial;
    public GameObject? _btnRotate;

    // Tuning the scene may replace.
    public float _angleLimit = 539f;
    public float _releaseVelocity = 1f;

    /// <summary>The car's shown speed of the last frame (km/h).</summary>
    public float _carVelocity = 11f;

    // State.
    [NonSerialized] private bool _active = true;
    [NonSerialized] private CarController? _car;
    [NonSerialized] private IVehicleDrivetrain? _carDriveTrain;
    [NonSerialized] private CarControls? _controls;
    [NonSerialized] private bool _autoReverse;
    [NonSerialized] private float _Throttle;
    [NonSerialized] private float _Brake;
    [NonSerialized] private float _HandBrake;
    [NonSerialized] private float _Clutch;
    [NonSerialized] private bool _StartEngine;
    [NonSerialized] private bool _WantRotate;
    [NonSerialized] private bool _touchedInitial;
    [NonSerialized] private Vector2 _MouseReference;
    [NonSerialized] private Vector3 _direction;
    [NonSerialized] private float _angleDirection;
    [NonSerialized] private float _angleDirectionLast;
    [NonSerialized] private float _angle;
    [NonSerialized] private float _angleDelta;
    [NonSerialized] private float _angleInitial;
    [NonSerialized] private float _AccumRot;
    [NonSerialized] private Vector3 _touchWorldPos;
    [NonSerialized] private bool _shifterPressed;
    [NonSerialized] private Vector2 _shifterMousePos;
    [NonSerialized] private Vector3 _shifterPosition;
    [NonSerialized] private float _nearGearPos;
    [NonSerialized] private bool _nearGearFinded;
    [NonSerialized] private Transform? _nearGearStop;
    [NonSerialized] private float _shifterUpLimit;
    [NonSerialized] private float _shifterDownLimit;
    [NonSerialized] private string _gear = string.Empty;
    [NonSerialized] private bool _keysTurning;
    [NonSerialized] private bool _keyReturn;
    [NonSerialized] private CarCamerasController? _views;

    /// <summary>The steering response: gain on the wheel's share of its full turn. It rises so that the arrows'
    /// shorter travel (358 of 539 degrees) still reaches full lock.</summary>
    public static readonly EffectCurve DefaultSteerFactor = new((0f, 1f), (ArrowAngleLimit / 539f, 539f / ArrowAngleLimit), (1f, 1f));

    public bool IsActive => _active;

    public CarController? Car => _car;

    public CarControls? BoundControls => _controls;

    /// <summary>The wheel angle in degrees, positive turned left.</summary>
    public float Angle => _angle;

    public float GetThrottle() => _Throttle;

    public float GetBrake() => _Brake;

    public float GetSteer() => DegreesToSteer();

    public float GetHandBrake() => _HandBrake;

    public float GetClutch() => _Clutch;

    public string GetGear() => _gear;

    public bool GetStartEngine() => _StartEngine;

    protected override void Awake()
    {
        _LayerMask = TouchButtonPattern.ButtonLayerMask;
        _rayLength = TouchRayLength;
        // A copied screen gets its working state back to its starting values (a copy resets it to zeros).
        _active = true;
        _gear = string.Empty;
        _shownSpeed = int.MinValue;
        _shownGear = int.MinValue;
        _shownRpm = -1;
        _shownCoins = long.MinValue;
        _velocRpmMat = new Material(_velocRpmMat?.name ?? "RpmBar");
    }

    protected override void Start()
    {
        base.Start();
        _GuiCamera ??= ScreenRays.FindScreenCamera();
        HideMirror();
        SetVisible(_HandBrakeButton, false);
        SetSteeringActive(false);
    }

    /// <summary>The back key comes through the frame work (it pauses); the screen never closes itself on it.</summary>
    public override void pressEscape()
    {
    }

    public override void pressButton(GameObject button)
    {
    }

    /// <summary>Stops handling touches; the instruments keep running. Hides the mirror and the rotate button.</summary>
    public void SetInactive()
    {
        _active = false;
        HideMirror();
        SetVisible(_btnRotate, false);
    }

    /// <summary>Waits for the session's car, binds it and its record, and makes the controls live.</summary>
    public void Activate() => StartCoroutine(ActivateRoutine());

    private IEnumerator ActivateRoutine()
    {
        while (DrivingSession.PlayerCar == null)
        {
            yield return null;
        }

        while (_controls == null)
        {
            _car = DrivingSession.PlayerCar;
            if (_car == null)
            {
                yield return null;
                continue;
            }

            _carDriveTrain = _car.getDrivetrain();
            SetDashboard(Configuration.Instance.Car.getCamera());
            _autoReverse = _car.AutoReverse;
            _controls = _car.Controls;
            yield return null;
        }

        _active = true;
        SetSteeringActive(true);
        SetWheelPicture();
        ResetButtons();
        _touchedInitial = false;
        SetVisible(_HandBrakeButton, false);
        SetSteeringActive(false);
        HideMirror();

        if (_gearPositions.Length > 0)
        {
            _shifterUpLimit = float.MinValue;
            _shifterDownLimit = float.MaxValue;
            for (var i = 0; i < _gearPositions.Length; i++)
            {
                var y = _gearPositions[i].position.Y;
                _shifterUpLimit = MathF.Max(_shifterUpLimit, y);
                _shifterDownLimit = MathF.Min(_shifterDownLimit, y);
            }

            var d = FindStop("D") ?? _gearPositions[0];
            if (_shifter != null)
            {
                var p = _shifter.position;
                _shifter.position = new Vector3(p.X, d.position.Y, p.Z);
            }

            _nearGearPos = d.position.Y;
        }

        SetVisible(_ThrottleButton, !Slider);
        SetVisible(_ThrottleSlider, Slider);
        SetGearLights("D");
        _AccumRot = _angleDirection = _angleDirectionLast = _angleDelta = _angleInitial = _angle = 0f;
        CreateButtons();
        SetVisible(_contenedor, true);
        CoinBoxStart();
    }

    /// <summary>Lays the controls out by the stored scheme and side.</summary>
    public void CreateButtons()
    {
        var config = Configuration.Instance;
        var arrows = config.getControls() == eControls.Arrows;
        SetVisible(_arrows, arrows);
        SetSteeringActive(!arrows);
        SetVisible(_pedales, true);
        var right = config.getControlSide() == eControlSide.Right;
        var steerAnchor = right ? _right : _left;
        var pedalAnchor = right ? _left : _right;
        if (steerAnchor != null)
        {
            Place(_SteeringWheelButton, steerAnchor);
            Place(_arrows, steerAnchor);
        }

        if (pedalAnchor != null)
        {
            Place(_pedales, pedalAnchor);
        }

        if (DrivingSession.Current is { IsFreeRide: false })
        {
            SetVisible(_boxMoney, false);
        }
    }

    protected override void Update()
    {
        if (_GuiCamera == null)
        {
            _GuiCamera = GuiManager.Instance?.GuiCamera ?? ScreenRays.FindScreenCamera();
        }

        if (_active)
        {
            ResetButtons();
            _controls?.Reset();
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                goPause();
            }

            PollTouches();
            PollKeys();
            SteeringWheel();
            Gear();
            UpdateCControls();
            ActiveInstruments();
        }

        Instruments();
    }

    private void ResetButtons()
    {
        // The pedals still hold the previous frame's values here: they show what was pressed then.
        SetPressed(_BrakeButton, _Brake != 0f);
        SetPressed(_ThrottleButton, _Throttle != 0f);
        _Brake = _Throttle = _HandBrake = _Clutch = 0f;
        _shifterPressed = false;
        _WantRotate = false;
        SetVisible(_btnRotate, _car != null && _car.CanRotate());
    }

    private void PollTouches()
    {
        // PERF: the engine's touch list, read in place.
        var count = Input.touchCount;
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    PointerDown(touch.position);
                    break;
                case TouchPhase.Ended:
                    PointerUp(touch.position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    PointerMove(touch.position);
                    break;
            }
        }
    }

    private GameObject? HitWidget(Vector2 point) =>
        ScreenRays.Raycast(_GuiCamera, point, TouchRayLength, _LayerMask, out var hit) ? hit.gameObject : null;

    private void PointerDown(Vector2 point)
    {
        var w = HitWidget(point);
        if (w == null)
        {
            return;
        }

        if (Is(w, _SteeringWheelButton))
        {
            _MouseReference = point;
            _WantRotate = true;
            _touchedInitial = true;
            _keyReturn = false;
        }
        else if (Is(w, _StartEngineButton))
        {
            _StartEngine = !_StartEngine;
        }
        else if (Is(w, _leftArrow) || Is(w, _rightArrow))
        {
            Turn(Is(w, _leftArrow));
            _MouseReference = point;
            _touchedInitial = true;
        }
        else
        {
            HeldWidget(w, point);
        }
    }

    private void PointerMove(Vector2 point)
    {
        var w = HitWidget(point);
        if (w == null)
        {
            return;
        }

        if (Is(w, _SteeringWheelButton))
        {
            _MouseReference = point;
            _WantRotate = true;
        }
        else if (Is(w, _leftArrow) || Is(w, _rightArrow))
        {
            Turn(Is(w, _leftArrow));
            _MouseReference = point;
        }
        else
        {
            HeldWidget(w, point);
        }
    }

    // Widgets that act the same on a press and on a held finger.
    private void HeldWidget(GameObject w, Vector2 point)
    {
        if (Is(w, _ThrottleButton))
        {
            _Throttle = 1f;
        }
        else if (Is(w, _ThrottleSlider))
        {
            _Throttle = SliderValue(point);
        }
        else if (Is(w, _BrakeButton))
        {
            _Brake = 1f;
        }
        else if (Is(w, _HandBrakeButton))
        {
            _HandBrake = 1f;
        }
        else if (Is(w, _ClutchButton))
        {
            _Clutch = 1f;
        }
        else if (Is(w, _shifterArea) && !_autoReverse)
        {
            _shifterMousePos = point;
            _shifterPressed = true;
        }
        else if (Is(w, _btnRotate) && _controls != null)
        {
            _controls.rotate = true;
        }
    }

    private void PointerUp(Vector2 point)
    {
        _touchedInitial = false;
        _WantRotate = false;
        var w = HitWidget(point);
        if (w == null)
        {
            return;
        }

        if (Is(w, _btnPause))
        {
            goPause();
        }
        else if (Is(w, _btnCamera))
        {
            changeCamera();
        }
        else if (Is(w, _btnSpecial) && _controls != null)
        {
            _controls.special = true;
        }
    }

    private float SliderValue(Vector2 point)
    {
        if (_GuiCamera == null || _ThrottleSliderMin == null || _ThrottleSliderMax == null)
        {
            return 0f;
        }

        var h = ScreenToWorld(point).Y;
        var min = _ThrottleSliderMin.position.Y;
        var max = _ThrottleSliderMax.position.Y;
        return max == min ? 0f : Mathf.Clamp01((h - min) / (max - min));
    }

    // The desktop's keys press the same widgets a finger would: arrows or A/D turn the wheel like a held arrow,
    // W/S and the up/down arrows are the pedals, Space the hand brake, R, N, P and E (or Shift+D) move the shifter
    // to that letter, T holds the rotate button and F releases the special button.
    private void PollKeys()
    {
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var left = Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A);
        var right = Input.GetKey(KeyCode.RightArrow) || (Input.GetKey(KeyCode.D) && !shift);
        _keysTurning = left != right;
        if (_keysTurning)
        {
            Turn(left);
            _keyReturn = true;
        }

        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W))
        {
            _Throttle = 1f;
        }

        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S))
        {
            _Brake = 1f;
        }

        if (Input.GetKey(KeyCode.Space))
        {
            _HandBrake = 1f;
        }

        if (_controls != null)
        {
            if (Input.GetKey(KeyCode.T))
            {
                _controls.rotate = true;
            }

            if (Input.GetKeyUp(KeyCode.F))
            {
                _controls.special = true;
            }
        }

        if (Input.GetKeyDown(KeyCode.R))
        {
            SelectGear("R");
        }
        else if (Input.GetKeyDown(KeyCode.N))
        {
            SelectGear("N");
        }
        else if (Input.GetKeyDown(KeyCode.P))
        {
            SelectGear("P");
        }
        else if (Input.GetKeyDown(KeyCode.E) || (shift && Input.GetKeyDown(KeyCode.D)))
        {
            SelectGear("D");
        }
    }

    /// <summary>Puts the shifter on the stop of <paramref name="letter"/>, as a finger dragging it there and letting
    /// go would. Cars without a lever ignore it.</summary>
    public void SelectGear(string letter)
    {
        if (_autoReverse)
        {
            return;
        }

        var stop = FindStop(letter);
        _gear = letter;
        _nearGearFinded = true;
        _nearGearStop = stop;
        if (stop != null)
        {
            _nearGearPos = stop.position.Y;
            if (_GuiCamera != null)
            {
                var s = _GuiCamera.WorldToScreenPoint(stop.position);
                _shifterMousePos = new Vector2(s.X, s.Y);
            }
        }
    }

    /// <summary>Pause, unless the control picker is open.</summary>
    public void goPause()
    {
        if (GameObject.Find(ControlPickerName) != null)
        {
            return;
        }

        DrivingSession.Current?.GoPause();
    }

    /// <summary>The next driving view, unless the parking view is on; the view is remembered for the car.</summary>
    public void changeCamera()
    {
        var views = Views;
        if (views == null || views.Parking)
        {
            return;
        }

        views.ChangeNextCamera();
        Configuration.Instance.Car.setCamera(views.Index);
        SetSteeringActive(Configuration.Instance.getControls() != eControls.Arrows);
    }

    private CarCamerasController? Views
    {
        get
        {
            if (_views == null || !IsAlive(_views))
            {
                _views = FindObjectOfType<CarCamerasController>();
            }

            return _views;
        }
    }

    /// <summary>Shows or hides the wheel; in the cockpit view a hidden wheel stays visible but cannot be grabbed.</summary>
    public void SetSteeringActive(bool on)
    {
        var wheel = _SteeringWheelButton;
        if (wheel == null)
        {
            return;
        }

        var cockpit = !on && Views is { Index: CarCamerasController.CockpitView };
        wheel.SetActive(on || cockpit);
        var sphere = wheel.GetComponent<SphereCollider>();
        if (sphere != null)
        {
            sphere.radius = on ? WheelTouchRadius : HiddenWheelTouchRadius;
        }
    }

    private void SetWheelPicture()
    {
        var texture = _car?.GetComponent<CarAccesories>()?.SteeringWheel;
        if (texture == null || _SteeringWheelButton == null)
        {
            return;
        }

        var sprite = Sprite.Create(texture);
        foreach (var sr in _SteeringWheelButton.GetComponentsInChildren<SpriteRenderer>(true))
        {
            sr.sprite = sprite;
        }
    }

    private Transform? FindStop(string letter)
    {
        for (var i = 0; i < _gearPositions.Length; i++)
        {
            if (_gearPositions[i] != null && _gearPositions[i].gameObject.name == letter)
            {
                return _gearPositions[i];
            }
        }

        return null;
    }

    private Vector3 ScreenToWorld(Vector2 point) =>
        _GuiCamera == null ? Vector3.Zero : _GuiCamera.ScreenToWorldPoint(new Vector3(point, 5f));

    private static bool Is(GameObject hit, GameObject? widget) => widget != null && ReferenceEquals(hit, widget);

    private static void SetVisible(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on)
        {
            go.SetActive(on);
        }
    }

    private static void Place(GameObject? go, Transform anchor)
    {
        if (go == null)
        {
            return;
        }

        go.transform.position = anchor.position;
        // The places keep to the window's corners; what stands on one keeps to the same corner when the window changes.
        var corner = anchor.GetComponent<ScreenAnchor>();
        if (corner != null)
        {
            var follow = ScreenAnchor.To(go, corner.horizontal, corner.vertical);
            follow.SetLayoutPosition(go.transform.localPosition - (anchor.localPosition - corner.LayoutPosition));
        }
    }

    // A pressed pedal sinks a little and darkens.
    private static void SetPressed(GameObject? pedal, bool pressed)
    {
        if (pedal == null)
        {
            return;
        }

        var sr = pedal.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.color = pressed ? new Color(0.72f, 0.72f, 0.72f) : Color.white;
        }

        pedal.transform.localScale = pressed ? new Vector3(0.94f, 0.94f, 1f) : Vector3.One;
    }
}
