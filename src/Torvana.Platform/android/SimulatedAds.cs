using Torvana.Platform.Core;
using Torvana.Platform.Input;

namespace Torvana.Platform.Android;

/// <summary>
/// The simulated ad network behind the maker's library: an interstitial or a rewarded video covers the window for a
/// few seconds of real time with a close button in the top-right corner. Closing (a press released on the button, or
/// Escape) ends the ad at once; a rewarded video counts as completed only when it ran to its end. An ad that runs to
/// its end closes itself. Either way the owner's callback gets the outcome exactly once.
/// <para>Input: while an ad is up the keyboard is captured for the game (<see cref="Torvana.Platform.Input.Input.KeyboardCaptured"/>); the
/// ad ignores input in the frame that opened it, so the press that asked for the ad cannot close it. Screens that
/// react to touches should ignore them while <see cref="IsShowing"/> is true.</para>
/// <para>Threading: main thread only; <see cref="Tick"/> runs once per frame after the bridge's messages.
/// Units: seconds of real time, screen pixels.</para>
/// </summary>
public sealed class SimulatedAds
{
    public const uint Backdrop = 0x101418F0;
    public const uint Panel = 0x2A3142FF;
    public const uint Accent = 0xF2B33DFF;
    public const uint TextColour = 0xF5F5F5FF;

    private Action<bool>? _onClosed;
    private double _startedAt;
    private int _shownFrame;
    private bool _armed;
    private int _armedFinger = -1;
    private bool _capturedKeyboard;
    private int _countdownShown = -1;
    private string _countdownText = string.Empty;

    /// <summary>How long an interstitial runs before it closes itself.</summary>
    public float InterstitialSeconds { get; set; } = 4f;

    /// <summary>How long a rewarded video runs; only a video watched this long counts as completed.</summary>
    public float RewardedSeconds { get; set; } = 6f;

    public AdState State { get; private set; }

    public bool IsShowing => State == AdState.Showing;

    public AdKind Kind { get; private set; }

    /// <summary>The library call or rewarded action that asked for the ad (for example "OnWin").</summary>
    public string Placement { get; private set; } = string.Empty;

    public float Duration { get; private set; }

    /// <summary>Real seconds the ad has been up.</summary>
    public float Elapsed => IsShowing ? (float)(Time.realtimeSinceStartupAsDouble - _startedAt) : 0f;

    public float Remaining => IsShowing ? MathF.Max(0f, Duration - Elapsed) : 0f;

    /// <summary>Number of ads shown in this run.</summary>
    public int ShownCount { get; private set; }

    /// <summary>The close button for the current window size.</summary>
    public static ScreenRect CloseButtonRect
    {
        get
        {
            var size = MathF.Max(40f, MathF.Min(Screen.width, Screen.height) * 0.08f);
            var margin = size * 0.4f;
            return new ScreenRect(Screen.width - margin - size, Screen.height - margin - size, size, size);
        }
    }

    /// <summary>Opens an ad. False, and nothing shown, while another ad is up: the caller answers that request at once.</summary>
    public bool Show(AdKind kind, string placement, Action<bool> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (IsShowing)
        {
            return false;
        }

        State = AdState.Showing;
        Kind = kind;
        Placement = placement ?? string.Empty;
        Duration = MathF.Max(0.1f, kind == AdKind.Rewarded ? RewardedSeconds : InterstitialSeconds);
        _startedAt = Time.realtimeSinceStartupAsDouble;
        _shownFrame = Time.frameCount;
        _armed = false;
        _armedFinger = -1;
        _onClosed = onClosed;
        ShownCount++;
        if (!Torvana.Platform.Input.Input.KeyboardCaptured)
        {
            Torvana.Platform.Input.Input.KeyboardCaptured = true;
            _capturedKeyboard = true;
        }

        Debug.Log($"Simulated ad: {kind} for {Placement}, {Duration:0.#} s");
        return true;
    }

