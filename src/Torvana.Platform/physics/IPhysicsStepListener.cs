namespace Torvana.Platform.Physics;

/// <summary>Work that runs inside the physics fixed step. <see cref="BeforePhysicsStep"/> runs after the bodies took
/// their transforms and queued forces and before Jitter2 steps, in <see cref="Phases"/> passes over all listeners
/// (pass 0 first for everyone, then pass 1, ...), so wheels of one body can all measure before any of them pushes;
/// <see cref="AfterPhysicsStep"/> runs after the poses were written back (wheels pose their models). Called in the
/// order of registration. Main thread.</summary>
internal interface IPhysicsStepListener
{
    public const int Phases = 4;

    void BeforePhysicsStep(float dt, int phase);

    void AfterPhysicsStep(float dt);
}
