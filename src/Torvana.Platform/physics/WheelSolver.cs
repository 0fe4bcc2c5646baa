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

    /// <summary>Casts the suspension ray and applies the spring-damper force. <paramref name="mount"/> is the wheel
    /// centre at full compression; the wheel hangs down to <see cref="SuspensionTravel"/> below it.</summary>
    public void Probe(Rigidbody rb, Vector3 mount, Quaternion carRotation, float dt)
    {
        _up = Vector3.Transform(Vector3.UnitY, carRotation);
        var carForward = Vector3.Transform(Vector3.UnitZ, carRotation);
        var steer = Quaternion.CreateFromAxisAngle(_up, SteerAngle * (MathF.PI / 180f));
        Forward = Vector3.Transform(carForward, steer);
        float reach = SuspensionTravel + Radius;
        Grounded = Physics.RaycastInternal(mount, -_up, out var hit, reach, LayerMask, QueryTriggerInteraction.Ignore, rb._body);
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
            rb.ApplyImpulseAtPoint(hit.normal * (Load * MathF.Max(0f, Vector3.Dot(hit.normal, _up)) * dt), hit.point);
        }

        var f = Forward - HitNormal * Vector3.Dot(Forward, HitNormal);
        Forward = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Forward;
        Side = Vector3.Normalize(Vector3.Cross(HitNormal, Forward));
    }

    /// <summary>Spins the wheel by its drive and brake torques and applies the tyre forces.
    /// <paramref name="massShare"/> is the part of the car's mass this wheel carries (mass / wheels).</summary>
    public void Solve(Rigidbody rb, float massShare, float dt)
    {
        float inertia = MathF.Max(0.05f, Inertia + ExtraInertia);

        // Drive, then brakes and rolling resistance, which slow the spin towards 0 and never reverse it.
        AngularVelocity += DriveTorque * dt / inertia;
        float resist = MathF.Max(0f, BrakeTorque) + RollingResistance * Load * Radius;
        float maxStop = resist * dt / inertia;
        if (MathF.Abs(AngularVelocity) <= maxStop)
        {
            AngularVelocity = 0f;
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

        var v = rb.GetPointVelocity(HitPoint);
        float vLong = Vector3.Dot(v, Forward);
        float vLat = Vector3.Dot(v, Side);
        float m = MathF.Max(1f, massShare);
        float r = Radius;

        // Impulse that makes the patch roll: wheel and car meet at the same speed.
        float patchSlip = AngularVelocity * r - vLong;
        float stickImpulse = patchSlip / (r * r / inertia + 1f / m);
        float fxMax = Friction * ForwardGrip * Load;
        float fyMax = Friction * SidewaysGrip * Load;
        float fxDemand = stickImpulse / dt;

        float alpha = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), 0.5f));
        float x = alpha / PeakSlipAngle;
        float ax = MathF.Abs(x);
        float curve = ax <= 1f ? MathF.Sin(ax * MathF.PI * 0.5f) : 1f - (1f - SlidingFriction) * MathF.Min(1f, (ax - 1f) * 0.5f);
        float fyStop = MathF.Abs(vLat) * m / dt;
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

        AngularVelocity -= fx * dt * r / inertia;
        rb.ApplyImpulseAtPoint(Forward * (fx * dt) + Side * (fy * dt), HitPoint);

        float direction = MathF.Abs(vLong) > 0.3f ? MathF.Sign(vLong) : (AngularVelocity != 0f ? MathF.Sign(AngularVelocity) : 1f);
        LongitudinalSlip = rx * direction;
        LateralSlip = -x;
        ForwardSlipVelocity = AngularVelocity * r - vLong;
        SidewaysSlipVelocity = vLat;
        SpinAngle = WrapAngle(SpinAngle + AngularVelocity * dt);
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
