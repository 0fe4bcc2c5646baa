using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>
/// One Jitter2 body and the colliders compounded into it: the body of a <see cref="Rigidbody"/>'s object, or
/// the static body of an object with colliders and no rigid body above it. The Jitter2 body's position is the centre
/// of mass; <see cref="Com"/> is that point in the owner's unscaled local frame. A body that leaves our world is
/// parked (<see cref="Park"/>): its Jitter2 body stays in the Jitter2 world, static, asleep and without shapes, so
/// switching the object on again takes it back (<see cref="Reuse"/>) instead of building a new one. Only a destroyed
/// owner releases it from the Jitter2 world (<see cref="Released"/>). Main thread only.
/// </summary>
internal sealed class PhysicsBody
{
    private static readonly List<RigidBodyShape> _scratch = new();

    public PhysicsBody(GameObject owner, Rigidbody? rigidbody, RigidBody body)
    {
        Owner = owner;
        Rigidbody = rigidbody;
        Body = body;
        body.Tag = this;
    }

    public GameObject Owner { get; }

    public Rigidbody? Rigidbody { get; }

    public RigidBody Body { get; }

    public readonly List<Collider> Colliders = new(2);

    public Vector3 Com;

    /// <summary>The owner transform's version when the body last matched it.</summary>
    public int SyncedVersion = int.MinValue;

    public bool Dirty;

    /// <summary>A static body waiting in the world's list of statics moved since the last step.</summary>
    public bool MovedQueued;

    /// <summary>Out of our world: parked for reuse, or released.</summary>
    public bool Removed;

    /// <summary>The Jitter2 body left the Jitter2 world (and took its constraints with it); the body is never used again.</summary>
    public bool Released;

    /// <summary>Index in the world's body list (stable order for a repeatable step).</summary>
    public int Index = -1;

    public Vector3 PrevPosition;
    public Quaternion PrevRotation = Quaternion.Identity;

    public bool IsDynamic => Rigidbody != null && !Rigidbody.isKinematic;

    /// <summary>Rebuilds the shapes from the colliders, then mass, centre of mass and pose.</summary>
    public void Rebuild(PhysicsWorld world)
    {
        Dirty = false;
        RemoveShapes(world);
        var t = Owner.transform;
        var ownerPos = t.position;
        var ownerRot = t.rotation;
        var invRot = Quaternion.Inverse(ownerRot);
        float friction = 0f;
        float bounce = 0f;
        _scratch.Clear();
        foreach (var c in Colliders)
        {
            var ct = c.transform;

            // A collider on the owner itself sits at the body's origin exactly, whatever rounding the owner's pose
            // would add, so its kept shapes match again after the owner turned.
            var own = ReferenceEquals(ct, t);
            var pos = own ? Vector3.Zero : Vector3.Transform(ct.position - ownerPos, invRot);
            var rot = own ? Quaternion.Identity : Quaternion.Normalize(invRot * ct.rotation);
            c.CollectShapes(_scratch, pos, rot, ct.lossyScale);
            friction = MathF.Max(friction, c.friction);
            bounce = MathF.Max(bounce, c.bounciness);
        }

        Vector3 com = Vector3.Zero;
        var rb = Rigidbody;
        if (rb != null && _scratch.Count > 0)
        {
            com = rb._hasCustomCom ? rb._centerOfMass : ShapeCentroid(_scratch);
        }

        Com = com;
        var shift = (-com).ToJ();
        foreach (var s in _scratch)
        {
            if (s is ColliderShape cs && com != Vector3.Zero)
            {
                cs.Translation += shift;
            }
        }

        // Triangles cannot be shifted one by one; a body with a mesh keeps its origin as centre of mass.
        if (com != Vector3.Zero && HasTriangles(_scratch))
        {
            Com = Vector3.Zero;
            foreach (var s in _scratch)
            {
                if (s is ColliderShape cs)
                {
                    cs.Translation -= shift;
                }
            }
        }

        // PERF: one shape at a time; the list through IEnumerable would box its enumerator on every rebuild.
        foreach (var s in _scratch)
        {
            var add = s is ColliderShape cs ? cs.OnBody : s;
            Body.AddShape(add, MassInertiaUpdateMode.Preserve);
            world.RememberShape(add);
        }

        Body.Friction = Colliders.Count > 0 ? friction : 0.5f;
        Body.Restitution = bounce;
        if (rb != null)
        {
            ApplyMass(rb.mass);
        }

        Body.Position = (ownerPos + Vector3.Transform(Com, ownerRot)).ToJ();
        Body.Orientation = ownerRot.ToJ();
        SyncedVersion = t.hasChangedVersion;
        PrevPosition = ownerPos;
        PrevRotation = ownerRot;
        _scratch.Clear();
    }

    /// <summary>Takes the body out of the simulation and keeps its Jitter2 body for <see cref="Reuse"/>: no shapes
    /// (their contacts go with them), so it meets nothing. A static body stays static. A rigid body's waits kinematic,
    /// still and kept from sleeping: Jitter2 wakes a sleeping body only after the step that follows, so a body that
    /// slept while parked would come back one step late where a new one moves at once.</summary>
    public void Park(PhysicsWorld world)
    {
        RemoveShapes(world);
        EndKeepAwake();
        if (Rigidbody == null)
        {
            Body.MotionType = MotionType.Static;
            return;
        }

        Body.MotionType = MotionType.Kinematic;
        Body.Velocity = Jitter2.LinearMath.JVector.Zero;
        Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        _parkedThreshold = Body.DeactivationThreshold;
        _parkedTime = Body.DeactivationTime;
        _parkedAwake = true;
        Body.DeactivationThreshold = (0f, 0f);
        Body.DeactivationTime = TimeSpan.FromDays(1);
        Body.SetActivationState(true);
    }

