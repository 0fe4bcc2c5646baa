/*
 * Presents a vehicle-layer wheel through IVehicleWheel by passing each property straight to the
 * wrapped Wheel. It holds no state beyond that reference, so two wrappers of one wheel show the
 * same values.
 */
using Torvana.Platform.Core;
using Torvana.Platform.Vehicle;

namespace Torvana.Driving;

/// <summary>One wheel of the vehicle layer as the car components see it.</summary>
public sealed class VehicleWheel : IVehicleWheel
{
    public VehicleWheel(Wheel wheel) => Wheel = wheel;

    /// <summary>
    /// Fixed at construction; VehicleLink compares this reference to find the existing wrapper of a
    /// wheel.
    /// </summary>
    public Wheel Wheel { get; }

    public float Brake { get => Wheel.brake; set => Wheel.brake = value; }

    public float Handbrake { get => Wheel.handbrake; set => Wheel.handbrake = value; }

    public float Steering { get => Wheel.steering; set => Wheel.steering = value; }

    public float DeltaSteering { get => Wheel.deltaSteering; set => Wheel.deltaSteering = value; }

    public float LateralSlip => Wheel.lateralSlip;

    public float LongitudinalSlip => Wheel.longitudinalSlip;

    /// <summary>
    /// Reads the wheel's onGroundDown flag.
    /// </summary>
    public bool OnGround => Wheel.onGroundDown;

    public float Radius => Wheel.radius;

    public float ForwardGripFactor { get => Wheel.forwardGripFactor; set => Wheel.forwardGripFactor = value; }

    public float SidewaysGripFactor { get => Wheel.sidewaysGripFactor; set => Wheel.sidewaysGripFactor = value; }

    public Transform Transform => Wheel.transform;

    /// <summary>
    /// May be null, unlike Transform, so callers must check it.
    /// </summary>
    public Transform? Model => Wheel.model;
}
