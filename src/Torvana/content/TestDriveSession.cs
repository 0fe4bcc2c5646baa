using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Content;

/// <summary>
/// The test drive's stand-in for the driving session: it spawns nothing (the scene placed the car) but does what
/// the session does around the car: one frame after the start it opens the driving controls inert, points the
/// driving camera at the car with the car's saved view and activates the controls; it shakes the camera on each
/// new crash, and its pause switches the game speed between play and nearly stopped.
/// </summary>
public sealed class TestDriveSession : Behaviour, IDrivingSession
{
    /// <summary>The game speed while paused: near 0, so real-time effects keep running.</summary>
    public const float PausedTimeScale = 0.0001f;

    public CarController? _car;
    public GameObject? _mirror;
    public CarCamerasController? _views;

    [NonSerialized] private CarCollision? _collision;
    [NonSerialized] private bool _wasColliding;
    [NonSerialized] private bool _paused;

    public CarController? CarController => _car;

    public GameObject? CameraRetrovisor => _mirror;

    public bool IsFreeRide => true;

    public float getTotalScore() => 0f;

    public void GoPause()
    {
        _paused = !_paused;
        Time.timeScale = _paused ? PausedTimeScale : 1f;
        Debug.Log(_paused ? "Test drive paused (pause again to go on)" : "Test drive resumed");
    }

    protected override void Awake() => DrivingSession.Current = this;

    protected override void Start()
    {
        var car = _car;
        if (car == null)
        {
            return;
        }

        _collision = car.GetComponent<CarCollision>();
        var screen = GuiManager.Instance?.AddGui(GuiJoystick.Name);
        var joystick = screen?.GetComponent<GuiJoystick>();
        joystick?.SetInactive();
        if (_views != null)
        {
            _views.SetNotParking();
            _views.SetInitialPosition(car);
            _views.SetCamera(Configuration.Instance.Car.getCamera(), car.transform, true);
        }

        joystick?.Activate();
    }

    protected override void Update()
    {
        var c = _collision;
        if (c == null)
        {
            return;
        }

        // The session shakes the camera once per crash, as hard as the crash was.
        if (c.InCollision && !_wasColliding)
        {
            var f = c.LastCollisionFactor;
            _views?.carCameras?.ShakeCamera(f, f, f);
        }

        _wasColliding = c.InCollision;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(DrivingSession.Current, this))
        {
            DrivingSession.Current = null;
        }

        if (_paused)
        {
            Time.timeScale = 1f;
        }
    }
}
