using System.Collections;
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

    public IEnumerator Run(float duration, float magnitude, float speed)
    {
        IsShaking = true;
        var elapsed = 0f;
        var randomStart = (float)(_cosmetic.NextDouble() * 2000.0 - 1000.0);
        Offset = Vector2.Zero;
        var randX = (float)(_cosmetic.NextDouble() * 64000.0 - 32000.0);
        var randY = (float)(_cosmetic.NextDouble() * 64000.0 - 32000.0);
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            var p = duration > 0f ? Math.Min(1f, elapsed / duration) : 1f;
            var fade = (1f - p) * magnitude * 0.5f;
            Offset = new Vector2(
                (2f * Noise.Perlin(randX, randomStart + p * speed) - 1f) * fade,
                (2f * Noise.Perlin(randY, randomStart + p * speed) - 1f) * fade);
            yield return null;
        }

        Stop();
    }

    public void Stop()
    {
        Offset = Vector2.Zero;
        IsShaking = false;
    }
}
