namespace Torvana.Platform.Vehicle;

/// <summary>What the drivetrain reads back from the car's controller, when the car has one (found on the
/// drivetrain's object): the automatic clutch engages only while both are 0. Main thread.</summary>
public interface IDrivetrainInputs
{
    /// <summary>Clutch pedal, 0 (released) to 1 (pressed).</summary>
    float clutchInput { get; }

    /// <summary>Handbrake lever, 0 to 1.</summary>
    float handbrakeInput { get; }
}
