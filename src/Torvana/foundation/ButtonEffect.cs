/*
 * Polls touches each frame and turns them into a button's scale animation, tint, flare brightness
 * and click. Start records the original scale, colour and curve lengths on which the rest relies.
 * Update then follows the optional anchor, advances the opening or closing animation, handles
 * touches and lastly restores the colour if a release was noted. The touch handlers mostly set
 * flags: a scale animation they request is first stepped in the next frame, while a colour restore
 * happens in the same one.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Foundation;

/// <summary>
/// Feedback of a screen button: an opening and a closing scale animation along curves (run in real time, so they
/// play while the game is slowed), a tint while pressed, a flare brightness and one click per touch through the
/// sound manager's interface channel. Touches are cast through every enabled camera named <see cref="_cameraName"/>.
/// </summary>
public sealed partial class ButtonEffect : Behaviour
{
    public const float RayLength = 40f;

    public EffectCurve ACInicio = EffectCurve.Empty;
    public EffectCurve ACFin = EffectCurve.Empty;
    public EffectCurve ACLens = EffectCurve.Empty;
    public bool _ActivarScaleInicio;
    public bool _ActivarScaleFin;
    public bool _EscalarX;
    public bool _EscalarY;
    public Transform? _pos;
    public bool _conFlare;
    public bool _ActivarEfectoColor;
    public Color _Cambio_Color = new(0.8f, 0.8f, 0.8f);
    public SpriteRenderer? _renderer;
    public string _cameraName = string.Empty;
    public bool _sound = true;

    /// <summary>
    /// Scratch list shared by the buttons and filled at the start of each Cast; its contents mean
    /// nothing between calls.
    /// </summary>
    private static readonly List<Camera> _cameras = new();

    private float _MaxTimerAnim;
    private float _MaxTimerAnimEnd;
    /// <summary>
    /// One clock serves both animations. Update holds the closing one back while the opening one is
    /// pending, so they do not advance it in turns.
    /// </summary>
    private float _TimerAnim;
    private Vector3 _ScalaOriginal;
    private SpriteRenderer? _Sprite;
    private Color _OrigColor = Color.white;
    /// <summary>
    /// Asks the end of Update to put the original colour back.
    /// </summary>
    private bool _pointerUp;
    /// <summary>
    /// True once the click has been played, not while one is wanted; an ended touch clears it.
    /// </summary>
    private bool _playSound;
    /// <summary>
    /// Keeps OnDisable from using the original scale before Start has read it.
    /// </summary>
    private bool _started;

    /// <summary>The flare brightness the animations drive (0 when there is no flare).</summary>
    public float FlareBrightness { get; private set; }

    public Vector3 OriginalScale => _ScalaOriginal;

    public void Scale() => _ActivarScaleInicio = true;

    /// <summary>
    /// Sets or clears the opening request and answers the curve's length in game time: 0.5 real
    /// seconds at time scale 0.5 give 0.25. Before Start the length is still 0.
    /// </summary>
    public float setAnimacionBoton(bool value)
    {
        _ActivarScaleInicio = value;
        return _MaxTimerAnim * Time.timeScale;
    }

    public float setAnimacionBotonEnd(bool value)
    {
        _ActivarScaleFin = value;
        return _MaxTimerAnimEnd * Time.timeScale;
    }

    /// <summary>
    /// Changes the remembered colour, not the sprite, so it shows at the next restore. Start
    /// overwrites it when the tint is on and a sprite is found, so call this afterwards.
    /// </summary>
    public void SetMaxAlpha(float a) => _OrigColor = _OrigColor.WithAlpha(a);

    protected override void Start()
    {
        _pointerUp = false;
        _ScalaOriginal = transform.localScale;
        // An empty curve leaves the length at 0, so its animation ends on the first step in which
        // time has passed.
        if (ACInicio.Length > 0)
        {
            _MaxTimerAnim = ACInicio.LastKeyTime;
        }

        if (ACFin.Length > 0)
        {
            _MaxTimerAnimEnd = ACFin.LastKeyTime;
        }

        if (_conFlare)
        {
            FlareBrightness = 0f;
        }

        // The sprite is looked up just for the tint; otherwise it stays null and the colour writes
        // below do nothing.
        if (_ActivarEfectoColor)
        {
            _Sprite = _renderer != null ? _renderer : GetComponent<SpriteRenderer>();
            if (_Sprite != null)
            {
                _OrigColor = _Sprite.color;
            }
        }

        TakeClick();
        _started = true;
    }

    protected override void Update()
    {
        if (_pos != null)
        {
            transform.position = _pos.position;
        }

        if (_ActivarScaleInicio)
        {
            Step(ACInicio, _MaxTimerAnim, opening: true);
        }

        // Tested after the opening step, so a waiting closing animation can start in the very
        // frame the opening one ends.
        if (_ActivarScaleFin && !_ActivarScaleInicio)
        {
            Step(ACFin, _MaxTimerAnimEnd, opening: false);
        }

        if (_ActivarEfectoColor)
        {
            TintEffect();
        }

        if (_EscalarX || _EscalarY)
        {
            ScaleEffect();
        }

        if (_pointerUp)
        {
            if (_Sprite != null)
            {
                _Sprite.color = _OrigColor;
            }

            _pointerUp = false;
        }
    }

    protected override void OnDisable()
    {
        // An animation cut off by disabling would leave the button at a scale between two sizes.
        if (_started && transform.localScale != _ScalaOriginal && _ScalaOriginal != Vector3.Zero)
        {
            transform.localScale = _ScalaOriginal;
        }

        // Update does not run while disabled, so a pressed tint is cleared in the first Update
        // after enabling.
        _pointerUp = true;
    }

    private void Step(EffectCurve curve, float length, bool opening)
    {
        // Game time over game speed is real time; at speed 0 the quotient is not a number and the step below ends
        // the animation at once.
        _TimerAnim += Time.deltaTime / Time.timeScale;
        if (_TimerAnim <= length)
        {
            var f = curve.Evaluate(_TimerAnim);
            var s = _ScalaOriginal;
            // Scaling starts from the original size, so steps do not build up. Z follows whichever
            // axis is scaled: with X alone, (1, 1, 1) at factor 1.2 becomes (1.2, 1, 1.2). With
            // neither flag the size stays and just the flare moves.
            if (_EscalarX && _EscalarY)
            {
                s *= f;
            }
            else if (_EscalarX)
            {
                s = new Vector3(s.X * f, s.Y, s.Z * f);
            }
            else if (_EscalarY)
            {
                s = new Vector3(s.X, s.Y * f, s.Z * f);
            }

            transform.localScale = s;
            if (_conFlare)
            {
                FlareBrightness = ACLens.Evaluate(_TimerAnim);
            }

            return;
        }

        // An opened button keeps the scale of its last step within the curve; the closing branch
        // is the one that restores the original.
        if (opening)
        {
            _ActivarScaleInicio = false;
        }
        else
        {
            _ActivarScaleFin = false;
            transform.localScale = _ScalaOriginal;
        }

        // The next animation, of either kind, must start at the beginning of its curve.
        _TimerAnim = 0f;
    }

    private void TintEffect()
    {
        var count = Input.touchCount;
        // Touches are handled in order, so with several fingers the last one handled decides the
        // colour. A resting touch matches no case and leaves things as they are.
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                case TouchPhase.Moved:
                    if (HitsSelf(touch.position))
                    {
                        PlayClick();
                        SetSpriteColor(_Cambio_Color);
                        _pointerUp = false;
                    }
                    else
                    {
                        SetSpriteColor(_OrigColor);
                        _pointerUp = true;
                    }

                    break;
                case TouchPhase.Ended:
                    SetSpriteColor(_OrigColor);
                    _playSound = false;
                    break;
            }
        }
    }

    private void ScaleEffect()
    {
        var count = Input.touchCount;
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                case TouchPhase.Moved:
                    var hit = Cast(touch.position, out var other);
                    // Unlike the tint, a touch that hits nothing changes no flag here.
                    if (hit && !other)
                    {
                        // With both effects on, this is the second request for the same touch; the
                        // flag in PlayClick stops a second sound.
                        PlayClick();
                        _pointerUp = false;
                        // Repeating this while the touch moves does not restart a running
                        // animation, because the clock is left alone.
                        _ActivarScaleInicio = true;
                    }
                    else if (hit)
                    {
                        _pointerUp = true;
                        _ActivarScaleFin = false;
                    }

                    break;
                case TouchPhase.Ended:
                    _playSound = false;
                    break;
            }
        }
    }

    private bool HitsSelf(Vector2 point) => Cast(point, out var other) && !other;

    /// <summary>Casts through every enabled camera of the configured name; true when something was hit, with
    /// <paramref name="other"/> telling whether that was another object than this button.</summary>
    private bool Cast(Vector2 point, out bool other)
    {
        other = false;
        var any = false;
        RenderPipeline.GetCamerasInOrder(_cameras);
        for (var i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (!string.Equals(cam.gameObject.name, _cameraName, StringComparison.Ordinal))
            {
                continue;
            }

            if (ScreenRays.Raycast(cam, point, RayLength, ~0, out var hit))
            {
                any = true;
                // A hit on this button returns at once, whichever camera finds it. After the loop,
                // a true result therefore means that just other objects were hit.
                other = !ReferenceEquals(hit.gameObject, gameObject);
                if (!other)
                {
                    return true;
                }
            }
        }

        return any;
    }

    private void SetSpriteColor(Color c)
    {
        if (_Sprite != null)
        {
            _Sprite.color = c;
        }
    }

    private void PlayClick()
    {
        // With sound off the flag is not set either, so ClickPlayed stays false.
        if (_playSound || !_sound)
        {
            return;
        }

        PlayClickSound();
        _playSound = true;
    }

    /// <summary>Whether the click has been played for the current touch.</summary>
    public bool ClickPlayed => _playSound;
}
