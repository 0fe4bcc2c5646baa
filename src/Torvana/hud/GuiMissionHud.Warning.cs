/*
 * Animates the last seconds of the mission clock from state kept between frames. Clock calls
 * timeColor when little time is left; that call sets the icon's starting pose and raises
 * _warningRunning, and TimeWarning, called from Update, then moves everything one step per frame.
 * Each motion has its own direction flag that flips at its limits, so swing, size, colour and text
 * keep independent rhythms.
 */
using System.Numerics;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Hud;

// The time warning: once under 10 s left, the clock icon swings, pulses and flushes red and the seconds text
// breathes, each frame in game time, until the clock reaches 0; then both keep their last pose.
public sealed partial class GuiMissionHud
{
    [NonSerialized] private bool _warningRunning;
    private bool _swingUp = true;
    [NonSerialized] private float _swing;
    private bool _iconGrowing = true;
    private bool _goingRed = true;
    private bool _textGrowing = true;
    [NonSerialized] private SpriteRenderer? _icoRenderer;

    /// <summary>Starts the time warning at once (it runs at most once in the overlay's life).</summary>
    public void timeColor()
    {
        if (_startAnimationTimeColor)
        {
            return;
        }

        _startAnimationTimeColor = true;
        _warningRunning = true;
        if (_icoTimer != null)
        {
            // _swing begins at 0, so the icon has to begin upright or the first step would jump.
            _icoTimer.transform.localRotation = Quaternion.Identity;
            _icoRenderer = _icoTimer.GetComponent<SpriteRenderer>() ?? _icoTimer.GetComponentInChildren<SpriteRenderer>();
            if (_icoRenderer != null)
            {
                // White puts green and blue at 1, the top of the range the flush travels.
                _icoRenderer.color = Color.white;
            }
        }
    }

    public bool TimeWarningRunning => _warningRunning;

    private void TimeWarning(Mission mission)
    {
        if (!_warningRunning)
        {
            return;
        }

        // Written as a negated test, so a NaN timer ends the warning too.
        if (!(mission.Timer > 0f))
        {
            _warningRunning = false;
            return;
        }

        var dt = Time.deltaTime;
        if (_icoTimer != null)
        {
            var t = _icoTimer.transform;
            _swing += (_swingUp ? 60f : -60f) * dt;
            // A sweep of 8 degrees at 60 per second takes about 0.13 s. A long frame may overshoot
            // the limit, and the next one still turns back.
            if (_swingUp && _swing >= 4f)
            {
                _swingUp = false;
            }
            else if (!_swingUp && _swing <= -4f)
            {
                _swingUp = true;
            }

            var e = t.localEulerAngles;
            t.localEulerAngles = new Vector3(e.X, e.Y, _swing);
            var s = t.localScale + Vector3.One * ((_iconGrowing ? 0.2f : -0.2f) * dt);
            t.localScale = s;
            if (_iconGrowing && s.X >= 1.1f)
            {
                _iconGrowing = false;
            }
            else if (!_iconGrowing && s.X <= 1f)
            {
                _iconGrowing = true;
            }
        }

        if (_icoRenderer != null)
        {
            var c = _icoRenderer.color;
            // Green sets the turning points: it falls from 1 to 0 in about 0.83 s, when blue, at
            // its slower rate, is still near 0.17.
            c = _goingRed ? new Color(1f, c.g - 1.2f * dt, c.b - dt, c.a) : new Color(1f, c.g + 1.2f * dt, c.b + dt, c.a);
            if (_goingRed && c.g <= 0f)
            {
                _goingRed = false;
            }
            else if (!_goingRed && c.g >= 1f)
            {
                _goingRed = true;
            }

            _icoRenderer.color = c;
            if (_textSeconds != null)
            {
                _textSeconds.color = c;
            }
        }

        if (_textSeconds != null)
        {
            var t = _textSeconds.transform;
            // Going from 0.075 to 0.08 takes 0.25 s.
            var s = t.localScale + Vector3.One * ((_textGrowing ? 0.02f : -0.02f) * dt);
            t.localScale = s;
            if (_textGrowing && s.X >= 0.08f)
            {
                _textGrowing = false;
            }
            else if (!_textGrowing && s.X <= 0.075f)
            {
                _textGrowing = true;
            }
        }
    }
}
