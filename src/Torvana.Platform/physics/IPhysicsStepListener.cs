namespace Torvana.Platform.Physics;

/// <summary>Work that runs inside the physics fixed step: <see cref="BeforePhysicsStep"/> after the bodies took their
/// transforms and queued forces and before Jitter2 steps (vehicles apply their tyre forces here),
/// <see cref="AfterPhysicsStep"/> after the poses were written back (wheels pose their models). Called in the
/// order of registration. Main thread.</summary>
internal interface IPhysicsStepListener
{
    void BeforePhysicsStep(float dt);

    void AfterPhysicsStep(float dt);
}
