namespace Torvana.Platform.Core;

/// <summary>A system stepped once per fixed step, after the behaviours' FixedUpdate (the physics world).</summary>
public interface IFixedSystem
{
    /// <summary>Advances the system by <paramref name="dt"/> seconds of game time. Main thread.</summary>
    void FixedStep(float dt);
}
