using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Content.Dev;

/// <summary>A scripted driver for looking at the test drive without a keyboard (window smoke runs and screenshots):
/// it puts fingers on the on-screen controls, so the drive goes through them as a player's would: the gas pedal
/// from the start, a tap on the special button after a second, the left arrow from 8 s while still on the gas, then
/// the brake from 11 s, and reverse once stopped at 13 s.</summary>
public sealed class DemoDriver : Behaviour
{
    /// <summary>Set to any value to put the demo driver in the test drive.</summary>
    public const string EnvironmentVariable = "TORVANA_DEMO_DRIVE";

    /// <summary>Optional: how many times the demo taps the view button first (1 near chase, 2 cockpit).</summary>
    public const string ViewVariable = "TORVANA_DEMO_VIEW";

    /// <summary>Optional: the car model to drive (an eCar name), in place of the stored choice.</summary>
    public const string CarVariable = "TORVANA_DEMO_CAR";

    // Finger ids well above a real touch screen's first fingers.
    private const int SpecialFinger = 23;

    private const int GasFinger = 20;
    private const int SteerFinger = 21;
    private const int BrakeFinger = 22;

    [NonSerialized] private float _t;
    [NonSerialized] private GuiJoystick? _controls;
    [NonSerialized] private Camera? _screen;

    /// <summary>While set, the script keeps its fingers off and its clock stopped: the car stands where it is.</summary>
    [NonSerialized] public bool Held;

    protected override void LateUpdate()
    {
        _controls ??= FindObjectOfType<GuiJoystick>();
        var c = _controls;
        if (c == null || !c.IsActive || c.Car == null)
        {
            return;
        }

        if (Held)
        {
            Finger(GasFinger, null);
            Finger(SteerFinger, null);
            Finger(BrakeFinger, null);
            Finger(SpecialFinger, null);
            return;
        }

        if (_t == 0f && int.TryParse(Environment.GetEnvironmentVariable(ViewVariable), out var taps))
        {
            for (var i = 0; i < taps; i++)
            {
                c.changeCamera();
            }
        }

        _t += Time.deltaTime;
        Finger(GasFinger, _t < 11f ? c._ThrottleButton : null);
        Finger(SteerFinger, _t > 8f && _t < 11f ? c._leftArrow : null);
        Finger(BrakeFinger, _t >= 11f && _t < 13f ? c._BrakeButton : null);
        if (_t >= 13f && c.GetGear() != "R")
        {
            // Stopped: into reverse, which opens the mirror.
            c.SelectGear("R");
        }

        // A tap on the special button after a second: the car's gadget, if it has one, shows.
        Finger(SpecialFinger, _t > 1f && _t < 1.1f ? c._btnSpecial : null);
    }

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
