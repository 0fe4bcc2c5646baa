using System.Collections;
using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>
/// Moves a screen element to the top edge of the screen camera's view (an element in the upper half) or to the
/// bottom edge (otherwise) each time it is enabled: at once after one frame, or easing there over
/// <see cref="_Maxframes"/> seconds of real time, so it also arrives while the game is stopped. Once there, it keeps
/// to that edge when the view changes height (a resized window, a banner's band taken from the view).
/// </summary>
public sealed class GuiItemsPosition : Behaviour
{
    public bool _startInPosition;

    /// <summary>Seconds of the slide.</summary>
    public float _Maxframes = 1f;

    /// <summary>Seconds of the slide so far.</summary>
    public float _frames;

    // The edge the element was last placed at (plus or minus the view's half height); NaN while it is on its way.
    [NonSerialized] private float _placedFor = float.NaN;

    protected override void OnEnable()
    {
        _placedFor = float.NaN;
        StartCoroutine(_startInPosition ? Jump() : Slide());
    }

    protected override void LateUpdate()
    {
        var cam = GuiManager.Instance?.GuiCamera;
        if (float.IsNaN(_placedFor) || cam == null || cam.orthographicSize == MathF.Abs(_placedFor))
        {
            return;
        }

        Settle(cam.orthographicSize * MathF.Sign(_placedFor));
    }

    private void Settle(float target)
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, target, p.Z);
        _placedFor = target;
    }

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

        Settle(target);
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

        if (TargetY() is { } end)
        {
            Settle(end);
        }
    }
}