    /// <summary>Advances the countdown and handles the close button and Escape. Once per frame.</summary>
    public void Tick()
    {
        if (!IsShowing)
        {
            return;
        }

        if (Elapsed >= Duration)
        {
            Finish(watchedToEnd: true);
            return;
        }

        if (Time.frameCount <= _shownFrame)
        {
            return;
        }

        if (Torvana.Platform.Input.Input.GetKeyDownRaw(KeyCode.Escape))
        {
            Finish(watchedToEnd: false);
            return;
        }

        var rect = CloseButtonRect;
        var touches = Torvana.Platform.Input.Input.touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.phase == TouchPhase.Began && rect.Contains(t.position))
            {
                _armed = true;
                _armedFinger = t.fingerId;
            }
            else if (t.phase == TouchPhase.Ended && _armed && t.fingerId == _armedFinger)
            {
                _armed = false;
                if (rect.Contains(t.position))
                {
                    Finish(watchedToEnd: false);
                    return;
                }
            }
        }
    }

    /// <summary>Closes the ad as the player would with the close button.</summary>
    public void Close()
    {
        if (IsShowing)
        {
            Finish(watchedToEnd: false);
        }
    }

    private void Finish(bool watchedToEnd)
    {
        var callback = _onClosed;
        var completed = Kind == AdKind.Rewarded && watchedToEnd;
        _onClosed = null;
        State = AdState.Hidden;
        if (_capturedKeyboard)
        {
            Torvana.Platform.Input.Input.KeyboardCaptured = false;
            _capturedKeyboard = false;
        }

        Debug.Log($"Simulated ad closed: {Kind} for {Placement}, {(watchedToEnd ? "ran to its end" : "closed early")}");
        callback?.Invoke(completed);
    }

    /// <summary>
    /// Draws the overlay: a dark full-window backdrop, a panel with the ad's title and countdown, a progress bar and the
    /// close button. Nothing while hidden. <see cref="AdOverlay"/> calls this in the render pipeline's overlay pass.
    /// </summary>
    public void Draw(IAdOverlayPainter painter)
    {
        if (!IsShowing)
        {
            return;
        }

        float w = Screen.width;
        float h = Screen.height;
        painter.FillRect(new ScreenRect(0, 0, w, h), Backdrop);
        var panel = new ScreenRect(w * 0.15f, h * 0.2f, w * 0.7f, h * 0.6f);
        painter.FillRect(panel, Panel);
        var title = Kind == AdKind.Rewarded ? "Rewarded video" : "Advertisement";
        var line = MathF.Max(18f, h * 0.05f);
        painter.DrawText(title, panel.X + line, panel.Y + panel.Height - line * 2f, line * 1.4f, Accent);
        painter.DrawText("Harbour Rally - race the docks tonight!", panel.X + line, panel.Y + panel.Height * 0.55f, line, TextColour);
        painter.DrawText("Sponsored - Torvana Ad Network", panel.X + line, panel.Y + panel.Height * 0.55f - line * 1.5f, line * 0.7f, 0xB0B8C8FF);
        var cta = new ScreenRect(panel.X + panel.Width - line * 7f, panel.Y + line * 2.2f, line * 6f, line * 1.6f);
        painter.FillRect(cta, 0x3DA35DFF);
        painter.DrawText("Play now", cta.X + line * 1.1f, cta.Y + line * 0.35f, line, TextColour);

        // PERF: the countdown label is rebuilt only when the whole second changes.
        var seconds = (int)MathF.Ceiling(Remaining);
        if (seconds != _countdownShown)
        {
            _countdownShown = seconds;
            _countdownText = Kind == AdKind.Rewarded ? $"Reward in {seconds} s" : $"Ad ends in {seconds} s";
        }

        painter.DrawText(_countdownText, panel.X + line, panel.Y + line * 2.2f, line, TextColour);
        var bar = new ScreenRect(panel.X + line, panel.Y + line, panel.Width - line * 2f, line * 0.5f);
        painter.FillRect(bar, 0x00000080);
        var done = Duration > 0f ? Mathf.Clamp01(Elapsed / Duration) : 1f;
        painter.FillRect(bar with { Width = bar.Width * done }, Accent);

        var close = CloseButtonRect;
        painter.FillRect(close, 0xE0E0E0FF);
        painter.DrawText("X", close.X + close.Width * 0.3f, close.Y + close.Height * 0.2f, close.Height * 0.6f, 0x202020FF);
    }

    /// <summary>Hides any ad without calling back (engine reset).</summary>
    public void Reset()
    {
        if (_capturedKeyboard)
        {
            Torvana.Platform.Input.Input.KeyboardCaptured = false;
        }

        _capturedKeyboard = false;
        _onClosed = null;
        State = AdState.Hidden;
        ShownCount = 0;
        _countdownShown = -1;
    }
}
