using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>Turns about its own up axis at 50 degrees per second of game time.</summary>
public sealed class RotateCube : Behaviour
{
    public const float DegreesPerSecond = 50f;

    protected override void Update() => transform.Rotate(0f, DegreesPerSecond * Time.deltaTime, 0f);
}
