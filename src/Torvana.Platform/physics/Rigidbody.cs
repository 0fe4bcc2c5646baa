using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>
/// Puts its object under the physics step: colliders on the object and its children form one compound body.
/// A dynamic body writes its pose to the transform after every fixed step; a kinematic body follows its transform
/// (moved by code, pushing dynamic bodies on the way). Units: metres, kilograms, seconds, radians for angular
/// velocity. Forces added during a fixed step act over the next physics step. The body exists while the object is
/// active and the component enabled. Main thread only.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;

    [NonSerialized]
    internal PhysicsBody? _body;

    /// <summary>The body kept while the component is off, taken back when it is on again.</summary>
    [NonSerialized]
    internal PhysicsBody? _parked;

    [NonSerialized]
    internal Vector3 _force;

    [NonSerialized]
    internal Vector3 _torque;

    [NonSerialized]
    internal bool _hasCustomCom;

    [NonSerialized]
    internal Vector3 _centerOfMass;

    /// <summary>How the drawn pose moves between fixed steps (the transform is set each frame when interpolating).</summary>
    public RigidbodyInterpolation interpolation { get; set; }

    /// <summary>Mass in kilograms (above 0).</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            _body?.ApplyMass(_mass);
        }
    }

    /// <summary>Linear drag in 1/s: velocity shrinks by the factor 1 / (1 + drag × dt) each step.</summary>
    public float drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag in 1/s, as <see cref="drag"/>.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body != null)
            {
                _body.Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body is moved by its transform only; switching back to dynamic keeps the pose and starts
    /// from rest.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _body?.SetKinematic(value, _mass);
        }
    }

    /// <summary>Axes the body may not move along or turn about (world axes).</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (_body != null)
            {
                _body.Body.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>Centre of mass in the object's local frame (metres). Set it to override the colliders' centroid.</summary>
    public Vector3 centerOfMass
    {
        get => _body != null ? _body.Com : _centerOfMass;
        set
        {
            _hasCustomCom = true;
            _centerOfMass = value;
            if (_body != null)
            {
                PhysicsWorld.Instance.MarkBodyDirty(_body);
            }
        }
    }

    /// <summary>Goes back to the centroid of the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _hasCustomCom = false;
        if (_body != null)
        {
            PhysicsWorld.Instance.MarkBodyDirty(_body);
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => _body != null ? _body.Body.Position.ToN() : transform.TransformPoint(_centerOfMass);

    /// <summary>World velocity of the centre of mass in m/s.</summary>
    public Vector3 velocity
    {
        get => _body != null ? _body.Body.Velocity.ToN() : _pendingVelocity;
        set
        {
            if (_body == null)
            {
                _pendingVelocity = value;
                return;
            }

            if (_body.Body.MotionType == MotionType.Dynamic)
            {
                _body.Body.Velocity = value.ToJ();
                if (value != Vector3.Zero)
                {
                    _body.Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>World angular velocity in rad/s.</summary>
    public Vector3 angularVelocity
    {
        get => _body != null ? _body.Body.AngularVelocity.ToN() : _pendingAngularVelocity;
        set
        {
            if (_body == null)
            {
                _pendingAngularVelocity = value;
                return;
            }

            if (_body.Body.MotionType == MotionType.Dynamic)
            {
                _body.Body.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero)
                {
                    _body.Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>The body's pose as the physics sees it (the object's origin, not the centre of mass).</summary>
    public Vector3 position
    {
        get => _body != null ? _body.Body.Position.ToN() - Vector3.Transform(_body.Com, rotation) : transform.position;
        set
        {
            transform.position = value;
            if (_body != null)
            {
                PhysicsWorld.Instance.Teleport(_body);
            }
        }
    }

    public Quaternion rotation
    {
        get => _body != null ? _body.Body.Orientation.ToN() : transform.rotation;
        set
        {
            transform.rotation = value;
            if (_body != null)
            {
                PhysicsWorld.Instance.Teleport(_body);
            }
        }
    }

    /// <summary>Moves a kinematic body to the pose over the next step (a dynamic one is teleported).</summary>
    public void MovePosition(Vector3 p) => transform.position = p;

    public void MoveRotation(Quaternion q) => transform.rotation = q;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _body.Body.MotionType != MotionType.Dynamic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _force += force * _mass;
                break;
            case ForceMode.Impulse:
                ApplyLinear(force / _mass);
                break;
            case ForceMode.VelocityChange:
                ApplyLinear(force);
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>As <see cref="AddForce(Vector3, ForceMode)"/> with the force in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a torque (N·m, world axes) or an angular acceleration, impulse or velocity change.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _body.Body.MotionType != MotionType.Dynamic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _torque += InertiaTimes(torque);
                break;
            case ForceMode.Impulse:
                ApplyAngularImpulse(torque);
                break;
            case ForceMode.VelocityChange:
                ApplyAngular(torque);
                break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force at a world point: the linear part plus the torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _body.Body.MotionType != MotionType.Dynamic)
        {
            return;
        }

        var arm = position - _body.Body.Position.ToN();
        var torque = Vector3.Cross(arm, force);
        if (mode == ForceMode.Impulse)
        {
            ApplyLinear(force / _mass);
            ApplyAngularImpulse(torque);
            return;
        }

        if (mode == ForceMode.VelocityChange)
        {
            // The velocity change at the centre of mass; the torque part uses the impulse it takes to do that.
            ApplyLinear(force);
            ApplyAngularImpulse(torque * _mass);
            return;
        }

        float scale = mode == ForceMode.Acceleration ? _mass : 1f;
        _force += force * scale;
        _torque += torque * scale;
    }

    /// <summary>A push away from <paramref name="explosionPosition"/> that fades linearly to 0 at
    /// <paramref name="explosionRadius"/> (0 = no fall-off), applied at the body's closest point to the centre
    /// approximated by the centre of mass; <paramref name="upwardsModifier"/> lowers the apparent centre.</summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _body.Body.MotionType != MotionType.Dynamic)
        {
            return;
        }

        var center = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var target = _body.Body.Position.ToN();
        var d = target - center;
        float dist = d.Length();
        if (explosionRadius > 0f && dist > explosionRadius)
        {
            return;
        }

        float fall = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var dir = dist > 1e-5f ? d / dist : Vector3.UnitY;
        AddForce(dir * (explosionForce * fall), mode);
    }

    /// <summary>World velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (_body == null)
        {
            return Vector3.Zero;
        }

        var b = _body.Body;
        return b.Velocity.ToN() + Vector3.Cross(b.AngularVelocity.ToN(), worldPoint - b.Position.ToN());
    }

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    public bool IsSleeping() => _body != null && !_body.Body.IsActive;

    /// <summary>The pose to draw this frame: with <see cref="interpolation"/> on, between the last two physics steps
    /// by <see cref="Engine.FixedStepFraction"/> (one step behind, and smooth at any frame rate); otherwise the
    /// transform's pose. Cameras that follow an interpolated body should follow this pose too.</summary>
    public void GetDrawPose(out Vector3 drawPosition, out Quaternion drawRotation)
    {
        var t = transform;
        var b = _body;
        if (interpolation == RigidbodyInterpolation.None || b == null || b.Body.MotionType != MotionType.Dynamic)
        {
            drawPosition = t.position;
            drawRotation = t.rotation;
            return;
        }

        float a = Math.Clamp(Engine.FixedStepFraction, 0f, 1f);
        drawPosition = Vector3.Lerp(b.PrevPosition, t.position, a);
        drawRotation = Quaternion.Slerp(b.PrevRotation, t.rotation, a);
    }

    /// <summary>The matrix that moves anything under this body from its transform pose to its drawn pose: a
    /// descendant's drawn matrix is its localToWorldMatrix × this (row-vector convention). Identity without
    /// interpolation.</summary>
    public Matrix4x4 GetDrawCorrection()
    {
        if (interpolation == RigidbodyInterpolation.None || _body == null)
        {
            return Matrix4x4.Identity;
        }

        GetDrawPose(out var p, out var q);
        var t = transform;
        var current = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        var drawn = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
        return Matrix4x4.Invert(current, out var inv) ? inv * drawn : Matrix4x4.Identity;
    }

    public void Sleep()
    {
        if (_body != null && _body.Body.MotionType == MotionType.Dynamic)
        {
            _body.Body.Velocity = JVector.Zero;
            _body.Body.AngularVelocity = JVector.Zero;
            _body.Body.SetActivationState(false);
        }
    }

    public void WakeUp() => _body?.KeepAwake();

    protected override void OnEnable()
    {
        PhysicsWorld.Instance.AddRigidbody(this);
    }

    protected override void OnDisable()
    {
        PhysicsWorld.InstanceOrNull?.RemoveRigidbody(this);
    }

    internal override void OnRemovedFromWorld()
    {
        PhysicsWorld.InstanceOrNull?.ReleaseParked(this);
        _parked = null;
    }

    /// <summary>Called when the body is created: hands over what was set before it existed.</summary>
    internal void OnBodyCreated(PhysicsBody body)
    {
        _body = body;
        var b = body.Body;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = ToMotionAxes(_constraints);
        if (!_isKinematic)
        {
            if (_pendingVelocity != Vector3.Zero)
            {
                b.Velocity = _pendingVelocity.ToJ();
            }

            if (_pendingAngularVelocity != Vector3.Zero)
            {
                b.AngularVelocity = _pendingAngularVelocity.ToJ();
            }
        }

        _pendingVelocity = Vector3.Zero;
        _pendingAngularVelocity = Vector3.Zero;
    }

    internal void OnBodyRemoved()
    {
        if (_body != null)
        {
            _pendingVelocity = _body.Body.Velocity.ToN();
            _pendingAngularVelocity = _body.Body.AngularVelocity.ToN();
        }

        _body = null;
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
    }

    /// <summary>The mass the body shows to an impulse along <paramref name="dir"/> (unit) at a world point, kg:
    /// 1 / (1/m + (r × d)·I⁻¹(r × d)).</summary>
    internal float EffectiveMass(Vector3 point, Vector3 dir)
    {
        var b = _body?.Body;
        if (b == null || b.MotionType != MotionType.Dynamic)
        {
            return float.PositiveInfinity;
        }

        var r = point - b.Position.ToN();
        var rxd = Vector3.Cross(r, dir);
        var w = JVector.Transform(rxd.ToJ(), b.Data.InverseInertiaWorld).ToN();
        float inv = 1f / _mass + Vector3.Dot(rxd, w);
        return inv > 1e-9f ? 1f / inv : float.PositiveInfinity;
    }

    /// <summary>Changes the velocities at once by an impulse (N·s) at a world point.</summary>
    internal void ApplyImpulseAtPoint(Vector3 impulse, Vector3 point)
    {
        var b = _body?.Body;
        if (b == null || b.MotionType != MotionType.Dynamic)
        {
            return;
        }

        var j = impulse.ToJ();
        var p = point.ToJ();
        b.ApplyImpulse(j, p, false);
    }

    internal void ApplyLinear(Vector3 dv)
    {
        var b = _body!.Body;
        b.Velocity += dv.ToJ();
        b.SetActivationState(true);
    }

    internal void ApplyAngular(Vector3 dw)
    {
        var b = _body!.Body;
        b.AngularVelocity += dw.ToJ();
        b.SetActivationState(true);
    }

    internal void ApplyAngularImpulse(Vector3 impulse)
    {
        var b = _body!.Body;
        var dw = JVector.Transform(impulse.ToJ(), b.Data.InverseInertiaWorld);
        b.AngularVelocity += dw;
        b.SetActivationState(true);
    }

    private Vector3 InertiaTimes(Vector3 angularAcceleration)
    {
        var inv = _body!.Body.Data.InverseInertiaWorld.ToMatrix();
        if (!JMatrix.Inverse(inv, out var inertia))
        {
            return angularAcceleration * _mass;
        }

        return JVector.Transform(angularAcceleration.ToJ(), inertia).ToN();
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            m &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            m &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            m &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            m &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            m &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            m &= ~MotionAxes.AngularZ;
        }

        return m;
    }
}
