using Torvana.Platform.Animation;
using Torvana.Platform.Core;

namespace Torvana.Hud;

/// <summary>A screen's animator as its screen sees it: the platform animator on the same object, whose states each
/// return to the idle state "StandBy" when their clip ends.</summary>
public sealed class ScreenStateAnimator : Behaviour, IStateAnimator
{
    public const string Idle = "StandBy";

    [NonSerialized] private Animator? _animator;

    private Animator? Animator => _animator ??= GetComponent<Animator>();

    public string CurrentState => Animator?.currentStateName ?? Idle;

    public void Play(string state)
    {
        var a = Animator;
        if (a?.controller?.FindState(state) != null)
        {
            a.Play(state);
        }
    }
}
