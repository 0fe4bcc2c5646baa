using System.Numerics;
using Jitter2.Dynamics;

namespace Torvana.Platform.Physics;

/// <summary>
/// The suspension and tyre of one wheel, shared by <see cref="WheelCollider"/> and the vehicle layer's wheel.
/// Suspension: a ray from the mount point down the car's up axis (travel + radius) and a spring-damper on the
/// compression. Tyre: the longitudinal force is the impulse that makes the contact patch roll (wheel spin and
/// car speed solved together, so braking to a stop and standing still do not jitter), the lateral force follows the
/// slip angle up to its peak and never more than what stops the sideways motion in one step, and both share one
/// friction ellipse. Slips are normalised: |1| is the onset of sliding. Units: metres, newtons, N·m, rad/s.
/// Main thread, inside the physics step.
/// </summary>
internal sealed class WheelSolver
{
    public float Radius = 0.34f;
    public float SuspensionTravel = 0.2f;
    public float Spring = 35000f;
    public float Damper = 3500f;
    public float Inertia = 1.2f;
    public float Friction = 1.1f;
    public float SlidingFriction = 0.85f;
    public float PeakSlipAngle = 8f * MathF.PI / 180f;
    public float ForwardGrip = 1f;
    public float SidewaysGrip = 1f;
    public float RollingResistance = 0.012f;
    public int LayerMask = Physics.DefaultRaycastLayers;

    // Inputs of the current step.
    public float DriveTorque;
    public float BrakeTorque;
    public float SteerAngle;
    public float ExtraInertia;

    // State.
    public float AngularVelocity;
    public float Compression;
    public bool Grounded;
    public Vector3 HitPoint;
    public Vector3 HitNormal = Vector3.UnitY;
    public Collider? HitCollider;
    public float Load;
    public float LongitudinalSlip;
    public float LateralSlip;
    public float ForwardSlipVelocity;
    public float SidewaysSlipVelocity;
    public float SpinAngle;
    public Vector3 Center;
    public Vector3 Forward = Vector3.UnitZ;
    public Vector3 Side = Vector3.UnitX;

    private Vector3 _up = Vector3.UnitY;
    private Vector3 _suspensionImpulse;
    private Vector3 _tyreImpulse;

    /// <summary>Casts the suspension ray and works out the spring-damper impulse (see <see cref="ApplySuspension"/>). <paramref name="mount"/> is the wheel
    /// centre at full compression; the wheel hangs down to <see cref="SuspensionTravel"/> below it.</summary>
    public void Probe(Rigidbody rb, Vector3 mount, Quaternion carRotation, float dt)
    {
        _up = Vector3.Transform(Vector3.UnitY, carRotation);
        var carForward = Vector3.Transform(Vector3.UnitZ, carRotation);
        var steer = Quaternion.CreateFromAxisAngle(_up, SteerAngle * (MathF.PI / 180f));
        Forward = Vector3.Transform(carForward, steer);
        float reach = SuspensionTravel + Radius;
        Grounded = Physics.RaycastInternal(mount, -_up, out var hit, reach, LayerMask, QueryTriggerInteraction.Ignore, rb._body);
        _suspensionImpulse = Vector3.Zero;
        _tyreImpulse = Vector3.Zero;
        if (!Grounded)
        {
            Compression = 0f;
            Load = 0f;
            HitCollider = null;
            Center = mount - _up * SuspensionTravel;
            Side = Vector3.Normalize(Vector3.Cross(_up, Forward));
            return;
        }

        HitPoint = hit.point;
        HitNormal = hit.normal;
        HitCollider = hit.collider;
        Compression = reach - hit.distance;
        float bump = 0f;
        if (Compression > SuspensionTravel)
        {
            // Past full compression a stiff bump stop takes over until the body's own collider touches.
            bump = (Compression - SuspensionTravel) * Spring * 10f;
            Compression = SuspensionTravel;
        }

        Center = mount - _up * (SuspensionTravel - Compression);
        var pointVelocity = rb.GetPointVelocity(mount);
        float compressionSpeed = -Vector3.Dot(pointVelocity, _up);
        float force = Spring * Compression + bump + Damper * compressionSpeed;
        Load = MathF.Max(0f, force);
        if (Load > 0f)
        {
            // The load goes along the ground normal: along the suspension axis a tilted car would push itself
            // sideways on flat ground and roll away from rest.
            _suspensionImpulse = hit.normal * (Load * MathF.Max(0f, Vector3.Dot(hit.normal, _up)) * dt);
        }

        // A ray that meets a wall face (car on its nose or side) can have a normal along the wheel's heading.
        var f = Forward - HitNormal * Vector3.Dot(Forward, HitNormal);
        Forward = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Forward;
        var side = Vector3.Cross(HitNormal, Forward);
        Side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.Normalize(Vector3.Cross(_up, Forward));
    }

