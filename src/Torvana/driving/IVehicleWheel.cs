using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>One wheel of the vehicle package: the inputs of its tyre model (written every physics step) and its slip
/// readings. A slip of about 1 is the onset of sliding; lateral slip is signed.</summary>
public interface IVehicleWheel
{
    /// <summary>0..1.</summary>
    float Brake { get; set; }

    /// <summary>0..1.</summary>
    float Handbrake { get; set; }

    /// <summary>-1..1 of the wheel's steering lock.</summary>
    float Steering { get; set; }

    /// <summary>The change of the steering input since the last step.</summary>
    float DeltaSteering { get; set; }

    float LateralSlip { get; }

    float LongitudinalSlip { get; }

    bool OnGround { get; }

    /// <summary>Metres.</summary>
    float Radius { get; }

    float ForwardGripFactor { get; set; }

    float SidewaysGripFactor { get; set; }

    /// <summary>The wheel's own object (its suspension mount).</summary>
    Transform Transform { get; }

    /// <summary>The visual wheel model, when it has one.</summary>
    Transform? Model { get; }
}
