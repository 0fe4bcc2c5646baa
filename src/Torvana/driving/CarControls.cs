namespace Torvana.Driving;

/// <summary>
/// The input record of one drivable car. Whatever drives the car (the on-screen controls, a race driver, the
/// network, the showroom) writes these fields in place; the car controller and the gadgets only read them. Users keep
/// the reference they bound, so a record must never be swapped under a car: reset it instead.
/// </summary>
public sealed class CarControls
{
    /// <summary>The car id the record belongs to; "0" is the local player.</summary>
    public string id;

    /// <summary>Negative steers left, positive right; nominally -1 to 1.</summary>
    public float steerInput;

    /// <summary>Brake pedal, 0 to 1.</summary>
    public float brakeInput;

    /// <summary>Throttle pedal, 0 to 1.</summary>
    public float throttleInput;

    /// <summary>Hand brake, 0 to 1.</summary>
    public float handbrakeInput;

    public bool startEngineInput;

    /// <summary>The selected gear letter "P", "R", "N" or "D"; empty means no selection this frame, which keeps the
    /// current gear. Null until the record is first reset or written.</summary>
    public string? gearInput;

    /// <summary>Asks to put an overturned car back on its wheels.</summary>
    public bool rotate;

    /// <summary>Asks for the car's special function.</summary>
    public bool special;

    public CarControls(string pId)
    {
        id = pId;
    }

    /// <summary>Clears every input (the gear letter becomes empty); the id stays.</summary>
    public void Reset()
    {
        startEngineInput = false;
        rotate = false;
        special = false;
        steerInput = 0f;
        brakeInput = 0f;
        throttleInput = 0f;
        handbrakeInput = 0f;
        gearInput = string.Empty;
    }

    public override string ToString() =>
        $"{id}: steer {steerInput}, throttle {throttleInput}, brake {brakeInput}, handbrake {handbrakeInput}, gear '{gearInput}'";
}
