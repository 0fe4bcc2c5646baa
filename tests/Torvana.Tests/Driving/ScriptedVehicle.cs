/*
 * Presents a ScriptedDrivetrain and a list of ScriptedWheel objects as one vehicle. The corner
 * properties read WheelList by position, so AddFourWheels, or a test filling the list itself, has
 * to keep the order front left, front right, rear left, rear right.
 */
using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Tests.Driving;

/// <summary>A vehicle package whose readings the test sets: speed, slips, ground contact, rev limiter. Shifts land
/// at once unless <see cref="ScriptedDrivetrain.ChangingGear"/> is held; every shift asked is recorded.</summary>
public sealed class ScriptedVehicle : Behaviour, IVehicle
{
    public ScriptedDrivetrain Train { get; } = new();

    public List<ScriptedWheel> WheelList { get; } = new();

    /// <summary>
    /// When false, the four corner properties are null and HasAxles is false, while Wheels still
    /// lists every wheel.
    /// </summary>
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
        // The two arrays are read in pairs: with the defaults, i = 0 gives (-0.8, 0, 1.3) and i =
        // 3 gives (0.8, 0, -1.3).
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
            // Indices 2 and 3 are the rear wheels, which makes the car rear-wheel driven. The same
            // object goes into both lists, so a slip set through WheelList is also seen through
            // PoweredWheels.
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
