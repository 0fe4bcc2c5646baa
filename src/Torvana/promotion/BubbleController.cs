/*
 * Runs a bubble in two modes chosen by docked and _paused: while either is set, Update and the
 * collision callbacks return at once and leave _velocity as it is. Otherwise contacts write
 * _velocity, and Update damps it and hands a clamped copy to the physics body. Scale and colour
 * are changed separately by the Zoom and Fade coroutines, which ignore both flags. Whoever creates
 * a bubble sets finalScale, the addresses and the picture; Zoom reads finalScale on every frame,
 * so it can still change during a zoom.
 */
using System.Collections;
using System.Numerics;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Promotion;

/// <summary>
/// One promotion bubble: a round badge with a promoted app's picture that, once undocked, moves by its own damped
/// velocity on real time, bounces off other bubbles and the overlay's edges, zooms up when launched and fades away
/// when dismissed. While docked it has no contacts and no motion of its own. Main thread only.
/// </summary>
public sealed class BubbleController : Behaviour
{
    public const string BubbleTag = "Bubble";
    public const string ExtraBubbleColliderTag = "ExtraBubbleCollider";
    public const float ZoomSeconds = 0.8f;
    public const string StateParameter = "state";

    private bool _docked;
    private UnscaledPhysicsObject? _physicsObject;
    private Animator? _animator;
    private Coroutine? _zoom;

    /// <summary>
    /// Share of the velocity lost per second, applied in steps: at 0.8, a speed of 2 after a 0.1 s
    /// frame is 2 - 2 * 0.8 * 0.1 = 1.84.
    /// </summary>
    public float drag = 0.8f;
    public float finalScale = 1f;
    public bool popped;
    public Vector3 _velocity;
    public bool _paused;
    /// <summary>
    /// Limit for each axis, not for the length: at 4, a diagonal move can still reach about 5.66.
    /// </summary>
    public float m_velocityMax = 4f;
    public string imageFileName = string.Empty;
    public string destinationPackage = string.Empty;
    public string _url = string.Empty;
    public SpriteRenderer? m_outsideBubbleImage;
    public SpriteRenderer? m_popBubbleImage;
    public SpriteRenderer? m_outsideShineImage;
    public SpriteRenderer? m_adSpriteRenderer;

    public bool docked
    {
        get => _docked;
        set
        {
            _docked = value;
            // Contacts go off and on together with the flag, so undocking is what lets the bubble
            // collide again. Without a physics body only the flag changes.
            physicsObject?.SetCollisionDisabled(value);
        }
    }

    /// <summary>
    /// Looked up on first use and then kept; while nothing is found the lookup repeats on each
    /// access, and callers must accept null.
    /// </summary>
    public UnscaledPhysicsObject? physicsObject => _physicsObject ??= GetComponent<UnscaledPhysicsObject>();

    public Animator? animator => _animator ??= GetComponent<Animator>();

    public string url
    {
        get => _url;
        set => _url = value ?? string.Empty;
    }

    public SpriteRenderer? adSpriteRenderer => m_adSpriteRenderer;

    /// <summary>Puts the app's picture into the badge, cut to a circle.</summary>
    public Sprite? adSprite
    {
        set
        {
            if (m_adSpriteRenderer != null)
            {
                m_adSpriteRenderer.sprite = value != null ? RoundPicture(value) : null;
            }
        }
    }

    /// <summary>
    /// Multiplies the present sizes, so repeated calls add up: 1.51 twice gives about 2.28. Call it
    /// once on a fresh copy. The colliders grow with the images, so the contact edge stays at the
    /// visible ring.
    /// </summary>
    public void SetOutsideBubbleSize(float scale)
    {
        if (GetComponent<CircleCollider2D>() is { } circle)
        {
            circle.radius *= scale;
        }

        if (GetComponent<SphereCollider>() is { } sphere)
        {
            sphere.radius *= scale;
        }

        foreach (var image in new[] { m_popBubbleImage, m_outsideBubbleImage, m_outsideShineImage })
        {
            if (image != null)
            {
                var s = image.transform.localScale;
                image.transform.localScale = new Vector3(s.X * scale, s.Y * scale, s.Z);
            }
        }
    }

    public void SetOutsideBubbleActive(bool active)
    {
        if (m_outsideShineImage != null)
        {
            m_outsideShineImage.gameObject.SetActive(active);
        }

        if (m_outsideBubbleImage != null)
        {
            m_outsideBubbleImage.gameObject.SetActive(active);
        }
    }

    public void ZoomBubble() => StartZoom(ZoomSeconds);

    internal void StartZoom(float zoomTime)
    {
        // Two zooms running together would both write the scale each frame, so the earlier one is
        // stopped first.
        if (_zoom != null)
        {
            StopCoroutine(_zoom);
        }

        _zoom = StartCoroutine(Zoom(zoomTime));
    }

    public void FadeDestroy(float fadeTime)
    {
        // A popped bubble is left alone here.
        if (!popped)
        {
            StartCoroutine(Fade(fadeTime));
        }
    }

    protected override void Update()
    {
        if (_docked || _paused)
        {
            return;
        }

        var dt = Time.unscaledDeltaTime;
        _velocity += -_velocity * drag * dt;
        var body = physicsObject;
        if (body != null)
        {
            // Only the copy given to the body is clamped; _velocity may stay above the limit until
            // drag brings it down. Z is zeroed to keep the motion in the plane.
            body.velocity = new Vector3(
                Math.Clamp(_velocity.X, -m_velocityMax, m_velocityMax),
                Math.Clamp(_velocity.Y, -m_velocityMax, m_velocityMax),
                0f);
        }
    }

