/*
 * Holds wheel readings that a test writes and driving code reads back, with no physics linking
 * them. Both transforms are fixed at construction and Model may be null; by default the wheel is
 * on the ground without slip.
 */
using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Tests.Driving;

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
