using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Driving;

/// <summary>
/// Chooses the driving camera's view: 0 far chase, 1 near chase, 2 cockpit, plus the parking view (grayscale with a
/// security-camera overlay) over any of them. The views take their distances from points on the car model
/// ("Fixed_Camera_1" to "Fixed_Camera_3"). Feeds the car's speed to the camera each frame and lets the key C cycle
/// the views. Sits on the in-game main camera next to <see cref="CarCameras"/>.
/// </summary>
public sealed class CarCamerasController : Behaviour
{
    public const int FarChaseView = 0;
    public const int NearChaseView = 1;
    public const int CockpitView = 2;
    public const int ViewCount = 3;

    public const string FarPointName = "Fixed_Camera_1";
    public const string NearPointName = "Fixed_Camera_2";
    public const string CockpitPointName = "Fixed_Camera_3";

    public GameObject? _securityCam;

    [NonSerialized] public CarCameras? carCameras;
    [NonSerialized] private CarController? _carController;
    [NonSerialized] private int i;
    [NonSerialized] private bool _parking;
    [NonSerialized] private bool _fixedCameras;
    [NonSerialized] private Camera? _grayscale;
    [NonSerialized] private GuiJoystick? _joystick;

    public int Index => i;

    public bool Parking => _parking;

    public bool FixedCameras { set => _fixedCameras = value; }

    public CarController? Car => _carController;

    protected override void Awake()
    {
        carCameras = GetComponent<CarCameras>();
        _parking = false;
    }

    protected override void Start()
    {
        _grayscale = GetComponent<Camera>();
        if (_securityCam != null)
        {
            _securityCam.SetActive(false);
        }
    }

    /// <summary>Remembers the car and puts the camera beside it, looking at it, before the first view is chosen.</summary>
    public void SetInitialPosition(CarController car)
    {
        _carController = car;
        var cams = carCameras;
        if (cams == null)
        {
            return;
        }

        cams.target = car.transform;
        cams.Init();
        var t = car.transform;
        transform.position = t.position + t.right * cams.distance + t.up * (cams.height + cams.pitchAngle);
        transform.LookAt(t.position, Vector3.UnitY);
    }

    /// <summary>Selects view <paramref name="index"/> on <paramref name="target"/>. While parking only the
    /// dashboard follows the choice.</summary>
    public void SetCamera(int index, Transform? target, bool newTarget)
    {
        Joystick?.SetDashboard(index);
        var cams = carCameras;
        if (_parking || cams == null)
        {
            return;
        }

        i = index;
        FindObjectOfType<Torvana.Hud.GuiGameInfo>()?.MoveTexts(index);
        if (newTarget)
        {
            cams.mtarget = target;
        }

        cams.dampFixedCamera = false;
        cams.mouseOrbitFixedCamera = false;
        cams.driverView = false;
        if (target == null)
        {
            return;
        }

        cams.target = target;
        switch (index)
        {
            case CockpitView:
                cams.mycamera = CarCameras.Cameras.FixedTo;
                cams.target = FindPoint(cams.mtarget, CockpitPointName) ?? cams.mtarget ?? target;
                cams.distance = 0f;
                cams.height = 0f;
                break;
            case NearChaseView:
            case FarChaseView:
                if (_fixedCameras)
                {
                    cams.mycamera = CarCameras.Cameras.FixedTo;
                    cams.rotationDamping = 0f;
                    cams.heightDamping = 0f;
                }
                else
                {
                    cams.mycamera = CarCameras.Cameras.SmoothLookAt;
                    cams.rotationDamping = index == NearChaseView ? 1f : 1.5f;
                    cams.heightDamping = 100f;
                }

                var point = FindPoint(cams.mtarget, index == NearChaseView ? NearPointName : FarPointName);
                if (point != null)
                {
                    cams.distance = MathF.Abs(point.localPosition.Z);
                }

                cams.height = cams.distance * 0.5f;
                break;
            default:
                return;
        }

        cams.pitchAngle = cams.height / -2.5f;
        cams.yawAngle = 0f;
    }

    /// <summary>The next view (0, 1, 2, 0 ...) on the session's car.</summary>
    public void ChangeNextCamera()
    {
        var next = (i + 1) % ViewCount;
        i = next;
        var car = DrivingSession.PlayerCar ?? _carController;
        SetCamera(next, car != null ? car.transform : null, true);
    }

    /// <summary>The parking view: from <paramref name="distance"/> m at <paramref name="yawAngle"/> degrees around
    /// the bay and <paramref name="height"/> m above it, in grayscale with the security overlay.</summary>
    public void SetParkCamera(Transform target, float height, float distance, float yawAngle, float pitchAngle)
    {
        _grayscale ??= GetComponent<Camera>();
        if (_grayscale != null)
        {
            _grayscale.grayscale = true;
        }

        _parking = true;
        Joystick?.DeactiveDashboard();
        if (_securityCam != null)
        {
            _securityCam.SetActive(true);
        }

        var cams = carCameras;
        if (cams == null)
        {
            return;
        }

        cams.target = target;
        cams.mycamera = CarCameras.Cameras.Park;
        cams.height = height;
        cams.distance = distance;
        cams.pitchAngle = pitchAngle;
        cams.yawAngle = yawAngle;
    }

    public void SetNotParking()
    {
        _parking = false;
        if (_grayscale != null)
        {
            _grayscale.grayscale = false;
        }

        if (_securityCam != null)
        {
            _securityCam.SetActive(false);
        }
    }

    protected override void Update()
    {
        var car = _carController;
        var cams = carCameras;
        if (car == null || !IsAlive(car) || cams == null)
        {
            return;
        }

        if (cams.mycamera != CarCameras.Cameras.Map && Input.GetKeyDown(KeyCode.C))
        {
            ChangeNextCamera();
        }

        cams.Velocity = car.Velocity;
    }

    private GuiJoystick? Joystick
    {
        get
        {
            if (_joystick == null || !IsAlive(_joystick))
            {
                _joystick = FindObjectOfType<GuiJoystick>();
            }

            return _joystick;
        }
    }

    /// <summary>The last active descendant of <paramref name="root"/> named or tagged <paramref name="name"/>.</summary>
    public static Transform? FindPoint(Transform? root, string name)
    {
        if (root == null)
        {
            return null;
        }

        Transform? found = null;
        Walk(root, name, ref found);
        return found;
    }

    private static void Walk(Transform t, string name, ref Transform? found)
    {
        for (var c = 0; c < t.childCount; c++)
        {
            var child = t.GetChild(c);
            if (!child.gameObject.activeSelf)
            {
                continue;
            }

            if (child.gameObject.name == name || child.gameObject.tag == name)
            {
                found = child;
            }

            Walk(child, name, ref found);
        }
    }
}
