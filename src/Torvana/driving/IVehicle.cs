using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>
/// The vehicle package as the car components see it: a component on the car's root object that answers its
/// drivetrain, its wheels grouped in axles and its car dynamics. The real one drives the physics layer; tests use
/// a scripted one to put exact slip values and speeds in front of the controller.
/// </summary>
public interface IVehicle
{
    IVehicleDrivetrain Drivetrain { get; }

    /// <summary>All wheels in a fixed order: front left, front right, rear left, rear right, then any others.</summary>
    IReadOnlyList<IVehicleWheel> Wheels { get; }

    /// <summary>Null for a model without axle grouping (its slip readings are 0).</summary>
    IVehicleWheel? FrontLeft { get; }

    IVehicleWheel? FrontRight { get; }

    IVehicleWheel? RearLeft { get; }

    IVehicleWheel? RearRight { get; }

    /// <summary>True when the wheels are grouped in front and rear axles.</summary>
    bool HasAxles { get; }

    /// <summary>The axles' grip scalar.</summary>
    float AxleGrip { get; set; }

    /// <summary>Forward speed in m/s, never negative.</summary>
    float ForwardSpeed { get; }

    /// <summary>The package's scale factor of the physics step (1 at the nominal 50 Hz).</summary>
    float FixedTimeStepScalar { get; }

    /// <summary>The object the package draws skid marks with.</summary>
    GameObject? SkidMarks { get; set; }
}
