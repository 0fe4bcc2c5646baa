using System.Globalization;
using System.Numerics;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Platform.Services;

/// <summary>
/// The games service's own saved-game list, as the stand-in draws it over the whole window in the render
/// pipeline's overlay pass: a title, one row per slot (its description, played time and last change), a delete
/// button per row when deleting is allowed, and a close button. A press released on a row picks that slot; on a
/// delete button it removes the slot and keeps the list open; on the close button, or Escape, it closes the list.
/// The list answers its caller once, when it closes. While it is up the keyboard is the list's.
/// <para>Main thread only; it ticks after the services' answers each frame. Units: screen pixels, origin
/// bottom-left.</para>
/// </summary>
public sealed class SavedGamePicker
{
    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.09f, 0.9f);
    private static readonly Color Panel = new(0.16f, 0.19f, 0.26f, 1f);
    private static readonly Color Row = new(0.22f, 0.26f, 0.35f, 1f);
    private static readonly Color Accent = new(0.95f, 0.7f, 0.24f, 1f);
    private static readonly Color Soft = new(0.72f, 0.76f, 0.84f, 1f);
    private static readonly Color Danger = new(0.82f, 0.27f, 0.3f, 1f);

    private readonly List<SavedGameMetadata> _games = new();
    private readonly List<string> _lines = new();
    private readonly List<string> _titles = new();
    private readonly Action _draw;
    private readonly Action _tick;
    private Action<SavedGameSelectStatus, SavedGameMetadata?>? _callback;
    private Func<SavedGameMetadata, bool>? _delete;
    private string _title = string.Empty;
    private bool _allowDelete;
    private int _shownFrame;
    private int _pressed = int.MinValue;
    private bool _capturedKeyboard;
    private bool _hooked;

    public SavedGamePicker()
    {
        _draw = Draw;
        _tick = Tick;
    }

    /// <summary>Whether the list is up.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The slots listed, in order.</summary>
    public IReadOnlyList<SavedGameMetadata> Games => _games;

    /// <summary>Opens the list. <paramref name="delete"/> removes a slot and answers whether it did.</summary>
    public void Show(string title, IReadOnlyList<SavedGameMetadata> games, int maxShown, bool allowDelete,
        Func<SavedGameMetadata, bool> delete, Action<SavedGameSelectStatus, SavedGameMetadata?> callback)
    {
        if (IsShowing)
        {
            Close(SavedGameSelectStatus.UserClosedUI, null);
        }

        _games.Clear();
        for (var i = 0; i < games.Count && i < maxShown; i++)
        {
            _games.Add(games[i]);
        }

        RebuildLines();
        _title = title ?? string.Empty;
        _allowDelete = allowDelete;
        _delete = delete;
        _callback = callback;
        _shownFrame = Time.frameCount;
        _pressed = int.MinValue;
        IsShowing = true;
        if (!Input.Input.KeyboardCaptured)
        {
            Input.Input.KeyboardCaptured = true;
            _capturedKeyboard = true;
        }

        if (!_hooked)
        {
            _hooked = true;
            ServiceDispatcher.AfterDelivery += _tick;
        }
    }

    /// <summary>Closes the list as the player would.</summary>
    public void Close() => Close(SavedGameSelectStatus.UserClosedUI, null);

    /// <summary>Reads this frame's touches and Escape. Once per frame.</summary>
    public void Tick()
    {
        if (!IsShowing)
        {
            return;
        }

        if (!RenderPipeline.Overlays.Contains(_draw))
        {
            RenderPipeline.Overlays.Add(_draw);
        }

        if (Time.frameCount <= _shownFrame)
        {
            return;
        }

        if (Input.Input.GetKeyDownRaw(KeyCode.Escape))
        {
            Close();
            return;
        }

        var touches = Input.Input.touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.phase == TouchPhase.Began)
            {
                _pressed = HitTest(t.position);
            }
            else if (t.phase == TouchPhase.Ended && _pressed != int.MinValue)
            {
                var hit = HitTest(t.position);
                var pressed = _pressed;
                _pressed = int.MinValue;
                if (hit == pressed)
                {
                    Act(hit);
                    return;
                }
            }
        }
    }

    /// <summary>What a point hits: -1 the close button, 0.. a row, -(row + 2) a row's delete button, or
    /// <see cref="int.MinValue"/> nothing.</summary>
    public int HitTest(Vector2 p)
    {
        if (CloseRect().Contains(p))
        {
            return -1;
        }

        for (var i = 0; i < _games.Count; i++)
        {
            if (_allowDelete && DeleteRect(i).Contains(p))
            {
                return -(i + 2);
            }

            if (RowRect(i).Contains(p))
            {
                return i;
            }
        }

        return int.MinValue;
    }

    /// <summary>The centre of a row (for tests and scripted input).</summary>
    public Vector2 RowCentre(int row) => Centre(RowRect(row));

    public Vector2 DeleteCentre(int row) => Centre(DeleteRect(row));

    public Vector2 CloseCentre() => Centre(CloseRect());

    private void Act(int hit)
    {
        if (hit == -1)
        {
            Close();
        }
        else if (hit >= 0)
        {
            Close(SavedGameSelectStatus.SavedGameSelected, _games[hit]);
        }
        else
        {
            var row = -hit - 2;
            if (_delete != null && _delete(_games[row]))
            {
                _games.RemoveAt(row);
                RebuildLines();
            }
        }
    }

    private void Close(SavedGameSelectStatus status, SavedGameMetadata? picked)
    {
        IsShowing = false;
        RenderPipeline.Overlays.Remove(_draw);
        if (_hooked)
        {
            _hooked = false;
            ServiceDispatcher.AfterDelivery -= _tick;
        }

        if (_capturedKeyboard)
        {
            Input.Input.KeyboardCaptured = false;
            _capturedKeyboard = false;
        }

        var cb = _callback;
        _callback = null;
        try
        {
            cb?.Invoke(status, picked);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Saved-game picker answer");
        }
    }

    /// <summary>How a slot's description is shown: the app's own packing of it turned into words (a date and a
    /// device); null, or an answer that throws, shows the description as stored.</summary>
    public Func<string, string>? DescriptionText { get; set; }

    private string Title(SavedGameMetadata g)
    {
        if (g.Description.Length == 0)
        {
            return g.Filename;
        }

        try
        {
            return DescriptionText?.Invoke(g.Description) ?? g.Description;
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Saved-game picker description");
            return g.Description;
        }
    }

    private void RebuildLines()
    {
        _lines.Clear();
        _titles.Clear();
        foreach (var g in _games)
        {
            _titles.Add(Title(g));
            var played = g.TotalTimePlayed;
            var changed = g.LastModifiedUtc == DateTime.MinValue ? "-" : g.LastModifiedUtc.ToLocalTime().ToString("g", CultureInfo.CurrentCulture);
            _lines.Add(string.Create(CultureInfo.InvariantCulture, $"played {(int)played.TotalHours}:{played.Minutes:00}   saved {changed}"));
        }
    }

    // ---- layout (recomputed from the window size, so a resize moves everything) ----

    private static float Line => MathF.Max(16f, Screen.height * 0.035f);

    private static ScreenRect PanelRect()
    {
        float w = Screen.width;
        float h = Screen.height;
        return new ScreenRect(w * 0.2f, h * 0.12f, w * 0.6f, h * 0.76f);
    }

    private static ScreenRect CloseRect()
    {
        var p = PanelRect();
        var s = Line * 2f;
        return new ScreenRect(p.X + p.Width - s - Line * 0.5f, p.Y + p.Height - s - Line * 0.5f, s, s);
    }

    private static ScreenRect RowRect(int i)
    {
        var p = PanelRect();
        var height = Line * 3.2f;
        var top = p.Y + p.Height - Line * 4.5f;
        return new ScreenRect(p.X + Line, top - (i + 1) * (height + Line * 0.4f), p.Width - Line * 2f, height);
    }

    private static ScreenRect DeleteRect(int i)
    {
        var r = RowRect(i);
        var w = Line * 5f;
        return new ScreenRect(r.X + r.Width - w - Line * 0.5f, r.Y + Line * 0.6f, w, r.Height - Line * 1.2f);
    }

    private static Vector2 Centre(ScreenRect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    private static Rect ToRect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private void Draw()
    {
        if (!IsShowing)
        {
            return;
        }

        var line = Line;
        Overlay2D.DrawRect(new Rect(0, 0, Screen.width, Screen.height), Backdrop);
        var panel = PanelRect();
        Overlay2D.DrawRect(ToRect(panel), Panel);
        Overlay2D.DrawText(_title, new Vector2(panel.X + line, panel.Y + panel.Height - line * 0.9f), line * 1.4f, Accent);
        var close = CloseRect();
        Overlay2D.DrawRect(ToRect(close), Danger);
        Overlay2D.DrawText("X", new Vector2(close.X + close.Width * 0.32f, close.Y + close.Height * 0.85f), close.Height * 0.7f, Color.white);
        if (_games.Count == 0)
        {
            Overlay2D.DrawText("No saved games yet", new Vector2(panel.X + line, panel.Y + panel.Height - line * 4.8f), line, Soft);
            return;
        }

        for (var i = 0; i < _games.Count; i++)
        {
            var r = RowRect(i);
            Overlay2D.DrawRect(ToRect(r), Row);
            Overlay2D.DrawText(_titles[i],
                new Vector2(r.X + line * 0.6f, r.Y + r.Height - line * 0.45f), line, Color.white);
            Overlay2D.DrawText(_lines[i], new Vector2(r.X + line * 0.6f, r.Y + r.Height - line * 1.75f), line * 0.8f, Soft);
            if (_allowDelete)
            {
                var d = DeleteRect(i);
                Overlay2D.DrawRect(ToRect(d), Danger);
                Overlay2D.DrawText("Delete", new Vector2(d.X + line * 0.9f, d.Y + d.Height * 0.5f + line * 0.45f), line * 0.9f, Color.white);
            }
        }
    }
}
