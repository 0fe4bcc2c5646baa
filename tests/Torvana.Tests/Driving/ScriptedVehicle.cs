using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Tests.Driving;

/// <summary>A vehicle package whose readings the test sets: speed, slips, ground contact, rev limiter. Shifts land
/// at once unless <see cref="ScriptedDrivetrain.ChangingGear"/> is held; every shift asked is recorded.</summary>
public sealed class ScriptedVehicle : Behaviour, IVehicle
{
    public ScriptedDrivetrain Train { get; } = new();

    public List<ScriptedWheel> WheelList { get; } = new();

    public bool Axles = true;

    public IVehicleDrivetrain Drivetrain => Train;

    public IReadOnlyList<IVehicleWheel> Wheels => WheelList;

    public IVehicleWheel? FrontLeft => Axles && WheelList.Count > 0 ? WheelList[0] : null;

    public IVehicleWheel? FrontRight => Axles && WheelList.Count > 1 ? WheelList[1] : null;

    public IVehicleWheel? RearLeft => Axles && WheelList.Count > 2 ? WheelList[2] : null;

    public IVehicleWheel? RearRight => Axles && WheelList.Count > 3 ? WheelList[3] : null;

    public bool HasAxles => Axles;

    public float AxleGrip { get; set; } = 1f;

    public float ForwardSpeed { get; set; }

    public float FixedTimeStepScalar { get; set; } = 1f;

    public GameObject? SkidMarks { get; set; }

    /// <summary>Adds four wheels under a "Wheels" object: front left, front right, rear left, rear right.</summary>
    public void AddFourWheels(float x = 0.8f, float z = 1.3f)
    {
        var holder = new GameObject("Wheels");
        holder.transform.SetParent(transform, false);
        float[] xs = { -x, x, -x, x };
        float[] zs = { z, z, -z, -z };
        for (var i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.transform.SetParent(holder.transform, false);
            w.transform.localPosition = new System.Numerics.Vector3(xs[i], 0f, zs[i]);
            var model = new GameObject("Model");
            model.transform.SetParent(w.transform, false);
            var wheel = new ScriptedWheel(w.transform, model.transform);
            WheelList.Add(wheel);
            if (i >= 2)
            {
                Train.Powered.Add(wheel);
            }
        }
    }

    public void SetAllSlip(float lateral, float longitudinal)
    {
        foreach (var w in WheelList)
        {
            w.LateralSlip = lateral;
            w.LongitudinalSlip = longitudinal;
        }
    }
}

public sealed class ScriptedDrivetrain : IVehicleDrivetrain
{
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

    public float ClutchMaxTorque { get; set; } = 400f;

    public bool CanShift { get; set; } = true;

    public bool AutoReverse { get; set; }

    public IReadOnlyList<IVehicleWheel> PoweredWheels => Powered;

    public float FinalDriveRatio { get; set; } = 3.9f;

    public float MaxPower { get; set; } = 120f;

    public float MaxTorque { get; set; } = 250f;
}

public sealed class ScriptedWheel : IVehicleWheel
{
    public ScriptedWheel(Transform t, Transform? model)
    {
        Transform = t;
        Model = model;
    }

    public float Brake { get; set; }

    public float Handbrake { get; set; }

    public float Steering { get; set; }

    public float DeltaSteering { get; set; }

    public float LateralSlip { get; set; }

    public float LongitudinalSlip { get; set; }

    public bool OnGround { get; set; } = true;

    public float Radius { get; set; } = 0.33f;

    public float ForwardGripFactor { get; set; } = 1f;

    public float SidewaysGripFactor { get; set; } = 1f;

    public Transform Transform { get; }

    public Transform? Model { get; }
}