    /// <summary>Whether the brakes will hold this wheel still in the coming <see cref="Solve(Rigidbody, float, float, float)"/> (a braked wheel at rest
    /// on the ground). The car shares its mass among such wheels, so that they hold it on a slope.</summary>
    public bool PredictHeld(float dt)
    {
        if (!Grounded)
        {
            return false;
        }

        float inertia = MathF.Max(0.05f, Inertia + ExtraInertia);
        float spin = AngularVelocity + DriveTorque * dt / inertia;
        return BrakeTorque > 0f && MathF.Abs(spin) <= (BrakeTorque + RollingResistance * Load * Radius) * dt / inertia;
    }

    /// <summary>Spins the wheel by its drive and brake torques and works out the tyre impulse (see <see cref="ApplyTyre"/>).
    /// <paramref name="massShare"/> is the part of the car's mass this wheel carries (mass / wheels).</summary>
    public void Solve(Rigidbody rb, float massShare, float dt) => Solve(rb, massShare, massShare, dt);

    /// <summary>As <see cref="Solve(Rigidbody, float, float)"/>; <paramref name="heldShare"/> is the mass a wheel held
    /// by its brakes stops at its patch (the car's mass over the held wheels).</summary>
    public void Solve(Rigidbody rb, float massShare, float heldShare, float dt)
    {
        float inertia = MathF.Max(0.05f, Inertia + ExtraInertia);

        // Drive, then brakes and rolling resistance, which slow the spin towards 0 and never reverse it.
        AngularVelocity += DriveTorque * dt / inertia;
        float resist = MathF.Max(0f, BrakeTorque) + RollingResistance * Load * Radius;
        float maxStop = resist * dt / inertia;
        bool held = false;
        if (MathF.Abs(AngularVelocity) <= maxStop)
        {
            AngularVelocity = 0f;
            held = BrakeTorque > 0f;
        }
        else
        {
            AngularVelocity -= MathF.Sign(AngularVelocity) * maxStop;
        }

        if (!Grounded || Load <= 0f)
        {
            LongitudinalSlip = 0f;
            LateralSlip = 0f;
            ForwardSlipVelocity = 0f;
            SidewaysSlipVelocity = 0f;
            SpinAngle = WrapAngle(SpinAngle + AngularVelocity * dt);
            return;
        }

        // Jitter2 adds gravity during the step, after these impulses; the tyre works against the mean velocity
        // the patch will have over the step, or a car held on a slope would creep by a little gravity each step.
        var v = rb.GetPointVelocity(HitPoint) + GravityDuringStep(rb, dt);

        float vLong = Vector3.Dot(v, Forward);
        float vLat = Vector3.Dot(v, Side);
        if (!float.IsFinite(vLong) || !float.IsFinite(vLat) || !float.IsFinite(AngularVelocity))
        {
            AngularVelocity = 0f;
            LongitudinalSlip = 0f;
            LateralSlip = 0f;
            return;
        }

        // The mass each direction shows at the patch, capped by the wheel's share so that the wheels acting one after
        // another do not each take the whole car.
        float share = MathF.Max(1f, massShare);
        float mLong = MathF.Min(held ? MathF.Max(share, heldShare) : share, rb.EffectiveMass(HitPoint, Forward));
        float mLat = MathF.Min(share, rb.EffectiveMass(HitPoint, Side));
        float r = Radius;

        // Impulse that makes the patch roll: wheel and car meet at the same speed. A wheel the brakes hold still
        // takes the reaction on the brake instead of spinning (up to the brake's torque).
        float patchSlip = AngularVelocity * r - vLong;
        float stickImpulse = held ? patchSlip * mLong : patchSlip / (r * r / inertia + 1f / mLong);
        float fxMax = Friction * ForwardGrip * Load;
        float fyMax = Friction * SidewaysGrip * Load;
        float fxDemand = stickImpulse / dt;

        float alpha = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), 0.5f));
        float x = alpha / PeakSlipAngle;
        float ax = MathF.Abs(x);
        float curve = ax <= 1f ? MathF.Sin(ax * MathF.PI * 0.5f) : 1f - (1f - SlidingFriction) * MathF.Min(1f, (ax - 1f) * 0.5f);
        float fyStop = MathF.Abs(vLat) * mLat / dt;
        float fyDemand = -MathF.Sign(vLat) * MathF.Min(fyMax * curve, fyStop);

        // One friction ellipse for both directions; past it the tyre slides at a lower friction.
        float rx = fxMax > 1e-3f ? fxDemand / fxMax : 0f;
        float ry = fyMax > 1e-3f ? fyDemand / fyMax : 0f;
        float k = MathF.Sqrt(rx * rx + ry * ry);
        float fx = fxDemand;
        float fy = fyDemand;
        if (k > 1f)
        {
            float slide = k > 1.2f ? SlidingFriction : 1f - (1f - SlidingFriction) * (k - 1f) / 0.2f;
            fx = fxDemand / k * slide;
            fy = fyDemand / k * slide;
        }

        if (held)
        {
            float excess = MathF.Abs(fx) * r - resist;
            if (excess > 0f)
            {
                // The tyre turns the wheel against its brake, but no further than to roll with the ground: a light
                // wheel under a heavy load would otherwise spin far past it in one step and chatter back.
                float spun = AngularVelocity - MathF.Sign(fx) * excess * dt / inertia;
                float roll = (vLong + fx * dt / mLong) / r;
                AngularVelocity = Math.Clamp(spun, MathF.Min(0f, roll), MathF.Max(0f, roll));
            }
        }
        else
        {
            AngularVelocity -= fx * dt * r / inertia;
        }

        _tyreImpulse = Forward * (fx * dt) + Side * (fy * dt);

        float direction = MathF.Abs(vLong) > 0.3f ? MathF.Sign(vLong) : (AngularVelocity != 0f ? MathF.Sign(AngularVelocity) : 1f);
        LongitudinalSlip = rx * direction;
        LateralSlip = -x;
        ForwardSlipVelocity = AngularVelocity * r - vLong;
        SidewaysSlipVelocity = vLat;
        SpinAngle = WrapAngle(SpinAngle + AngularVelocity * dt);
    }

    /// <summary>The change of spin a drive torque gives this wheel in one step (rad/s): with the car while the tyre
    /// grips, alone against the sliding tyre past its grip. Uses this step's load, so call it after <see cref="Probe"/>.
    /// <paramref name="massShare"/> is the part of the car's mass the wheel carries, kg.</summary>
    public float SpinChange(float torque, float massShare, float dt)
    {
        float inertia = MathF.Max(0.05f, Inertia);
        if (!Grounded || Load <= 0f)
        {
            return torque * dt / inertia;
        }

        float r = Radius;
        float carried = MathF.Max(1f, massShare) * r * r;
        float grip = Friction * ForwardGrip * Load * r;
        if (MathF.Abs(torque) <= grip * (inertia + carried) / carried)
        {
            return torque * dt / (inertia + carried);
        }

        return (torque - MathF.Sign(torque) * grip * SlidingFriction) * dt / inertia;
    }

    /// <summary>Applies the suspension impulse found by <see cref="Probe"/>. The wheels of a car all probe, then
    /// all apply, so that no wheel sees another's push of the same step (which would pull the car to one side).</summary>
    public void ApplySuspension(Rigidbody rb)
    {
        if (_suspensionImpulse != Vector3.Zero)
        {
            rb.ApplyImpulseAtPoint(_suspensionImpulse, HitPoint);
        }
    }

    /// <summary>Applies the tyre impulse found by <see cref="Solve(Rigidbody, float, float, float)"/> (all wheels solve, then all apply).</summary>
    public void ApplyTyre(Rigidbody rb)
    {
        if (_tyreImpulse != Vector3.Zero)
        {
            rb.ApplyImpulseAtPoint(_tyreImpulse, HitPoint);
        }
    }

    /// <summary>The mean velocity gravity adds over the coming step as Jitter2 integrates it: with n sub-steps the
    /// position moves as if by g·dt·(n + 1) / (2n).</summary>
    public static Vector3 GravityDuringStep(Rigidbody rb, float dt)
    {
        if (!rb.useGravity)
        {
            return Vector3.Zero;
        }

        int n = Math.Max(1, PhysicsWorld.Instance.World.SubstepCount);
        return Physics.gravity * (dt * (n + 1) / (2f * n));
    }

    private static float WrapAngle(float a)
    {
        const float TwoPi = MathF.PI * 2f;
        if (a > TwoPi || a < -TwoPi)
        {
            a %= TwoPi;
        }

        return a;
    }
}
