using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>A stand-alone shake for any object: the same fading noise offset as the driving camera's, on top of the
/// object's local position at wake-up, put back there at the end.</summary>
public sealed class CameraShaker : Behaviour
{
    public bool _enabled = true;

    [NonSerialized] private Vector3 _originalPosition;
    [NonSerialized] private CameraShake _shake = new();

    // A copied component gets its own shake (a copy resets working fields to null).
    private CameraShake Shake => _shake ??= new CameraShake();
    [NonSerialized] private bool _wasShaking;

    public bool IsShaking => Shake.IsShaking;

    protected override void Awake() => _originalPosition = transform.localPosition;

    public void ShakeCamera(float duration, float magnitude, float speed)
    {
        if (!_enabled)
        {
            return;
        }

        Shake.Begin(duration, magnitude, speed);
    }

    protected override void LateUpdate()
    {
        Shake.Advance();
        var offset = Shake.Offset;
        if (_enabled && offset != Vector2.Zero)
        {
            transform.localPosition = _originalPosition + transform.right * offset.X + transform.up * offset.Y;
            _wasShaking = true;
        }
        else if (_wasShaking && !Shake.IsShaking)
        {
            transform.localPosition = _originalPosition;
            _wasShaking = false;
        }
    }
}
