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