    /// <summary>Makes a parked body a fresh one of the given motion: the state a newly created body starts with.</summary>
    public void Reuse(MotionType motion)
    {
        Removed = false;
        Dirty = false;
        MovedQueued = false;
        Com = Vector3.Zero;
        SyncedVersion = int.MinValue;
        PrevPosition = Vector3.Zero;
        PrevRotation = Quaternion.Identity;
        HeldWheels = 0;
        LastLinearDamping = -1f;
        LastAngularDamping = -1f;
        if (_parkedAwake)
        {
            _parkedAwake = false;
            Body.DeactivationThreshold = _parkedThreshold;
            Body.DeactivationTime = _parkedTime;
        }

        Body.MotionType = motion;
        if (motion != MotionType.Static)
        {
            Body.SetActivationState(true);
        }
    }

    private (float, float) _parkedThreshold;
    private TimeSpan _parkedTime;
    private bool _parkedAwake;

    /// <summary>Takes every shape off the Jitter2 body (and out of the world's shape map).</summary>
    internal void RemoveShapes(PhysicsWorld world)
    {
        // PERF: one at a time from the end; ClearShapes allocates on every call.
        var shapes = Body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--)
        {
            var s = shapes[i];
            world.ForgetShape(s);
            Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
    }

    private void EndKeepAwake()
    {
        if (AwakeSteps > 0)
        {
            AwakeSteps = 0;
            Body.DeactivationThreshold = _sleepThreshold;
            Body.DeactivationTime = _sleepTime;
        }
    }

    /// <summary>Steps left in which the body may not fall asleep (see <see cref="KeepAwake"/>).</summary>
    public int AwakeSteps;

    private (float, float) _sleepThreshold;
    private TimeSpan _sleepTime;

    /// <summary>Wakes the body and keeps it from sleeping for a couple of steps. Jitter2 keeps a body's time below
    /// the sleep threshold across a wake-up, so a body released from rest (a broken joint, a wake-up call) would
    /// otherwise go back to sleep in the very next step.</summary>
    public void KeepAwake()
    {
        // A parked body keeps its own wakefulness (see Park).
        if (Body.MotionType == MotionType.Static || Removed)
        {
            return;
        }

        if (AwakeSteps == 0)
        {
            // Jitter2 decides on sleep at the start of a step from the time already spent still, so both the
            // threshold (which restarts that time) and the time limit are lifted for a few steps.
            _sleepThreshold = Body.DeactivationThreshold;
            _sleepTime = Body.DeactivationTime;
            Body.DeactivationThreshold = (0f, 0f);
            Body.DeactivationTime = TimeSpan.FromHours(1);
        }

        AwakeSteps = 3;
        Body.SetActivationState(true);
    }

    /// <summary>Counts down <see cref="KeepAwake"/>; called once per step.</summary>
    public void TickAwake()
    {
        if (AwakeSteps > 0)
        {
            Body.SetActivationState(true);
        }

        if (AwakeSteps > 0 && --AwakeSteps == 0)
        {
            Body.DeactivationThreshold = _sleepThreshold;
            Body.DeactivationTime = _sleepTime;
        }
    }

    /// <summary>Wheel colliders on this body that their brakes hold this step (counted by the wheels themselves).</summary>
    public int HeldWheels;

    public float LastLinearDamping = -1f;
    public float LastAngularDamping = -1f;

    /// <summary>Switches between kinematic and dynamic motion, keeping the pose.</summary>
    public void SetKinematic(bool kinematic, float mass)
    {
        if (kinematic)
        {
            Body.MotionType = MotionType.Kinematic;
            Body.Velocity = Jitter2.LinearMath.JVector.Zero;
            Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
        else
        {
            Body.MotionType = MotionType.Dynamic;
            ApplyMass(mass);
            Body.Velocity = Jitter2.LinearMath.JVector.Zero;
            Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            Body.SetActivationState(true);
        }
    }

    public void ApplyMass(float mass)
    {
        if (Body.MotionType != MotionType.Dynamic)
        {
            return;
        }

        if (HasConvexShapes())
        {
            Body.SetMassInertia(MathF.Max(mass, 1e-4f));
        }
        else
        {
            var inertia = Jitter2.LinearMath.JSymmetricMatrix.Identity;
            Body.SetMassInertia(inertia, MathF.Max(mass, 1e-4f), false);
        }
    }

    private bool HasConvexShapes()
    {
        foreach (var s in Body.Shapes)
        {
            if (s is not TriangleShape)
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasTriangles(List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
        {
            if (s is TriangleShape)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3 ShapeCentroid(List<RigidBodyShape> shapes)
    {
        double total = 0;
        Vector3 sum = Vector3.Zero;
        foreach (var s in shapes)
        {
            if (s is TriangleShape)
            {
                continue;
            }

            s.CalculateMassInertia(out _, out var com, out float m);
            total += m;
            sum += com.ToN() * m;
        }

        return total > 1e-9 ? sum / (float)total : Vector3.Zero;
    }
}
