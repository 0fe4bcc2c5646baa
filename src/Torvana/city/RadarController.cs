using System.Collections;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Store;

namespace Torvana.City;

/// <summary>
/// A speed camera: while open its red and blue lamps blink every 0.5 s; the player's car passing its trigger opens the
/// speed popup, and above 200 on the speed display the camera pays its reward once in silver coins, closes (stored),
/// reports radar and flashes the screen.
/// </summary>
public sealed class RadarController : Behaviour
{
    public const float PaySpeed = 200f;
    public const float BlinkSeconds = 0.5f;
    public const string PopupName = "GuiSpeedRadar";

    public int _id;
    public bool _active;
    public int _reward = 200;
    public GameObject? _lights;
    public GameObject? _red;
    public GameObject? _blue;

    [NonSerialized]
    public FadeScreen? _flash;

    [NonSerialized]
    private Coroutine? _blink;

    [NonSerialized]
    private int _lastBody = -1;

    [NonSerialized]
    private float _lastPass = float.NegativeInfinity;

    public bool isActive() => _active;

    /// <summary>Reloads the open flag, shows or hides the lamps and restarts the blinking.</summary>
    public void Init()
    {
        _active = CityHooks.GetChallengeFlags().GetRadarActive(_id);
        _lights?.SetActive(_active);
        if (_blink != null)
        {
            StopCoroutine(_blink);
            _blink = null;
        }

        if (isActiveAndEnabled)
        {
            _blink = StartCoroutine(Blink());
        }
    }

    protected override void Start()
    {
        Init();
        _flash = FindObjectOfType<FadeScreen>();
    }

    private IEnumerator Blink()
    {
        var red = true;
        var timer = 0f;
        while (true)
        {
            if (!_active)
            {
                _lights?.SetActive(false);
                _blink = null;
                yield break;
            }

            timer += Time.deltaTime;
            if (timer > BlinkSeconds)
            {
                _red?.SetActive(red);
                _blue?.SetActive(!red);
                timer = 0f;
                red = !red;
            }

            yield return null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // An opponent's car neither closes it nor pays the player.
        if (!_active || other == null || !other.CompareTag("Car") || !CityHooks.IsPlayerCar(other))
        {
            return;
        }

        // The car's other colliders enter a moment later; one pass is one popup.
        var body = other.attachedRigidbody;
        var id = body != null ? body.GetInstanceID() : other.transform.root.gameObject.GetInstanceID();
        if (id == _lastBody && Time.time - _lastPass < 1f)
        {
            return;
        }

        _lastBody = id;
        _lastPass = Time.time;
        Pass(PlayerSpeed(other));
    }

    /// <summary>A pass of the player's car at <paramref name="kmh"/> on the speed display.</summary>
    public void Pass(float kmh)
    {
        if (!_active)
        {
            return;
        }

        var popup = GuiManager.Instance?.AddGui(PopupName)?.GetComponent<ISpeedRadarPopup>();
        var shown = (int)kmh;
        if (kmh > PaySpeed)
        {
            _active = false;
            CityHooks.GetChallengeFlags().SetRadarActive(_id, false);
            GameMessenger.Broadcast(GameMessageType.radar, 1);
            popup?.setVelocity(shown, _reward, true);
            _flash?.Flash();
            MyStore.Instance?.GiveCoins(_reward, eCurrency.coin1);
            CityHooks.RadarsChanged?.Invoke();
        }
        else
        {
            popup?.setVelocity(shown, 0, false);
        }

        _lights?.SetActive(_active);
    }

    private static float PlayerSpeed(Collider other)
    {
        var car = CityHooks.GetPlayerCar();
        var controller = car != null ? car.GetComponent<CarController>() : other.GetComponentInParent<CarController>();
        return controller != null ? controller.VeloKmh : 0f;
    }
}
