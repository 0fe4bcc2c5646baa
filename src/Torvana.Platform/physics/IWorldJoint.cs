namespace Torvana.Platform.Physics;

/// <summary>What the physics world asks of a joint component around each step.</summary>
internal interface IWorldJoint
{
    /// <summary>Before the step: create the constraint once both bodies exist.</summary>
    void Prepare(PhysicsWorld world);

    /// <summary>After the step: break when overloaded.</summary>
    void CheckBreak(float dt);

    /// <summary>A body left the world; a joint on it lets go.</summary>
    void OnBodyRemoved(PhysicsBody body);
}

/// <summary>What both joint kinds need before they can join: their own body and, when one is named, the connected one.</summary>
internal static class JointBodies
{
    /// <summary>False until the joint's own rigid body, and the connected one when set, are in the world. A null
    /// <paramref name="other"/> with true means the joint holds its body to the world.</summary>
    public static bool TryResolve(Core.Component joint, Rigidbody? connected, out PhysicsBody own, out PhysicsBody? other)
    {
        own = null!;
        other = null;
        var rb = joint.GetComponent<Rigidbody>();
        if (rb == null || rb._body == null)
        {
            return false;
        }

        if (connected is not null)
        {
            // A connected body that was destroyed, or is not in the world yet, holds the joint back.
            if (connected == null || connected._body == null)
            {
                return false;
            }

            other = connected._body;
        }

        own = rb._body;
        return true;
    }
}
