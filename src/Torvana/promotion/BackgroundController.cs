using System.Collections;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Promotion;

/// <summary>The overlay's dimming background: fades in while bubbles float and out when the last one goes, on real
/// time. Its collider takes the touches the screens behind would otherwise get while it is dimmed; it is switched
/// off again once the background has faded out, so the screens behind work again. Main thread only.</summary>
public sealed class BackgroundController : Behaviour
{
    public bool isActive;
    public SpriteRenderer? _sprite;

    private Collider? _collider;
    private Coroutine? _fade;

    public Collider? BackgroundCollider => _collider ??= GetComponent<Collider>();

    /// <summary>Whether the background takes touches (the overlay's hit testing of it).</summary>
    public bool imageEnabled = true;

    public void FadeIn(float fadeTime, float alpha)
    {
        Stop();
        _fade = StartCoroutine(Fade(fadeTime, alpha, true));
        isActive = true;
    }

    public void FadeOut(float fadeTime)
    {
        Stop();
        _fade = StartCoroutine(Fade(fadeTime, 0f, false));
        isActive = false;
    }

    private void Stop()
    {
        if (_fade != null)
        {
            StopCoroutine(_fade);
            _fade = null;
        }
    }

    private IEnumerator Fade(float fadeTime, float alpha, bool fadingIn)
    {
        var start = _sprite != null ? _sprite.color.a : 0f;
        if (fadingIn && BackgroundCollider is { } c)
        {
            c.enabled = true;
        }

        var elapsed = 0f;
        while (true)
        {
            var p = fadeTime > 0f ? Math.Clamp(elapsed / fadeTime, 0f, 1f) : 1f;
            SetAlpha(p >= 1f ? alpha : Mathf.Lerp(start, alpha, p));
            if (p >= 1f)
            {
                break;
            }

            elapsed += Time.unscaledDeltaTime;
            yield return null;
        }

        if (!fadingIn && BackgroundCollider is { } off)
        {
            off.enabled = false;
        }

        _fade = null;
    }

    private void SetAlpha(float a)
    {
        if (_sprite != null)
        {
            var c = _sprite.color;
            _sprite.color = new Color(c.r, c.g, c.b, a);
            _sprite.enabled = a > 0.001f;
        }
    }
}
