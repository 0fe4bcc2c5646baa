/*
 * Start picks the role from the multiplayer controller and registers for its messages; outside a
 * multiplayer game neither send flag is set and nothing is sent. Update sends on a timer and, on a
 * client, calls Smooth between texts. OnMessageReceived routes controls to the host's copy of the
 * car and transforms to ApplyTransform, which predicts a target one text interval ahead. That
 * target, and the measured interval behind it, are the state shared by the receiving and the
 * per-frame halves.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Online;

/// <summary>
/// Keeps one car in sync in a multiplayer game: the host sends every car's transform ("Ct") and a client its own
/// car's controls ("Cc") every 0.15 s of real time; the host drives a remote player's car from its controls, and a
/// client moves every car towards the host's transforms, extrapolated over the time between texts. The role is
/// fixed when the car starts. Main thread only.
/// </summary>
public sealed class CarMultiplayer : Behaviour, IMultiplayerSync
{
    public const float SendSeconds = 0.15f;

    private CarController? _carController;
    private CarControls? _controls;
    private bool _sendControls;
    private bool _sendTransforms;
    private float _sendTimer;
    private int _tick;
    /// <summary>
    /// Highest tick applied so far; it starts at 0 and the sender's first tick is 1, so the first
    /// transform is accepted.
    /// </summary>
    private int _lastReceivedTick;
    private float _dtRecivedPacket;
    /// <summary>
    /// Starts at 1 because it is used as a divisor and may be needed before an interval has been
    /// measured.
    /// </summary>
    private float _lastDtRecivedPacket = 1f;
    private bool _lerp;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation = Quaternion.Identity;
    private Vector3 _acceleration;
    private Vector3 _accelerationAngular;

    public bool SendsControls => _sendControls;

    public bool SendsTransforms => _sendTransforms;

    public int Tick => _tick;

    public Vector3 TargetPosition => _targetPosition;

    protected override void Start()
    {
        _carController = GetComponent<CarController>();
        var mp = MultiplayerController.Instance;
        if (mp == null || !mp.IsMultiplayerGame || _carController == null)
        {
            return;
        }

        mp.AddListener(this);
        // Controls registered for this id take precedence; the car's own are the fallback.
        _controls = ControlsManager.Instance?.GetControls(_carController.Id) ?? _carController.Controls;
        if (!mp.IsServer)
        {
            _sendControls = MultiplayerController.IsLocalCar(_carController.Id);
        }
        else
        {
            // The host sends transforms for its own car too, not only for remote ones.
            _sendTransforms = true;
            if (_controls != null && !MultiplayerController.IsLocalCar(_carController.Id))
            {
                // The wire carries no gear: a remote player's car drives in D, its brake slowing it.
                _controls.gearInput = "D";
            }
        }
    }

    /// <summary>
    /// Ends the registration made in Start, so the controller does not keep calling a destroyed
    /// car.
    /// </summary>
    protected override void OnDestroy() => MultiplayerController.Instance?.RemoveListener(this);

    protected override void Update()
    {
        // Unscaled time keeps the sending going while the game's time scale is zero.
        _sendTimer += Time.unscaledDeltaTime;
        var mp = MultiplayerController.Instance;
        if (_sendTimer > SendSeconds && _carController != null && mp != null)
        {
            _sendTimer = 0f;
            if (_sendControls && _controls != null)
            {
                mp.SendPacketToServer(MultiplayerWire.ControlsText(_carController.Id, _controls.steerInput, _controls.throttleInput, _controls.brakeInput));
            }

            if (_sendTransforms)
            {
                _tick++;
                var body = Body;
                mp.SendPacket(MultiplayerWire.TransformText(_carController.Id, transform.position, transform.rotation,
                    body?.velocity ?? Vector3.Zero, body?.angularVelocity ?? Vector3.Zero, _tick));
            }
        }

        if (_lerp && _lastDtRecivedPacket > 0f && mp is { IsServer: false })
        {
            Smooth();
        }

        // Counted in scaled time, after the frame's smoothing; OnMessageReceived reads it as the
        // interval since the previous text and resets it.
        _dtRecivedPacket += Time.deltaTime;
    }

    public void OnMessageReceived(string[] fields)
    {
        // Several texts can arrive within one frame; the later ones find zero here and leave the
        // last positive interval in place. This runs before the id check, so a text about another
        // car also restarts the clock.
        if (_dtRecivedPacket > 0f)
        {
            _lastDtRecivedPacket = _dtRecivedPacket;
        }

        _dtRecivedPacket = 0f;
        if (_carController == null || fields.Length < 2 || fields[1] != _carController.Id)
        {
            return;
        }

        var mp = MultiplayerController.Instance;
        if (mp == null)
        {
            return;
        }

        if (fields[0] == MultiplayerWire.Controls && mp.IsServer && fields.Length >= 5)
        {
            // All three numbers must parse before any is assigned, so a malformed text leaves the
            // previous controls untouched.
            if (_controls != null && MultiplayerWire.TryNumber(fields[2], out var steer) && MultiplayerWire.TryNumber(fields[3], out var throttle)
                && MultiplayerWire.TryNumber(fields[4], out var brake))
            {
                _controls.steerInput = Math.Clamp(steer, -1f, 1f);
                _controls.throttleInput = Math.Clamp(throttle, -1f, 1f);
                _controls.brakeInput = Math.Clamp(brake, 0f, 1f);
            }
        }
        else if (fields[0] == MultiplayerWire.Transform && !mp.IsServer && fields.Length >= 16)
        {
            ApplyTransform(fields);
        }
    }

    public void OnConnect(bool success)
    {
    }

    public string GetID() => _carController?.Id ?? string.Empty;

    public void SendMessage(string message) => gameObject.SendMessage(message);

    private Rigidbody? Body => _carController != null ? _carController.GetComponent<Rigidbody>() : null;

    private void ApplyTransform(string[] f)
    {
        // Fields 2 to 14 in order: position (3), rotation quaternion (4), velocity (3), angular
        // velocity (3). Field 15 is the tick, hence the minimum of 16 fields. One unreadable
        // number drops the whole text.
        var n = new float[13];
        for (var i = 0; i < 13; i++)
        {
            if (!MultiplayerWire.TryNumber(f[2 + i], out n[i]))
            {
                return;
            }
        }

        if (!MultiplayerWire.TryId(f[15], out var tick))
        {
            return;
        }

        _lerp = true;
        // A repeated or late text must not pull the car back to an older state.
        if (tick <= _lastReceivedTick)
        {
            return;
        }

        _lastReceivedTick = tick;
        _targetPosition = new Vector3(n[0], n[1], n[2]);
        var q = new Quaternion(n[3], n[4], n[5], n[6]);
        // Normalizing a quaternion of almost no length would give unusable components, so it
        // becomes no rotation.
        _targetRotation = q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
        var body = Body;
        var oldV = body?.velocity ?? Vector3.Zero;
        var oldW = body?.angularVelocity ?? Vector3.Zero;
        var v = new Vector3(n[7], n[8], n[9]);
        var w = new Vector3(n[10], n[11], n[12]);
        var d = _lastDtRecivedPacket;
        if (d > 0f)
        {
            // Example along one axis: the body moves at 10, the text says 12 and d is 0.2 s. The
            // acceleration is 10, v becomes 14, and the target moves on by 14 * 0.2 + 0.5 * 10 *
            // 0.04 = 3 m. The old velocities must be read before the body is written below.
            _acceleration = (v - oldV) / d;
            _accelerationAngular = (w - oldW) / d;
            v += _acceleration * d;
            w += _accelerationAngular * d;
            _targetPosition += v * d + 0.5f * _acceleration * d * d;
            var e = Quat.ToEuler(_targetRotation) + w * d + 0.5f * _accelerationAngular * d * d;
            _targetRotation = Quat.Euler(e.X, e.Y, e.Z);
            var dt = Time.deltaTime;
            var dist = Vector3.Distance(transform.position, _targetPosition);
            // The share covered grows with the error: 5 m off at a 0.02 s frame gives 0.1, a step
            // of 0.5 m, while 50 m or more jumps straight to the target.
            transform.position = Vector3.Lerp(transform.position, _targetPosition, Math.Clamp(dist * dt, 0f, 1f));
            transform.rotation = Quaternion.Slerp(transform.rotation, _targetRotation, Math.Clamp(dt, 0f, 1f));
        }

        if (body != null && !body.isKinematic)
        {
            // The body gets the extrapolated velocities, so physics carries the car on between
            // texts, and the next text's acceleration is measured against them.
            body.velocity = v;
            body.angularVelocity = w;
        }
    }

    private void Smooth()
    {
        var dt = Time.deltaTime;
        // Distance to the target along the car's own forward axis. A car level with its target or
        // past it is not dragged backwards here; only its rotation keeps turning towards the
        // target.
        var ahead = Vector3.Dot(_targetPosition - transform.position, transform.forward);
        if (ahead > 1f)
        {
            var dist = Vector3.Distance(transform.position, _targetPosition);
            transform.position = Vector3.Lerp(transform.position, _targetPosition, Math.Clamp(dist * dt, 0f, 1f));
        }

        transform.rotation = Quaternion.Slerp(transform.rotation, _targetRotation, Math.Clamp(dt, 0f, 1f));
    }
}
