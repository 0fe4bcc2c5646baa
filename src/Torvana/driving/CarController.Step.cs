/*
 * Turns the driver's inputs into the steering, brake and throttle values that the wheels and
 * drivetrain receive on each physics step. FixedUpdate first refreshes speed and ground contact,
 * then smooths or copies the inputs, lets the assists adjust them, applies the limits and writes
 * the results out. That order matters: smoothing may leave values out of range, and the assists
 * lower limits that are enforced only afterwards. The smoothed values persist in fields between
 * steps, so each step continues from the last.
 */
using Torvana.Platform.Core;

namespace Torvana.Driving;

// The physics-step half of the controller: smoothing, assist gates, limits and the writes to the package.
public sealed partial class CarController
{
    protected override void FixedUpdate()
    {
        var d = _drivetrain;
        var v = _vehicle;
        if (!_started || d == null || v == null)
        {
            return;
        }

        var step = Time.fixedDeltaTime;
        // Reset on each step because the assists only lower it; a cut would otherwise outlast the
        // slip that caused it.
        maxThrottle = 1f;
        oldSteering = steering;
        velo = MathF.Abs(v.ForwardSpeed);
        veloKmh = velo * veloToVeloKHM;
        _onGround = d.OnGround;

        if (smoothInput)
        {
            SmoothSteering(step);
            SmoothThrottle(step, d);
            SmoothBrake(step);
        }
        else
        {
            steering = steerInput;
            brake = brakeInput;
            throttle = throttleInput;
            if (d.Automatic && d.ChangingGear)
            {
                throttle = 0f;
            }
        }

        // The steering, traction and stability assists need a positive ratio, so they stay off in
        // reverse.
        var ratio = d.Ratio;
        if (steerAssistance && ratio > 0f && veloKmh > SteerAssistanceMinVelocity)
        {
            DoSteerAssistance(step);
        }
        else
        {
            // Clearing the timer makes the assist ease in from full steering the next time its
            // gate opens.
            steerTimer = 0f;
            maxSteer = 1f;
        }

        TCSTriggered = false;
        if (TCS && ratio > 0f && d.ClutchPosition >= 0.9f && _onGround && throttle > d.IdleThrottle && veloKmh > TCSMinVelocity)
        {
            DoTCS();
        }

        ESPTriggered = false;
        if (ESP && ratio > 0f && _onGround && veloKmh > ESPMinVelocity)
        {
            DoESP();
        }

        ABSTriggered = false;
        if (ABS && brake > 0f && veloKmh > ABSMinVelocity && _onGround)
        {
            DoABS();
        }

        ApplyThrottleLimit(d);

        // SmoothBrake subtracts without a floor, so a brake of 0.01 can arrive here as -0.04; the
        // wheels must not see that.
        brake = Mathf.Clamp01(brake);
        steering = Mathf.Clamp(steering, -1f, 1f);
        deltaSteering = steering - oldSteering;

        // While anti-lock brakes are in charge the wheels keep what that step wrote (or their last value).
        var absOwnsBrakes = ABS && veloKmh > ABSMinVelocity && brakeInput > 0f;
        for (var i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            if (!absOwnsBrakes)
            {
                // Once the pedal is released this takes over from the anti-lock step, even while
                // the smoothed brake is still fading.
                w.Brake = brake;
            }

            w.Handbrake = handbrakeInput;
            w.Steering = steering;
            w.DeltaSteering = deltaSteering;
        }

        d.Throttle = throttle;
        // An automatic clutch is left alone until the clutch pedal is touched; a full pedal (1)
        // gives position 0.
        if (d.HasClutch && (clutchInput != 0f || !d.AutomaticClutch))
        {
            d.ClutchPosition = 1f - clutchInput;
        }

        BrakeAssistance(step);
    }

    /// <summary>
    /// Picks the limit by gear, then lets the rev limiter override it: triggered means no throttle,
    /// released passes the raw input for that step, past smoothing and limits. Otherwise idle is
    /// the floor: with idle 0.1 and limit 0.6, 0.05 becomes 0.1 and 0.8 becomes 0.6.
    /// </summary>
    private void ApplyThrottleLimit(IVehicleDrivetrain d)
    {
        var ratios = d.GearRatios;
        var g = d.Gear;
        // The unsigned compare rejects negative and too large gear indexes in one test; such a
        // gear gets the reverse limit.
        var forward = (uint)g < (uint)ratios.Count && ratios[g] > 0f;
        var limit = forward ? maxThrottle : maxThrottleInReverse;
        if (d.RevLimiterTriggered)
        {
            throttle = 0f;
        }
        else if (d.RevLimiterReleased)
        {
            throttle = throttleInput;
        }
        else
        {
            var idle = d.IdleThrottle;
            throttle = throttle < idle ? idle : throttle > limit ? limit : throttle;
        }
    }

    /// <summary>
    /// Moves steering towards the input without overshooting it. Returning to centre uses the
    /// release times and turning away from it the steer times, both stretched by speed: steerTime
    /// 0.1 plus 0.01 × 20 m/s is 0.3 s for a full unit.
    /// </summary>
    private void SmoothSteering(float step)
    {
        var s = steering;
        var u = steerInput;
        var d = MathF.Abs(MathF.Abs(s) - MathF.Abs(u));
        if (u < s)
        {
            var rate = s > 0f
                ? 1f / (steerReleaseTime + veloSteerReleaseTime * velo)
                : 1f / (steerTime + veloSteerTime * velo);
            if (u < 0f && s > 0f)
            {
                // Steering against the current side is quicker: from 0.8 to -0.2, d is 0.6, so a
                // correction factor of 2 multiplies the rate by 2.2.
                rate *= 1f + steerCorrectionFactor * d;
            }

            s -= rate * step;
            if (s < u)
            {
                s = u;
            }
        }
        else if (u > s)
        {
            var rate = s < 0f
                ? 1f / (steerReleaseTime + veloSteerReleaseTime * velo)
                : 1f / (steerTime + veloSteerTime * velo);
            if (s < 0f && u > 0f)
            {
                rate *= 1f + steerCorrectionFactor * d;
            }

            s += rate * step;
            if (s > u)
            {
                s = u;
            }
        }

        steering = s;
    }

    private void SmoothThrottle(float step, IVehicleDrivetrain d)
    {
        if (throttleInput <= 0f || (d.Automatic && d.ChangingGear))
        {
            // The throttle limit then holds it at idle throttle.
            throttle -= step / throttleReleaseTime;
            return;
        }

        throttle = MoveTowards(throttle, throttleInput, step / throttleReleaseTime, step / throttleTime);
    }

    private void SmoothBrake(float step)
    {
        if (brakeInput <= 0f)
        {
            // May drop below 0 here; FixedUpdate clamps it before the wheels are written.
            brake -= step / brakesReleaseTime;
            return;
        }

        brake = MoveTowards(brake, brakeInput, step / brakesReleaseTime, step / brakesTime);
    }

    /// <summary>
    /// Steps by fall or rise, both positive amounts, and stops at the target: 0.5 towards 0.52 with
    /// a rise of 0.1 gives 0.52. A value already on target stays there.
    /// </summary>
    private static float MoveTowards(float value, float target, float fall, float rise)
    {
        if (value > target)
        {
            value -= fall;
            return value < target ? target : value;
        }

        value += rise;
        return value > target ? target : value;
    }
}
