using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Content;

/// <summary>A scripted driver for looking at the test drive without a keyboard (window smoke runs and screenshots):
/// it puts fingers on the on-screen controls, so the drive goes through them as a player's would: the gas pedal
/// from the start, the left arrow from 8 s while still on the gas, then the brake from 11 s.</summary>
public sealed class DemoDriver : Behaviour
{
    /// <summary>Set to any value to put the demo driver in the test drive.</summary>
    public const string EnvironmentVariable = "TORVANA_DEMO_DRIVE";

    /// <summary>Optional: how many times the demo taps the view button first (1 near chase, 2 cockpit).</summary>
    public const string ViewVariable = "TORVANA_DEMO_VIEW";

    // Finger ids well above a real touch screen's first fingers.
    private const int GasFinger = 20;
    private const int SteerFinger = 21;
    private const int BrakeFinger = 22;

    [NonSerialized] private float _t;
    [NonSerialized] private GuiJoystick? _controls;

    protected override void LateUpdate()
    {
        _controls ??= FindObjectOfType<GuiJoystick>();
        var c = _controls;
        if (c == null || !c.IsActive || c.Car == null)
        {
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
        Finger(BrakeFinger, _t >= 11f ? c._BrakeButton : null);
    }

    private static void Finger(int id, GameObject? widget)
    {
        var cam = Foundation.ScreenRays.FindScreenCamera();
        if (widget == null || cam == null || !widget.activeInHierarchy)
        {
            Input.State.ReleasePointer(id);
            return;
        }

        var s = cam.WorldToScreenPoint(widget.transform.position);
        Input.State.SetPointer(id, new Vector2(s.X, s.Y));
    }
}