    public void OnUnscaledCollisionEnter(UnscaledCollision collision)
    {
        if (_docked || _paused || collision.otherObject == null)
        {
            return;
        }

        if (collision.otherObject.CompareTag(BubbleTag))
        {
            // The old velocity is replaced, not added to: a relative speed of 3 sends this bubble
            // off at 1.5 along the contact normal.
            _velocity = collision.normal * (0.5f * collision.relativeVelocity.Length());
        }
        else
        {
            // Mirrors the body's velocity about the normal after a 40% loss; the normal must have
            // length 1. With velocity (2, 1) and normal (-1, 0), v is (1.2, 0.6) and the result
            // (-1.2, 0.6).
            var v = (physicsObject?.velocity ?? Vector3.Zero) * 0.6f;
            var n = collision.normal;
            _velocity = v - 2f * Vector3.Dot(v, n) * n;
        }
    }

    public void OnUnscaledCollisionStay(UnscaledCollision collision)
    {
        if (_docked || _paused || collision.otherObject == null)
        {
            return;
        }

        var scale = transform.lossyScale;
        // Multiplied axis by axis, so a larger bubble is pushed harder in world units.
        var scaledNormal = collision.normal * scale;
        if (collision.otherObject.CompareTag(BubbleTag))
        {
            // The push grows with the contact time, which separates bubbles that stay pressed
            // together; the extra collider below pushes ten times as hard.
            _velocity += scaledNormal * collision.collisionTime * 0.2f;
            if (animator is { } a && a.speed != 15f)
            {
                a.speed = 15f;
            }
        }
        else if (collision.otherObject.CompareTag(ExtraBubbleColliderTag))
        {
            _velocity += scaledNormal * collision.collisionTime * 2f;
        }
    }

    /// <summary>
    /// No collision is passed in, so the end of a contact resets the speed whatever was touched; a
    /// bubble still pressing sets it to 15 again on its next stay call.
    /// </summary>
    public void OnUnscaledCollisionExit()
    {
        if (_docked || _paused)
        {
            return;
        }

        if (animator is { } a && a.speed != 1f)
        {
            a.speed = 1f;
        }
    }

    private IEnumerator Zoom(float zoomTime)
    {
        var elapsed = 0f;
        while (true)
        {
            var p = zoomTime > 0f ? Math.Clamp(elapsed / zoomTime, 0f, 1f) : 1f;
            // Interpolates from the current scale, not from the starting one, so the zoom runs
            // ahead of a straight line. The loop has no exit: once p is 1 it writes finalScale
            // every frame, overriding other changes to the scale until the routine is stopped.
            var s = p >= 1f ? finalScale : Mathf.Lerp(transform.localScale.X, finalScale, p);
            transform.localScale = new Vector3(s);
            elapsed += Time.unscaledDeltaTime;
            yield return null;
        }
    }

    private IEnumerator Fade(float fadeTime)
    {
        var images = GetComponentsInChildren<SpriteRenderer>(true);
        var p = 0f;
        var elapsed = 0f;
        while (p <= 1f)
        {
            // A pop during the fade stops the colour changes, leaving the pop picture visible, but
            // the object is still destroyed when the time is up.
            if (!popped)
            {
                foreach (var image in images)
                {
                    var c = image.color;
                    // Starts from the alpha left by the previous frame, so the steps compound; p =
                    // 1 makes it exactly 0 whatever came before.
                    image.color = new Color(c.r, c.g, c.b, Mathf.Lerp(c.a, 0f, p));
                }
            }

            if (p >= 1f)
            {
                GameObject.Destroy(gameObject);
                yield break;
            }

            elapsed += Time.unscaledDeltaTime;
            p = fadeTime > 0f ? Math.Clamp(elapsed / fadeTime, 0f, 1f) : 1f;
            yield return null;
        }
    }

    // The app's square picture cut to a circle with a soft edge, made once per picture.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, Sprite> _round = new();

    private static Sprite RoundPicture(Sprite source)
    {
        // The table holds its keys weakly, so a cached round picture does not keep its source
        // alive.
        if (_round.TryGetValue(source, out var made))
        {
            return made;
        }

        var tex = source.texture;
        Color32[] pixels;
        try
        {
            pixels = tex.GetPixels32();
        }
        catch (InvalidOperationException)
        {
            // Pixels that cannot be read leave the square picture in use; nothing is cached, so
            // the next call tries again.
            return source;
        }

        int w = tex.width, h = tex.height;
        // Takes the centred square of the texture: 120 by 100 gives side 100, ox 10 and oy 0.
        var side = Math.Min(w, h);
        var ox = (w - side) / 2;
        var oy = (h - side) / 2;
        var result = new Color32[side * side];
        var r = side / 2f;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                // Alpha falls to zero over the outer 1.5 pixels, measured from pixel centres: with
                // r = 50, a distance of 49.25 gives 0.75 / 1.5 = 0.5, and 50 or more gives 0.
                var edge = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1.5f) / 1.5f;
                var p = pixels[(y + oy) * w + x + ox];
                result[y * side + x] = new Color32(p.r, p.g, p.b, (byte)(p.a * edge));
            }
        }

        var round = new Texture2D(side, side) { name = source.name + " round" };
        round.SetPixels32(result);
        round.Apply();
        // Drawn one unit across, so the template's scale alone sizes it.
        made = Sprite.Create(round, new Rect(0f, 0f, side, side), new Vector2(0.5f, 0.5f), side);
        _round.AddOrUpdate(source, made);
        return made;
    }
}
