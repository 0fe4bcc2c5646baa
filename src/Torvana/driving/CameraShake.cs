using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>
/// The shake both driving cameras use: an offset (x right, y up) drawn from noise that fades linearly to zero over
/// the duration and lies within ±magnitude/2. The random start points come from the cosmetic random source, never
/// the simulation's, so a shake does not change a scripted drive.
/// </summary>
public sealed class CameraShake
{
    private static Random _cosmetic = new(7);

    static CameraShake() => Engine.AddResetHook(static () => _cosmetic = new Random(7));

    public Vector2 Offset { get; private set; }

    public bool IsShaking { get; private set; }

    // PERF: stepped by its camera's late update rather than run as a routine, so a crash's shake allocates nothing.
    private float _duration;
    private float _magnitude;
    private float _speed;
    private float _elapsed;
    private float _randomStart;
    private float _randX;
    private float _randY;
    private int _beganFrame = -1;

    /// <summary>Starts a shake (a running one is replaced); its first step is taken at once.</summary>
    public void Begin(float duration, float magnitude, float speed)
    {
        IsShaking = true;
        _duration = duration;
        _magnitude = magnitude;
        _speed = speed;
        _elapsed = 0f;
        _randomStart = (float)(_cosmetic.NextDouble() * 2000.0 - 1000.0);
        Offset = Vector2.Zero;
        _randX = (float)(_cosmetic.NextDouble() * 64000.0 - 32000.0);
        _randY = (float)(_cosmetic.NextDouble() * 64000.0 - 32000.0);
        _beganFrame = Time.frameCount;
        Step();
    }

    /// <summary>Steps a running shake; its owner calls it once a frame before reading <see cref="Offset"/>. The
    /// frame a shake began in has had its step.</summary>
    public void Advance()
    {
        if (IsShaking && Time.frameCount != _beganFrame)
        {
            Step();
        }
    }

    private void Step()
    {
        if (!(_elapsed < _duration))
        {
            Stop();
            return;
        }

        _elapsed += Time.deltaTime;
        var p = _duration > 0f ? Math.Min(1f, _elapsed / _duration) : 1f;
        var fade = (1f - p) * _magnitude * 0.5f;
        Offset = new Vector2(
            (2f * Noise.Perlin(_randX, _randomStart + p * _speed) - 1f) * fade,
            (2f * Noise.Perlin(_randY, _randomStart + p * _speed) - 1f) * fade);
    }

    public void Stop()
    {
        Offset = Vector2.Zero;
        IsShaking = false;
    }
}
