using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Hud;

/// <summary>
/// A screen's animator: named states that each run for their length on real time (so they play while the game
/// stands at 0.0001), pulsing their part's scale, then fall back to the idle state "StandBy".
/// </summary>
public sealed class TimedStateAnimator : Behaviour, IStateAnimator
{
    public const string Idle = "StandBy";

    public List<string> _states = new();
    public List<float> _lengths = new();
    public List<Transform?> _targets = new();

    private int _current = -1;
    [NonSerialized] private float _time;
    private Vector3 _baseScale = Vector3.One;

    public string CurrentState => _current >= 0 ? _states[_current] : Idle;

    public void Add(string state, float seconds, Transform? target)
    {
        _states.Add(state);
        _lengths.Add(seconds);
        _targets.Add(target);
    }

    public float LengthOf(string state)
    {
        var i = _states.IndexOf(state);
        return i >= 0 ? _lengths[i] : 0f;
    }

    public void Play(string state)
    {
        Settle();
        _current = _states.IndexOf(state);
        _time = 0f;
        var t = Target;
        if (t != null)
        {
            _baseScale = t.localScale;
        }
    }

    private Transform? Target => _current >= 0 ? _targets[_current] : null;

    protected override void Update()
    {
        if (_current < 0)
        {
            return;
        }

        _time += Time.unscaledDeltaTime;
        var length = _lengths[_current];
        var t = Target;
        if (_time >= length)
        {
            Settle();
            _current = -1;
            return;
        }

        if (t != null)
        {
            // Pops in, overshoots and settles.
            var k = _time / length;
            var s = k < 0.25f ? 0.6f + 1.8f * k : k < 0.5f ? 1.05f - 0.2f * (k - 0.25f) : 1f;
            t.localScale = _baseScale * s;
        }
    }

    private void Settle()
    {
        var t = Target;
        if (t != null)
        {
            t.localScale = _baseScale;
        }
    }
}
