/*
 * Compares the item's world x with two bounds each frame and runs one of two opposing fade
 * coroutines on the dark sprite's alpha. The isShow and isHide flags both guard the start and
 * signal the stop: each coroutine raises its own and clears the other's, which ends the opposite
 * loop at its next check.
 */
using System.Collections;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Menus;

/// <summary>Darkens a store pack item that the strip moves past the ends of its window and takes its collider away
/// meanwhile, so it cannot be tapped; lightens it again inside.</summary>
public sealed class ButtonStoreDark : Behaviour
{
    public SpriteRenderer? _spDark;
    public float _rightPosition = 4.8f;
    public float _leftPosition = -5f;
    public bool _debug;

    [NonSerialized] public bool isShow;
    [NonSerialized] public bool isHide;

    protected override void Update()
    {
        var x = transform.position.X;
        if (x > _rightPosition || x < _leftPosition)
        {
            if (_debug)
            {
                Debug.Log("extremos");
            }

            if (!isShow)
            {
                StartCoroutine(Darken());
            }
        }
        else
        {
            if (_debug)
            {
                Debug.Log("centro");
            }

            // After a finished fade isHide is false again, so only the zero alpha keeps Lighten
            // from restarting.
            if (!isHide && Alpha() > 0f)
            {
                StartCoroutine(Lighten());
            }
        }
    }

    private float Alpha() => _spDark != null ? _spDark.color.a : 0f;

    private BoxCollider? Collider() => GetComponentInChildren<BoxCollider>(true);

    private IEnumerator Darken()
    {
        // Stays true after the fade ends, so Update does not restart Darken while the item remains
        // outside.
        isShow = true;
        isHide = false;
        var box = Collider();
        if (box != null)
        {
            box.enabled = false;
        }

        // Starting from the current alpha lets a half-finished fade reverse without a jump.
        var a = Alpha();
        while (a < 1f && isShow)
        {
            a = MathF.Min(1f, a + 2f * Time.deltaTime);
            SetAlpha(a);
            yield return null;
        }
    }

    private IEnumerator Lighten()
    {
        isHide = true;
        isShow = false;
        var box = Collider();
        if (box != null)
        {
            box.enabled = true;
        }

        var a = Alpha();
        while (a > 0f && isHide)
        {
            // A full fade takes 0.5 s; 0.1 less a 0.1 s frame's 0.2 gives 0, not -0.1.
            a = MathF.Max(0f, a - 2f * Time.deltaTime);
            SetAlpha(a);
            yield return null;
        }

        isHide = false;
    }

    private void SetAlpha(float a)
    {
        if (_spDark != null)
        {
            var c = _spDark.color;
            _spDark.color = new Color(c.r, c.g, c.b, a);
        }
    }
}
