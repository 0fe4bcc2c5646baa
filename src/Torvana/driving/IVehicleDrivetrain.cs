namespace Torvana.Driving;

/// <summary>
/// The drivetrain operations the car controller, the assists and the upgrades use. Gear indexes point into
/// <see cref="GearRatios"/>: a ratio above 0 is a forward gear, reverse and neutral have ratios at or below 0.
/// Power in kW, torque in N·m, engine speeds in rpm.
/// </summary>
public interface IVehicleDrivetrain
{
    int Gear { get; }

    /// <summary>True while a gear change is under way; a shift asked meanwhile is dropped.</summary>
    bool ChangingGear { get; }

    /// <summary>The gearbox changes between forward gears by itself.</summary>
    bool Automatic { get; }

    int NeutralGear { get; }

    int FirstGear { get; }

    int FirstReverseGear { get; }

    /// <summary>Starts a change to <paramref name="index"/> unless one is under way; an index outside the list is ignored.</summary>
    void ShiftTo(int index);

    IReadOnlyList<float> GearRatios { get; }

    /// <summary>The ratio of the current gear.</summary>
    float Ratio { get; }

    /// <summary>True while at least one powered wheel touches the ground.</summary>
    bool OnGround { get; }

    float IdleThrottle { get; }

    bool RevLimiterTriggered { get; }

    bool RevLimiterReleased { get; }

    /// <summary>The engine's throttle, 0..1.</summary>
    float Throttle { get; set; }

    bool HasClutch { get; }

    bool AutomaticClutch { get; }

    /// <summary>1 engaged, 0 open.</summary>
    float ClutchPosition { get; set; }

    float ClutchEngageRpm { get; set; }

    float MinRpm { get; }

    float MaxRpm { get; }

    /// <summary>The engine speed now, rpm.</summary>
    float Rpm { get; }

    float ClutchMaxTorque { get; set; }

    /// <summary>While closed the automatic clutch never engages; gear changes are not blocked.</summary>
    bool CanShift { get; set; }

    /// <summary>Braking at standstill selects reverse (a car without gear lever).</summary>
    bool AutoReverse { get; set; }

    IReadOnlyList<IVehicleWheel> PoweredWheels { get; }

    float FinalDriveRatio { get; set; }

    float MaxPower { get; set; }

    float MaxTorque { get; set; }
}
