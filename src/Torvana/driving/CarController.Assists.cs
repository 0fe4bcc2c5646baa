/*
 * Turns wheel slip and body attitude into corrections of the car's controls or direct pushes on
 * its rigidbody. FixedUpdate gates the steering, traction, stability and anti-lock assists on each
 * step, and they hand on their results through shared fields: steering is rewritten in place,
 * while maxThrottle is lowered here and enforced later by ApplyThrottleLimit. Traction control has
 * to run before stability control, because it assigns maxThrottle outright and the other subtracts
 * from what it finds.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Driving;

// Driver assists: steer assistance, traction and stability control, anti-lock brakes, the steering torque, the
// rear-slip throttle cut, brake assistance, self-righting and the slip readings.
public sealed partial class CarController
{
    /// <summary>Mean rear lateral slip, signed; 0 without axles.</summary>
    public float GetLateralSlip()
    {
        EnsureVehicle();
        var v = _vehicle;
        if (v == null || !v.HasAxles || v.RearLeft == null || v.RearRight == null)
        {
            return 0f;
        }

        return (v.RearLeft.LateralSlip + v.RearRight.LateralSlip) * 0.5f;
    }

    /// <summary>|front-left + front-right lateral slip| / 2; 0 without axles.</summary>
    public float GetFrontLateralSlip()
    {
        EnsureVehicle();
        var v = _vehicle;
        if (v == null || !v.HasAxles || v.FrontLeft == null || v.FrontRight == null)
        {
            return 0f;
        }

        // The absolute value is taken after the sum, so opposite slips cancel: 1.2 and -1.2 read
        // as 0.
        return MathF.Abs(v.FrontLeft.LateralSlip + v.FrontRight.LateralSlip) * 0.5f;
    }

    /// <summary>True when the car lies on its side or roof (roll or pitch beyond 70 degrees).</summary>
    public bool CanRotate() => MathF.Abs(_rotation.Z) > 70f || MathF.Abs(_rotation.X) > 70f;

    /// <summary>One self-righting push: roll first, then pitch, as continuous body-relative torques.</summary>
    public void AutoRotate()
    {
        var rb = _rigidbody;
        if (rb == null)
        {
            return;
        }

        var e = transform.eulerAngles;
        // Folds 0..360 to -180..180 so the push takes the short way round: 350 becomes -10, a
        // torque of +20 × mass.
        var roll = e.Z > 180f ? e.Z - 360f : e.Z;
        rb.AddRelativeTorque(new Vector3(0f, 0f, -roll) * rb.mass * 2f, ForceMode.Force);
        e = transform.eulerAngles;
        var pitch = e.X > 180f ? e.X - 360f : e.X;
        rb.AddRelativeTorque(new Vector3(-pitch, 0f, 0f) * rb.mass * 2f, ForceMode.Force);
    }

    /// <summary>
    /// The limit is 1 minus the size of the mean lateral slip, eased in from 1 over about a second
    /// so that the assist does not bite at once. For slip 0.6 the limit is 0.4, but with steerTimer
    /// at 0.25 it is still 0.75 + 0.25 × 0.4 = 0.85.
    /// </summary>
    private void DoSteerAssistance(float step)
    {
        var m = 0f;
        if (_wheels.Count > 0)
        {
            for (var i = 0; i < _wheels.Count; i++)
            {
                m += _wheels[i].LateralSlip;
            }

            m /= _wheels.Count;
        }

        maxSteer = Mathf.Clamp(1f - MathF.Abs(m), -1f, 1f);
        if (steerTimer <= 1f)
        {
            steerTimer += step;
            maxSteer = (1f - steerTimer) + steerTimer * maxSteer;
        }

        oldSteering = steering;
        if (maxSteer > 0f)
        {
            steering = Mathf.Clamp(steering, -maxSteer, maxSteer);
        }
        else
        {
            // maxSteer is zero or negative here, so the steering gets the opposite sign to the
            // slip: slip 1.6 gives -0.6, then -0.3.
            steering = Mathf.Sign(m) * maxSteer * 0.5f;
        }

        steeringVelo = steering - oldSteering;
        // Takes back part of the change as damping: with a 0.02 s step and a scalar of 1 the
        // factor is -0.8, leaving a fifth.
        steering += steeringVelo * ((_vehicle?.FixedTimeStepScalar ?? 1f) * -40f) * step;
    }

    private void DoTCS()
    {
        var d = _drivetrain!;
        var a = 0f;
        var powered = d.PoweredWheels;
        for (var i = 0; i < powered.Count; i++)
        {
            var w = powered[i];
            var s = MathF.Max(w.LongitudinalSlip, MathF.Abs(w.LateralSlip));
            if (s > a)
            {
                a = s;
            }
        }

        // An excess of 1.3 limits the throttle to 0.7 and 2 or more to 0; 1.05 gives 0.95, which
        // snaps back to 1 without setting the flag.
        var e = a - TCSThreshold - externalTCSThreshold;
        if (!(e > 1f))
        {
            return;
        }

        maxThrottle = Mathf.Clamp(2f - e, 0f, 1f);
        if (maxThrottle > 0.9f)
        {
            maxThrottle = 1f;
        }
        else
        {
            TCSTriggered = true;
        }
    }

    private void DoESP()
    {
        var rb = _rigidbody;
        if (rb == null)
        {
            return;
        }

        var up = transform.up;
        var vel = rb.velocity;
        var flat = vel - up * Vector3.Dot(vel, up);
        var len = flat.Length();
        // Near standstill the direction of travel means nothing, and the division below needs a
        // non-zero length.
        if (velo <= 1f || len < 1e-6f)
        {
            return;
        }

        flat /= len;
        // Rounding can push the sine just past 1, where Asin returns NaN; hence the clamp.
        var sin = Mathf.Clamp(Vector3.Dot(Vector3.Cross(transform.forward, flat), up), -1f, 1f);
        var angle = MathF.Asin(sin);
        if (MathF.Abs(angle) > 0.1f)
        {
            // With ESPStrength 2, a drift angle of 0.2 rad lowers a limit of 1 to 0.6.
            maxThrottle = MathF.Max(maxThrottle - ESPStrength * MathF.Abs(angle), _drivetrain!.IdleThrottle);
            ESPTriggered = true;
        }
    }

    private void DoABS()
    {
        for (var i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var locking = -w.LongitudinalSlip >= ABSThreshold + 1f;
            w.Brake = locking ? 0f : brake;

            // Deliberately the last wheel's state, not an OR over the wheels: the lights and sound follow it.
            ABSTriggered = locking;
        }
    }

    private void AutoHandBrake(float dt)
    {
        var rb = _rigidbody;
        if (!_autoHandBrake || _inAir || velo <= 10f || rb == null)
        {
            return;
        }

        var grip = _vehicle?.AxleGrip ?? 1f;
        // The dt × 60 factor is 1 at 60 steps per second.
        rb.AddTorque(transform.up * (rb.mass * steerInput * _angularForceFactor * grip * dt * 60f), ForceMode.Force);
    }

    private void RearSlipThrottleCut()
    {
        var a = MathF.Abs(GetLateralSlip());
        if (a > 1.5f)
        {
            // The cut starts smoothly at slip 1.5 (factor 1), is 0.7 at 1.8 and bottoms out at 0.5
            // from 2 upwards.
            throttleInput *= MathF.Max(2.5f - a, 0.5f);
        }
    }

    private void BrakeAssistance(float step)
    {
        var rb = _rigidbody;
        if (_brakeAsistanceFactor != 0f && brakeInput > 0f && rb != null)
        {
            // Scales the whole velocity, vertical part included: factor 1 and a 0.02 s step keep
            // 98.02% per step.
            rb.velocity *= 1f - 0.99f * _brakeAsistanceFactor * step;
        }
    }
}
