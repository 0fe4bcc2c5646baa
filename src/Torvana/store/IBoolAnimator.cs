namespace Torvana.Store;

/// <summary>The one thing the coin counter asks of an animation state machine: set a boolean parameter by name. The
/// animation layer's state machine answers it.</summary>
public interface IBoolAnimator
{
    void SetBool(string name, bool value);
}
