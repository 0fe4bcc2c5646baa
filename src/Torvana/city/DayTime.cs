using System.Collections;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>The sun: every <see cref="_TimeToAdvance"/> seconds of game time it tilts about its own x axis by
/// 1/<see cref="_AdvanceFactor"/> degrees.</summary>
public sealed class DayTime : Behaviour
{
    public float _TimeToAdvance = 1f;
    public float _AdvanceFactor = 10f;

    protected override void Start() => StartCoroutine(Advance());

    private IEnumerator Advance()
    {
        while (true)
        {
            yield return new WaitForSeconds(MathF.Max(0.02f, _TimeToAdvance));
            // A factor of 0 would tilt by infinity and leave the rotation undefined.
            if (_AdvanceFactor != 0f && float.IsFinite(_AdvanceFactor))
            {
                transform.Rotate(1f / _AdvanceFactor, 0f, 0f);
            }
        }
    }
}
