using System.Collections;
using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>
/// Moves a screen element to the top edge of the screen camera's view (an element in the upper half) or to the
/// bottom edge (otherwise) each time it is enabled: at once after one frame, or easing there over
/// <see cref="_Maxframes"/> seconds of real time, so it also arrives while the game is stopped.
/// </summary>
public sealed class GuiItemsPosition : Behaviour
{
    public bool _startInPosition;

    /// <summary>Seconds of the slide.</summary>
    public float _Maxframes = 1f;

    /// <summary>Seconds of the slide so far.</summary>
    public float _frames;

    protected override void OnEnable() => StartCoroutine(_startInPosition ? Jump() : Slide());

    /// <summary>Bound to controls; does nothing.</summary>
    public void Exit()
    {
    }

    // The screen camera's edge on the element's side; none without a screen camera (the element stays put).
    private float? TargetY()
    {
        var cam = GuiManager.Instance?.GuiCamera;
        if (cam == null)
        {
            return null;
        }

        var y = transform.localPosition.Y;
        return cam.orthographicSize * (y < 0f ? -1f : 1f);
    }

    private IEnumerator Jump()
    {
        yield return null;
        if (TargetY() is not { } target)
        {
            yield break;
        }

        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, target, p.Z);
    }

    private IEnumerator Slide()
    {
        _frames = 0f;
        while (_frames < _Maxframes)
        {
            // Read each step: a screen camera made in the same frame fits itself to the window when it starts.
            if (TargetY() is not { } target)
            {
                yield break;
            }

            _frames += Time.unscaledDeltaTime;
            var t = _Maxframes > 0f ? MathF.Min(_frames / _Maxframes, 1f) : 1f;
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X, p.Y + (target - p.Y) * t, p.Z);
            yield return null;
        }
    }
}
