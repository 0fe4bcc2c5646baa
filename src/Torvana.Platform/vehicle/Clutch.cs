namespace Torvana.Platform.Vehicle;

/// <summary>The clutch between engine and gearbox: <see cref="position"/> 0 (open) to 1 (engaged) and the torque it
/// passes when engaged (N·m). The drivetrain moves the position itself when its clutch is automatic. Main thread.</summary>
public sealed class Clutch
{
    private float _position = 1f;

    public float position
    {
        get => _position;
        set => _position = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Torque passed at full engagement, N·m.</summary>
    public float maxTorque { get; set; } = 450f;

    public float GetClutchPosition() => _position;

    public void SetClutchPosition(float value) => position = value;
}
