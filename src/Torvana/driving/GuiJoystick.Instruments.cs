using System.Globalization;
using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Driving;

// The instruments: speed, the 30-step rev bar, the gear, the gear lights, the coin box, the mirror and the cockpit
// dashboard. Labels are rebuilt only when the value they show changes.
public sealed partial class GuiJoystick
{
    public const int RpmSteps = 30;

    /// <summary>Coins the box counts up per frame at most.</summary>
    public const float CoinCountStep = 23f;

    public const string RpmWidthProperty = "_Width";

    public TextMesh? _txtVelocidad;
    public TextMesh? _txtCambio;
    public GameObject? velocimetro;
    public Material _velocRpmMat = new("RpmBar");
    public SpriteRenderer[] _rpmSegments = Array.Empty<SpriteRenderer>();
    public Color _rpmOn = new(1f, 0.75f, 0.15f);
    public Color _rpmRed = new(1f, 0.25f, 0.2f);
    public Color _rpmOff = new(1f, 1f, 1f, 0.12f);
    public GameObject? _velocimetroBackground;
    public GameObject? _P;
    public GameObject? _R;
    public GameObject? _N;
    public GameObject? _D;
    public GameObject? _boxMoney;
    public TextMesh? _textMoney;
    public GameObject? _espejo;
    public GameObject? _dashboard;
    public Sprite? _spDashboardTruckTop;
    public Sprite? _spDashboardTruckBottom;
    public Sprite? _spDashboardGenericTop;
    public Sprite? _spDashboardGenericBottom;
    public Sprite? _spDashboardRacingTop;
    public Sprite? _spDashboardRacingBottom;
    public Sprite? _spDashboardClassicTop;
    public Sprite? _spDashboardClassicBottom;
    public Sprite? _spDashboardSportTop;
    public Sprite? _spDashboardSportBottom;
    public GameObject? _bgTimer;

    [NonSerialized] private float _sumaMoneyTotal;
    [NonSerialized] private float _sumaMoneyResto;
    [NonSerialized] private float _sumaMoneyCont;
    [NonSerialized] private int _shownSpeed = int.MinValue;
    [NonSerialized] private int _shownGear = int.MinValue;
    [NonSerialized] private int _shownRpm = -1;
    [NonSerialized] private long _shownCoins = long.MinValue;

    /// <summary>The rev bar's share lit, in steps of 1/30.</summary>
    public float RpmWidth => _velocRpmMat.GetFloat(RpmWidthProperty);

    /// <summary>Coins counted up on top of the stock so far.</summary>
    public float CountedCoins => _sumaMoneyCont;

    /// <summary>Coins still to be counted up.</summary>
    public float CoinsToCount => _sumaMoneyResto;

    /// <summary>Shows the cockpit dashboard in the cockpit view (2) and the speedometer's background otherwise, and
    /// puts the car's dashboard style on it.</summary>
    public void SetDashboard(int view)
    {
        SetVisible(_dashboard, view == CarCamerasController.CockpitView);
        SetVisible(_velocimetroBackground, view != CarCamerasController.CockpitView);
        if (_dashboard != null)
        {
            var turned = Configuration.Instance.getControlSide() != eControlSide.Left;
            _dashboard.transform.localRotation = turned ? Quat.Euler(0f, 180f, 0f) : Quaternion.Identity;
        }

        if (_car == null)
        {
            return;
        }

        var style = _car.GetComponent<CarAccesories>()?.DashboardType ?? (eDashboardClass)(-1);
        var (top, bottom) = style switch
        {
            eDashboardClass.Truck => (_spDashboardTruckTop, _spDashboardTruckBottom),
            eDashboardClass.Generic => (_spDashboardGenericTop, _spDashboardGenericBottom),
            eDashboardClass.Racing => (_spDashboardRacingTop, _spDashboardRacingBottom),
            eDashboardClass.Classic => (_spDashboardClassicTop, _spDashboardClassicBottom),
            eDashboardClass.Sport => (_spDashboardSportTop, _spDashboardSportBottom),
            _ => (null, null),
        };
        if (top == null && bottom == null)
        {
            return;
        }

        _dashboard?.GetComponent<GuiDashboard>()?.setSprite(top, bottom);
    }

    public void DeactiveDashboard() => SetVisible(_dashboard, false);

    public void ShowBgTimer(bool on) => SetVisible(_bgTimer, on);

    /// <summary>The text the gear display shows for the drivetrain gear index <paramref name="g"/>.</summary>
    public static string GearText(int g) => g switch
    {
        1 => "N",
        0 => "R",
        // PERF: the forward gears' numbers are made once, not at every shift.
        >= 2 and < 2 + 16 => _forwardGearTexts[g - 2] ??= (g - 1).ToString(CultureInfo.InvariantCulture),
        _ => (g - 1).ToString(CultureInfo.InvariantCulture),
    };

    private static readonly string?[] _forwardGearTexts = new string?[16];

