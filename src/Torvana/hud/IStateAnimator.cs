namespace Torvana.Hud;

/// <summary>A screen's animator as its screen sees it: play a state by name, and the state it is in now.</summary>
public interface IStateAnimator
{
    void Play(string state);

    string CurrentState { get; }
}
