/*
 * Advances the physics world by one fixed step and keeps bodies and transforms in agreement on
 * both sides of it. FixedStep pushes poses, forces and listener work into the Jitter2 bodies, runs
 * the engine, then copies dynamic poses back before joints, listeners and contact callbacks run.
 * SyncedVersion links the two directions: Sync acts only when a transform's version differs from
 * it, and WriteBack stores the version its own write produced. A Jitter2 position here is the
 * transform position plus the rotated Com offset, so each direction has to convert.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Torvana.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>Steps taken since the world was created.</summary>
    public int StepCount { get; private set; }

    /// <summary>Whether the step running now uses worker threads (the narrow-phase filter then locks).</summary>
    internal bool SteppingMultiThreaded { get; private set; }

    public void FixedStep(float dt)
    {
        // Sync and AngularVelocityTowards divide by dt, so a zero or negative step must end here.
        if (dt <= 0f)
        {
            return;
        }

        // Must come first: it attaches changed colliders and rebuilds their bodies, so the passes
        // below work on the current set.
        Resolve();
        SyncFromTransforms(dt);
        ApplyQueuedForces(dt);
        for (int i = 0; i < _joints.Count; i++)
        {
            _joints[i].Prepare(this);
        }

        // Phases form the outer loop, so each listener has had its turn at phase 0 before phase 1
        // begins for the first of them.
        for (int phase = 0; phase < IPhysicsStepListener.Phases; phase++)
        {
            for (int i = 0; i < _listeners.Count; i++)
            {
                // One faulty car must not stop the world: it is logged once and the step goes on.
                try
                {
                    _listeners[i].BeforePhysicsStep(dt, phase);
                }
                catch (Exception e)
                {
                    ReportListenerFailure(_listeners[i], "physics step", e);
                }
            }
        }

        Contacts.BeginStep();
        // Read once, so the narrow-phase filter and World.Step go by the same value for the whole
        // step.
        SteppingMultiThreaded = Physics.multiThreaded;
        World.Step(dt, SteppingMultiThreaded);
        StepCount++;
        WriteBack();
        // Runs backwards with a bounds check because a break may shrink the list: if checking
        // index 2 of three joints removes two, index 1 is skipped and index 0 is still checked.
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            if (i < _joints.Count)
            {
                _joints[i].CheckBreak(dt);
            }
        }

        for (int i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i].AfterPhysicsStep(dt);
            }
            catch (Exception e)
            {
                ReportListenerFailure(_listeners[i], "after physics step", e);
            }
        }

        // Dispatched last, so callbacks see the transforms this step has written.
        Contacts.EndStepAndDispatch(World);
    }

    private static void ReportListenerFailure(IPhysicsStepListener listener, string what, Exception e)
    {
        if (listener is Torvana.Platform.Core.Component c)
        {
            Torvana.Platform.Core.World.Fail(c, what, e);
        }
        else
        {
            Torvana.Platform.Core.Debug.LogException(e, what);
        }
    }

    private void SyncFromTransforms(float dt)
    {
        // PERF: one version compare per moving body; only bodies whose object was moved by code are touched. Statics
        // come only when their transform reported a move.
        for (int i = 0; i < _moving.Count; i++)
        {
            Sync(_moving[i], dt);
        }

        SyncMovedStatics();
    }

    /// <summary>Puts the statics whose objects were moved where their objects are. A query runs it too: with the game
    /// stopped (a pause at speed 0.0001 steps once in minutes) a screen opened or moved meanwhile must still be
    /// hit where it is drawn.</summary>
    private void SyncMovedStatics()
    {
        // PERF: the list is empty unless a static moved since the last step or query.
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var body = _movedStatics[i];
            // Cleared even for a removed body, because OnWatchedMoved ignores a body whose flag is
            // still set.
            body.MovedQueued = false;
            if (!body.Removed)
            {
                // A static has no motion to derive, so the step length does not matter here.
                Sync(body, 1f);
            }
        }

        _movedStatics.Clear();
    }

    private static void Sync(PhysicsBody body, float dt)
    {
        var jb = body.Body;
        var t = body.Owner.transform;
        int version = t.hasChangedVersion;
        if (version == body.SyncedVersion)
        {
            // The object was not moved since the last sync, so velocity left from an earlier move
            // must be zeroed or the kinematic body would drift past its target.
            if (jb.MotionType == MotionType.Kinematic && (jb.Velocity != JVector.Zero || jb.AngularVelocity != JVector.Zero))
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }

            return;
        }

        body.SyncedVersion = version;
        var rot = t.rotation;
        var pos = t.position;
        var target = pos + Vector3.Transform(body.Com, rot);
        if (jb.MotionType == MotionType.Kinematic)
        {
            // The pose is not set; the step carries the body there. A target 0.5 units away with
            // dt 0.02 gives a speed of 25.
            jb.Velocity = ((target - jb.Position.ToN()) / dt).ToJ();
            jb.AngularVelocity = AngularVelocityTowards(jb.Orientation.ToN(), rot, dt).ToJ();
            jb.SetActivationState(true);
        }
        else
        {
            jb.Position = target.ToJ();
            jb.Orientation = rot.ToJ();
            if (jb.MotionType == MotionType.Dynamic)
            {
                jb.SetActivationState(true);
            }
        }

        body.PrevPosition = pos;
        body.PrevRotation = rot;
    }

    private void ApplyQueuedForces(float dt)
    {
        int sub = Math.Max(1, World.SubstepCount);
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            // Ticked before the motion type check, so kinematic bodies count down too.
            if (body.AwakeSteps > 0)
            {
                body.TickAwake();
            }

            var rb = body.Rigidbody;
            if (rb == null || body.Body.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            var jb = body.Body;
            if (rb._force != Vector3.Zero)
            {
                // The whole step's impulse is added at once: force 100 on mass 50 with dt 0.02
                // adds 0.04 to the velocity. Clearing the force makes it last one step.
                jb.Velocity += (rb._force * (dt / rb.mass)).ToJ();
                rb._force = Vector3.Zero;
                jb.SetActivationState(true);
            }

            if (rb._torque != Vector3.Zero)
            {
                jb.AngularVelocity += JVector.Transform((rb._torque * dt).ToJ(), jb.Data.InverseInertiaWorld);
                rb._torque = Vector3.Zero;
                jb.SetActivationState(true);
            }

            if (rb.drag != body.LastLinearDamping || rb.angularDrag != body.LastAngularDamping)
            {
                body.LastLinearDamping = rb.drag;
                body.LastAngularDamping = rb.angularDrag;
                float h = dt / sub;
                // Fraction of speed to lose over one substep: drag 5 with h 0.02 gives 1 - 1/1.1,
                // about 0.09. Large drag approaches 1 without passing it.
                float lin = 1f - 1f / (1f + rb.drag * h);
                float ang = 1f - 1f / (1f + rb.angularDrag * h);
                jb.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
            }
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            var jb = body.Body;
            if (jb.MotionType != MotionType.Dynamic || !jb.IsActive)
            {
                continue;
            }

            var t = body.Owner.transform;
            var rot = jb.Orientation.ToN();
            var pos = jb.Position.ToN() - Vector3.Transform(body.Com, rot);
            // Read before the write below, so the Prev fields hold the pose from before this step.
            body.PrevPosition = t.position;
            body.PrevRotation = t.rotation;
            t.SetPositionAndRotation(pos, rot);
            // Without this the next Sync would take this write for a move by code and place the
            // body again.
            body.SyncedVersion = t.hasChangedVersion;
        }
    }

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negation are the same rotation; flipping takes the shorter way, so
        // a 350 degree turn becomes 10 degrees the other way.
        if (delta.W < 0f)
        {
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        }

        // Rounding can push W just past 1, where Acos returns NaN.
        float w = Math.Clamp(delta.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        // s is the sine of half the angle and the divisor for the axis, so a near-zero turn
        // returns zero instead of dividing by almost nothing.
        if (angle < 1e-6f || s < 1e-6f)
        {
            return Vector3.Zero;
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z) / s;
        return axis * (angle / dt);
    }
}
