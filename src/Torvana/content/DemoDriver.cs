using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Content;

/// <summary>A scripted driver for looking at the test drive without a keyboard (window smoke runs and screenshots):
/// it drives off in "D" straight at the ramp, lands, then swings into a handbrake turn. Writes record "0" after the
/// keyboard, so it wins when both run.</summary>
public sealed class DemoDriver : Behaviour
{
    /// <summary>Set to any value to put the demo driver in the test drive.</summary>
    public const string EnvironmentVariable = "TORVANA_DEMO_DRIVE";

    [NonSerialized] private float _t;

    protected override void LateUpdate()
    {
        var record = ControlsManager.Instance?.GetControls("0");
        if (record == null)
        {
            return;
        }

        _t += Time.deltaTime;
        record.Reset();
        record.gearInput = "D";
        record.throttleInput = _t < 9f ? 1f : 0.3f;
        record.steerInput = _t > 9f ? -1f : 0f;
        record.handbrakeInput = _t > 9f && _t < 10.5f ? 1f : 0f;
    }
}
