using Torvana.Platform.Core;

namespace Torvana.Content.Ui;

/// <summary>Turns a waiting spinner on real time, so it keeps turning while the game is stopped.</summary>
public sealed class SpinnerRotation : Behaviour
{
    public float DegreesPerSecond = -300f;

    protected override void Update() => transform.Rotate(new System.Numerics.Vector3(0f, 0f, DegreesPerSecond * Time.unscaledDeltaTime), Space.Self);
}
