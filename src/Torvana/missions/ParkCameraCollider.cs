using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>The camera zone of a bay: while the player's car is close (in the ground plane, and within 2 m of
/// height) the driving camera looks down on the bay and the car drives in parking mode.</summary>
public sealed class ParkCameraCollider : Behaviour
{
    public float height = 3f;
    public float pitchAngle = 15f;
    public float yawAngle = 45f;
    public float distance = 10f;
    public float distanceDetection;

    [NonSerialized] public bool parking;
    [NonSerialized] private CarCamerasController? _carCameraController;
    [NonSerialized] private CarController? _carController;
    [NonSerialized] private Transform? _carTransform;

    /// <summary>The in-play texts grow while the parking view is on (set by the texts' owner).</summary>
    public static Action<bool>? ParkingTexts { get; set; }

    static ParkCameraCollider() => Engine.AddResetHook(static () => ParkingTexts = null);

    // The in-play texts grow while the parking view is on: the hook when set, else the scene's score texts.
    private static void Texts(bool parking)
    {
        if (ParkingTexts != null)
        {
            ParkingTexts(parking);
            return;
        }

        FindObjectOfType<Hud.GuiGameInfo>()?.SetParking(parking);
    }

    protected override void Start()
    {
        if (distanceDetection == 0f)
        {
            distanceDetection = distance;
        }

        Take();
    }

    private void Take()
    {
        var session = MissionSession.Get();
        _carController = MissionSession.PlayerCar();
        _carTransform = _carController?.transform;
        _carCameraController = session?.CarCamerasController;
    }

    protected override void Update()
    {
        if (_carTransform == null || _carController == null || !IsAlive(_carController))
        {
            Take();
            if (_carTransform == null)
            {
                return;
            }
        }

        var car = _carTransform.position;
        var here = transform.position;
        var d = Vector2.Distance(new Vector2(car.X, car.Z), new Vector2(here.X, here.Z));
        var h = MathF.Abs(car.Y - here.Y);
        if (parking)
        {
            if (h > 2f || d >= distanceDetection)
            {
                parking = false;
                _carController!.setParking(false);
                _carCameraController?.SetNotParking();
                _carCameraController?.SetCamera(Configuration.Instance.Car.getCamera(), _carTransform, true);
                Texts(false);
            }
        }
        else if (h < 2f && d < distanceDetection)
        {
            parking = true;
            _carController!.setParking(true);
            var target = transform.parent ?? transform;
            _carCameraController?.SetParkCamera(target, height, distance, yawAngle, pitchAngle);
            Texts(true);
        }
    }
}
