/*
 * Answers as a vehicle's drivetrain with values the test assigns; nothing is simulated, so rpm,
 * throttle and clutch move only when set. ShiftTo is the exception: it logs the request and may
 * move Gear, from which Ratio follows.
 */
using Torvana.Driving;

namespace Torvana.Tests.Driving;

public sealed class ScriptedDrivetrain : IVehicleDrivetrain
{
    /// <summary>
    /// The index is the gear: 0 is reverse, 1 neutral and 2 to 6 are forward, so the order must
    /// agree with FirstReverseGear, NeutralGear and FirstGear.
    /// </summary>
    public List<float> Ratios { get; } = new() { -3.2f, 0f, 3.5f, 2.1f, 1.4f, 1.0f, 0.8f };

    public List<int> ShiftsAsked { get; } = new();

    public List<IVehicleWheel> Powered { get; } = new();

    public int Gear { get; set; } = 1;

    public bool ChangingGear { get; set; }

    public bool Automatic { get; set; } = true;

    public int NeutralGear => 1;

    public int FirstGear => 2;

    public int FirstReverseGear => 0;

    public void ShiftTo(int index)
    {
        // Logged before the check, so refused requests are visible too: index 7 is recorded with
        // the seven default ratios, but Gear stays as it was.
        ShiftsAsked.Add(index);
        if (!ChangingGear && index >= 0 && index < Ratios.Count)
        {
            Gear = index;
        }
    }

    public IReadOnlyList<float> GearRatios => Ratios;

    public float Ratio => Ratios[Gear];

    public bool OnGround { get; set; } = true;

    public float IdleThrottle { get; set; } = 0.05f;

    public bool RevLimiterTriggered { get; set; }

    public bool RevLimiterReleased { get; set; }

    public float Throttle { get; set; }

    public bool HasClutch { get; set; } = true;

    public bool AutomaticClutch { get; set; } = true;

    public float ClutchPosition { get; set; } = 1f;

    public float ClutchEngageRpm { get; set; } = 1800f;

    public float MinRpm { get; set; } = 800f;

    public float MaxRpm { get; set; } = 7000f;

    public float Rpm { get; set; }

    public float ClutchMaxTorque { get; set; } = 400f;

    public bool CanShift { get; set; } = true;

    public bool AutoReverse { get; set; }

    public IReadOnlyList<IVehicleWheel> PoweredWheels => Powered;

    public float FinalDriveRatio { get; set; } = 3.9f;

    public float MaxPower { get; set; } = 120f;

    public float MaxTorque { get; set; } = 250f;
}
