using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Menus;

/// <summary>
/// The showroom stand of the menu scene. It owns the show car (a copy of the model's template, held still and
/// silent), opens the main menu when the scene starts, and keeps the five camera anchors that the garage's part
/// views fly to; a part view moves its anchor, so every getter puts all five back first.
/// </summary>
public sealed class GuiCarPosition : Behaviour, IShowroomStand
{
    public const string MainMenuScreen = "GuiCarSelection";

    /// <summary>Height of the show car above the stand's own position.</summary>
    public const float CarRaise = 0.35f;

    public Transform? _camSpoilerPosition;
    public Transform? _camExhaustsPosition;
    public Transform? _camWheelsPosition;
    public Transform? _camPaintPosition;
    public Transform? _camEnginePosition;

    public Vector3 _camSpoilerWorldPosition;
    public Vector3 _camExhaustsWorldPosition;
    public Vector3 _camWheelsWorldPosition;
    public Vector3 _camPaintWorldPosition;
    public Vector3 _camEngineWorldPosition;

    private GameObject? _car;

    /// <summary>The car on the stand, or null before the first <see cref="InstantiateCar"/>.</summary>
    public GameObject? Car => _car != null ? _car : null;

    protected override void Start()
    {
        InstantiateCar(Configuration.Instance.Car.getCar());
        GuiManager.Instance?.ChangeGui(MainMenuScreen);
        _camSpoilerWorldPosition = PositionOf(_camSpoilerPosition);
        _camExhaustsWorldPosition = PositionOf(_camExhaustsPosition);
        _camWheelsWorldPosition = PositionOf(_camWheelsPosition);
        _camPaintWorldPosition = PositionOf(_camPaintPosition);
        _camEngineWorldPosition = PositionOf(_camEnginePosition);
    }

    /// <summary>Puts the model <paramref name="pType"/> on the stand; the car already there stays when it is that
    /// model. Does not store the choice.</summary>
    public void InstantiateCar(eCar pType)
    {
        var existing = FindObjectOfType<CarController>();
        if (existing != null && existing.CarType == pType)
        {
            _car = existing.gameObject;
            return;
        }

        if (_car != null)
        {
            // Destruction waits for the end of the frame; hidden now, the old car is neither drawn nor found by a
            // second call in the same frame, so only one show car is ever in the scene.
            _car.SetActive(false);
            Destroy(_car);
            _car = null;
        }

        var template = PrefabsList.Instance != null ? PrefabsList.Instance.getCar(pType) : null;
        if (template == null)
        {
            Debug.LogWarning($"GuiCarPosition: no car template for {pType}; the stand stays empty.");
            return;
        }

        var car = Instantiate(template, transform.position + Vector3.UnitY * CarRaise, Quat.Euler(0f, 180f, 0f));
        _car = car;
        var sound = car.GetComponent<EngineSound>();
        if (sound != null)
        {
            Destroy(sound);
        }

        // The floor of the showroom has no collider: a free body would fall through it.
        var body = car.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = true;
        }
    }

    /// <summary>Stops or resumes the showroom camera among the stand's children, so that a full screen in front
    /// (the options) does not draw the car behind it.</summary>
    public void SetCarCameraVisible(bool visible)
    {
        var cam = GetComponentInChildren<Torvana.Platform.Render.Camera>(true);
        if (cam != null)
        {
            cam.enabled = visible;
        }
    }

    /// <summary>Moves the five anchors back to where they stood when the stand was created.</summary>
    public void repositionTransforms()
    {
        Place(_camSpoilerPosition, _camSpoilerWorldPosition);
        Place(_camExhaustsPosition, _camExhaustsWorldPosition);
        Place(_camWheelsPosition, _camWheelsWorldPosition);
        Place(_camPaintPosition, _camPaintWorldPosition);
        Place(_camEnginePosition, _camEngineWorldPosition);
    }

    public Transform? getCamSpoiler()
    {
        repositionTransforms();
        return _camSpoilerPosition;
    }

    public Transform? getCamExhausts()
    {
        repositionTransforms();
        return _camExhaustsPosition;
    }

    public Transform? getCamWheel()
    {
        repositionTransforms();
        return _camWheelsPosition;
    }

    public Transform? getCamPaint()
    {
        repositionTransforms();
        return _camPaintPosition;
    }

    public Transform? getCamEngine()
    {
        repositionTransforms();
        return _camEnginePosition;
    }

    private static Vector3 PositionOf(Transform? t) => t != null ? t.position : Vector3.Zero;

    private static void Place(Transform? t, Vector3 position)
    {
        if (t != null)
        {
            t.position = position;
        }
    }
}