    /// <summary>The rev bar's lit steps of 30 for an engine at <paramref name="rpm"/> of <paramref name="maxRpm"/>;
    /// an exact half goes to the even neighbour.</summary>
    public static int RpmStepsLit(float rpm, float maxRpm)
    {
        if (maxRpm <= 0f || float.IsNaN(rpm))
        {
            return 0;
        }

        return Math.Clamp(Mathf.RoundToInt(rpm / maxRpm * RpmSteps), 0, RpmSteps);
    }

    // Speed, revs and gear: every frame while a car is bound, inert or not.
    private void Instruments()
    {
        var car = _car;
        if (car == null || !IsAlive(car))
        {
            return;
        }

        var speed = (int)MathF.Round(car.VeloKmh);
        if (speed != _shownSpeed && _txtVelocidad != null)
        {
            _shownSpeed = speed;
            Span<char> line = stackalloc char[40];
            _txtVelocidad.SetText(line[..Configuration.Instance.WriteNumber(line, speed)]);
        }

        var d = _carDriveTrain;
        var n = d == null ? 0 : RpmStepsLit(d.Rpm, d.MaxRpm);
        if (n != _shownRpm)
        {
            _shownRpm = n;
            _velocRpmMat.SetFloat(RpmWidthProperty, n / (float)RpmSteps);
            for (var i = 0; i < _rpmSegments.Length; i++)
            {
                var lit = i * RpmSteps / Math.Max(1, _rpmSegments.Length) < n;
                _rpmSegments[i].color = !lit ? _rpmOff : i >= _rpmSegments.Length * 5 / 6 ? _rpmRed : _rpmOn;
            }
        }

        var g = car.TargetGear;
        if (g != _shownGear && _txtCambio != null)
        {
            _shownGear = g;
            _txtCambio.text = GearText(g);
        }
    }

    // The instruments that follow the controls: gear lights, coin box, mirror.
    private void ActiveInstruments()
    {
        SetGearLights(EngagedLetter());
        if (_boxMoney != null && _boxMoney.activeSelf)
        {
            CoinBoxFrame();
        }

        Mirror();
    }

    // The lights and the mirror show the gear the car is in: "R" or "P" asked for above the lever's speed limit wait
    // on the lever while the drivetrain stays in its forward gear.
    private string EngagedLetter()
    {
        var d = _carDriveTrain;
        var letter = _gear;
        if (d == null || _car == null || (letter != "R" && letter != "P"))
        {
            return letter;
        }

        var engaged = letter == "R" ? d.Gear == d.FirstReverseGear : _car.IsParkReady && d.Gear == d.NeutralGear;
        if (engaged)
        {
            return letter;
        }

        return d.Gear == d.FirstReverseGear ? "R" : d.Gear == d.NeutralGear ? "N" : "D";
    }

    private void SetGearLights(string letter)
    {
        SetVisible(_P, letter == "P");
        SetVisible(_R, letter == "R");
        SetVisible(_N, letter == "N");
        SetVisible(_D, letter == "D");
    }

    private static float SilverStock() => Configuration.StoreProvider?.Invoke()?.GetBalance(eCurrency.coin1) ?? 0f;

    private static float SessionTotal() => DrivingSession.Current?.getTotalScore() ?? 0f;

    private void CoinBoxStart()
    {
        _sumaMoneyTotal = SessionTotal();
        _sumaMoneyCont += _sumaMoneyResto;
        _sumaMoneyResto = 0f;
        if (_textMoney != null)
        {
            _textMoney.text = "$" + Configuration.Instance.NumberToString(SilverStock() + _sumaMoneyCont, 0);
        }
    }

    private void CoinBoxFrame()
    {
        var t = SessionTotal();
        if (t != _sumaMoneyTotal)
        {
            _sumaMoneyResto += t - _sumaMoneyTotal;
            _sumaMoneyTotal = t;
        }

        if (_sumaMoneyResto > CoinCountStep)
        {
            _sumaMoneyResto -= CoinCountStep;
            _sumaMoneyCont += CoinCountStep;
        }
        else if (_sumaMoneyResto > 0f)
        {
            _sumaMoneyCont += _sumaMoneyResto;
            _sumaMoneyResto = 0f;
        }

        var shown = (long)MathF.Truncate(SilverStock()) + (long)MathF.Truncate(_sumaMoneyCont);
        if (shown != _shownCoins && _textMoney != null)
        {
            _shownCoins = shown;
            // PERF: the coins count up frame by frame after a reward; the number is written in place.
            Span<char> line = stackalloc char[40];
            _textMoney.SetText(line[..Configuration.Instance.WriteNumber(line, (float)shown)]);
        }
    }

    private void Mirror()
    {
        var on = EngagedLetter() == "R" && _car != null && _car.GetCanShift() && _active;
        var cam = DrivingSession.Current?.CameraRetrovisor;
        if (cam != null && cam.activeSelf != on)
        {
            cam.SetActive(on);
            SetVisible(_espejo, on);
        }
        else if (cam == null)
        {
            SetVisible(_espejo, on);
        }
    }

    private void HideMirror()
    {
        var cam = DrivingSession.Current?.CameraRetrovisor;
        if (cam != null)
        {
            cam.SetActive(false);
        }

        SetVisible(_espejo, false);
    }
}
