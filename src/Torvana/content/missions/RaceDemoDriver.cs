using System.Numerics;
using Torvana.Driving;
using Torvana.Hud;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Content.Missions;

/// <summary>A scripted race for looking at races without a keyboard (window smoke runs and screenshots): it closes
/// the briefing card, then puts fingers on the on-screen controls as a player would: the gas pedal held, the arrows
/// steering towards the racing line a few points ahead, the brake before its turns.</summary>
public sealed class RaceDemoDriver : Behaviour
{
    /// <summary>Set to any value to drive the player's car in a race by script.</summary>
    public const string EnvironmentVariable = "TORVANA_RACE_DEMO";

    private const int GasFinger = 30;
    private const int SteerFinger = 31;
    private const int BrakeFinger = 32;

    [NonSerialized] private GuiJoystick? _controls;
    [NonSerialized] private Camera? _screen;
    [NonSerialized] private RaceCarWayPoints? _line;
    [NonSerialized] private int _index;
    [NonSerialized] private float _stuck;
    [NonSerialized] private float _reverse;

    protected override void LateUpdate()
    {
        FindObjectOfType<GuiTutorialMission>()?.Close();
        _controls ??= FindObjectOfType<GuiJoystick>();
        _line ??= FindObjectOfType<RaceCarWayPoints>();
        var c = _controls;
        if (c == null || !c.IsActive || c.Car == null || _line == null || _line.GetWaypointCount() == 0 || PickerOpen(c.Car))
        {
            // No finger stays down while the controls are off or the control picker lies in front (a first drive):
            // a held finger was the first touch every screen saw, and the mouse could press nothing.
            Finger(GasFinger, null);
            Finger(SteerFinger, null);
            Finger(BrakeFinger, null);
            return;
        }

        var car = c.Car;
        var pos = car.transform.position;
        var n = _line.GetWaypointCount();
        while (Vector3.Distance(pos, _line.GetPosition(_index)) < 12f)
        {
            _index = (_index + 1) % n;
        }

        var to = _line.GetPosition(_index) - pos;
        var f = car.transform.forward;
        var angle = Vec.SignedAngle(new Vector3(f.X, 0f, f.Z), new Vector3(to.X, 0f, to.Z), Vector3.UnitY);
        if (_reverse > 0f)
        {
            // Backing out of a wall, nose towards the line; then on again in "D". A car with a lever backs on the gas
            // in "R"; one without backs on the brake pedal (its controller reverses on the brake at a standstill).
            _reverse -= Time.deltaTime;
            var lever = !car.AutoReverse;
            Finger(GasFinger, lever ? c._ThrottleButton : null);
            Finger(BrakeFinger, lever ? null : c._BrakeButton);
            Finger(SteerFinger, angle > 0f ? c._leftArrow : c._rightArrow);
            if (_reverse <= 0f)
            {
                c.SelectGear("D");
            }

            return;
        }

        _stuck = car.Velocity < 0.5f ? _stuck + Time.deltaTime : 0f;
        if (_stuck > 1.5f && car.GetCanShift())
        {
            _stuck = 0f;
            _reverse = 1.5f;
            c.SelectGear("R");
            return;
        }

        var turnAhead = CarRace.CornerAngle(_line.GetPosition(_index), _line.GetPosition(_index + 1), _line.GetPosition((_index + 2) % n)) < 150f;
        var braking = turnAhead && car.Velocity > 10f;
        Finger(GasFinger, braking ? null : c._ThrottleButton);
        Finger(BrakeFinger, braking ? c._BrakeButton : null);
        Finger(SteerFinger, angle > 6f ? c._rightArrow : angle < -6f ? c._leftArrow : null);
    }

    // PERF: a name search walks the objects; it runs only until the race is under way (the picker comes before it).
    private bool PickerOpen(CarController car)
    {
        if (_pickerClosed)
        {
            return false;
        }

        if (GameObject.Find(GuiJoystick.ControlPickerName) != null)
        {
            return true;
        }

        _pickerClosed = car.GetCanShift();
        return false;
    }

    [NonSerialized] private bool _pickerClosed;

    private void Finger(int id, GameObject? widget)
    {
        var cam = _screen ??= Foundation.ScreenRays.FindScreenCamera();
        if (widget == null || cam == null || !widget.activeInHierarchy)
        {
            Input.State.ReleasePointer(id);
            return;
        }

        var s = cam.WorldToScreenPoint(widget.transform.position);
        Input.State.SetPointer(id, new Vector2(s.X, s.Y));
    }
}
