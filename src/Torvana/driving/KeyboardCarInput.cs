using Torvana.Platform.Core;
using Torvana.Platform.Input;

namespace Torvana.Driving;

/// <summary>
/// Drives an input record from the keyboard: arrows or W/S and A/D for the pedals and the steering, Space for the
/// hand brake, R, N and P for those gear letters and Shift+D (or E) for "D" (plain D steers right). The letter works
/// like a lever position: it is written every frame until another is chosen; it starts at "D". Steering eases in and
/// out a little so a key press is not a jerk of the wheel. Stands in for the on-screen controls; it writes the
/// record "0" unless <see cref="Id"/> says otherwise.
/// </summary>
public sealed class KeyboardCarInput : Behaviour
{
    public string Id = "0";

    /// <summary>Full lock is reached after this many seconds of holding a steering key.</summary>
    public float SteerRampTime = 0.25f;

    [NonSerialized] private string _lever = "D";
    [NonSerialized] private float _steer;
    [NonSerialized] private CarControls? _record;

    public string Lever => _lever;

    protected override void Update()
    {
        var record = _record ??= ControlsManager.Instance?.GetControls(Id);
        if (record == null)
        {
            return;
        }

        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyDown(KeyCode.R))
        {
            _lever = "R";
        }
        else if (Input.GetKeyDown(KeyCode.N))
        {
            _lever = "N";
        }
        else if (Input.GetKeyDown(KeyCode.P))
        {
            _lever = "P";
        }
        else if (Input.GetKeyDown(KeyCode.E) || (shift && Input.GetKeyDown(KeyCode.D)))
        {
            _lever = "D";
        }

        var left = Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A);
        var right = Input.GetKey(KeyCode.RightArrow) || (Input.GetKey(KeyCode.D) && !shift);
        var target = (right ? 1f : 0f) - (left ? 1f : 0f);
        _steer = Mathf.MoveTowards(_steer, target, Time.deltaTime / MathF.Max(0.01f, SteerRampTime));

        record.Reset();
        record.throttleInput = Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W) ? 1f : 0f;
        record.brakeInput = Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S) ? 1f : 0f;
        record.handbrakeInput = Input.GetKey(KeyCode.Space) ? 1f : 0f;
        record.steerInput = _steer;
        record.gearInput = _lever;
        record.rotate = Input.GetKey(KeyCode.T);
    }
}
