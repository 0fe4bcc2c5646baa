using System.Collections;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>The sun: every <see cref="_TimeToAdvance"/> seconds of game time it tilts about its own x axis by
/// 1/<see cref="_AdvanceFactor"/> degrees.</summary>
public sealed class DayTime : Behaviour
{
    public float _TimeToAdvance = 1f;
    public float _AdvanceFactor = 10f;

    // PERF: one wait reused while the interval stays the same; a new one each second was the city's steady garbage.
    [NonSerialized] private WaitForSeconds? _wait;

    protected override void Start() => StartCoroutine(Advance());

    private IEnumerator Advance()
    {
        while (true)
        {
            var seconds = MathF.Max(0.02f, _TimeToAdvance);
            if (_wait == null || _wait.Seconds != seconds)
            {
                _wait = new WaitForSeconds(seconds);
            }

            yield return _wait;
            // A factor of 0 would tilt by infinity and leave the rotation undefined.
            if (_AdvanceFactor != 0f && float.IsFinite(_AdvanceFactor))
            {
                transform.Rotate(1f / _AdvanceFactor, 0f, 0f);
            }
        }
    }
}
