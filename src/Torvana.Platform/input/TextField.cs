using System.Numerics;
using System.Text;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Camera = Torvana.Platform.Render.Camera;

namespace Torvana.Platform.Input;

/// <summary>
/// An editable line or block of text on a screen: a rectangle of <see cref="size"/> world units centred on its
/// object, facing the camera that draws it (<see cref="targetCamera"/>, usually the orthographic screen camera).
/// It draws its own text and a blinking caret as child objects; the screen supplies the background.
/// <para>Focus: a touch (mouse press) that begins inside the rectangle focuses the field and puts the caret at the
/// nearest character (unless something with a collider lies in front of it there, such as a dialog); one that
/// begins outside takes the focus away; <see cref="ActivateInputField"/> and
/// <see cref="DeactivateInputField"/> do the same in code. While focused the field captures the keyboard
/// (<see cref="Input.KeyboardCaptured"/>), so keys do not also drive the game, and reads the keys raw.</para>
/// <para>Editing: the typed characters of the keyboard layout (Latin-1 and beyond, whatever the host reports);
/// Backspace and Delete; Left, Right, Home and End move the caret (Up and Down between lines of a block);
/// Backspace, Delete and the arrows repeat while held; Ctrl+V or Shift+Insert paste the clipboard; Ctrl+C copies the
/// whole text; Return submits a line (<see cref="onSubmit"/>) or breaks a block. Escape only gives the focus up; the
/// key stays swallowed until it is released, so the same press does not also close the screen. Control and
/// formatting characters never enter the text; a line field turns line breaks and tabs into spaces. At most
/// <see cref="characterLimit"/> UTF-16 characters are kept (0: no limit); a character pair is never split.</para>
/// <para>Layout: a block (<see cref="multiLine"/>) wraps at spaces (inside a word too long for a line) and scrolls so
/// the caret's line is shown; a line scrolls sideways to keep the caret in view. Repeats, blinking and all timing use
/// real time, so a field works while the game is stopped. Idle frames allocate nothing. Main thread only.</para>
/// </summary>
public sealed class TextField : Behaviour
{
    /// <summary>Seconds a repeating key is held before it repeats.</summary>
    public const float RepeatDelay = 0.45f;

    /// <summary>Seconds between repeats while the key stays held.</summary>
    public const float RepeatInterval = 0.035f;

    /// <summary>Seconds the caret is shown, then hidden, in turn.</summary>
    public const float BlinkHalfPeriod = 0.53f;

    private static readonly KeyCode[] RepeatKeys =
    {
        KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow,
    };

    private static TextField? s_focused;

    private readonly List<(int Start, int End)> _lines = new();
    private readonly Dictionary<int, float> _charWidths = new();
    private readonly StringBuilder _builder = new();

    private string _text = string.Empty;
    private string _placeholder = string.Empty;
    private int _caret;
    private bool _focused;
    private bool _ownsKeyboard;
    private bool _holdForEscape;
    private bool _escapeUpSeen;
    private bool _dirty = true;
    private bool _widthsWithFont;
    private float _blinkTime;
    private KeyCode _repeatKey;
    private float _repeatHeld;
    private float _nextRepeat;
    private int _firstLine;
    private int _scrollStart;
    private int _caretLine;
    private float _preferredX = -1f;
    private TextMesh? _label;
    private GameObject? _caretObject;
    private Font? _font;
    private Vector2 _size = new(4f, 0.6f);
    private float _textHeight = 0.3f;
    private float _padding = 0.1f;
    private float _lineSpacing = 1.15f;
    private bool _multiLine;
    private int _characterLimit;

    /// <summary>The camera whose rays hit-test the field (the screen camera); null: the first orthographic camera
    /// that draws the field's layer, else the main camera.</summary>
    public Camera? targetCamera { get; set; }

    /// <summary>Width and height of the field in local units, centred on the object.</summary>
    public Vector2 size
    {
        get => _size;
        set
        {
            _size = new Vector2(MathF.Max(0.01f, value.X), MathF.Max(0.01f, value.Y));
            _dirty = true;
        }
    }

    /// <summary>Height of one line of text in local units.</summary>
    public float textHeight
    {
        get => _textHeight;
        set
        {
            _textHeight = MathF.Max(0.01f, value);
            _dirty = true;
        }
    }

    /// <summary>Space between the rectangle's edge and the text, in local units.</summary>
    public float padding
    {
        get => _padding;
        set
        {
            _padding = MathF.Max(0f, value);
            _dirty = true;
        }
    }

    /// <summary>Distance between baselines of a block, in line heights.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set
        {
            _lineSpacing = MathF.Max(0.5f, value);
            _dirty = true;
        }
    }

    /// <summary>The font (null: <see cref="Font.Default"/>).</summary>
    public Font? font
    {
        get => _font;
        set
        {
            _font = value;
            _charWidths.Clear();
            _dirty = true;
        }
    }

    public Color textColor { get; set; } = Color.white;

    public Color placeholderColor { get; set; } = new(1f, 1f, 1f, 0.45f);

    public Color caretColor { get; set; } = Color.white;

    /// <summary>Whether touches may focus the field.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>A block of wrapped lines (true) or one line (false).</summary>
    public bool multiLine
    {
        get => _multiLine;
        set
        {
            _multiLine = value;
            text = _text;
            _dirty = true;
        }
    }

    /// <summary>The most UTF-16 characters the text may hold; 0 means no limit. Lowering it cuts the text.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            text = _text;
        }
    }

    /// <summary>Shown, in <see cref="placeholderColor"/>, while the text is empty.</summary>
    public string placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value ?? string.Empty;
            _dirty = true;
        }
    }

    /// <summary>The text. Setting it cleans it as typing would and keeps the caret inside it.</summary>
    public string text
    {
        get => _text;
        set
        {
            _builder.Clear();
            AppendClean(_builder, value ?? string.Empty, _multiLine, _characterLimit > 0 ? _characterLimit : int.MaxValue);
            var clean = _builder.ToString();
            if (clean == _text)
            {
                return;
            }

            _text = clean;
            _caret = Math.Min(_caret, _text.Length);
            if (_caret > 0 && _caret < _text.Length && char.IsLowSurrogate(_text[_caret]))
            {
                _caret--;
            }

            Changed();
        }
    }

    /// <summary>Where the caret stands, as an index into <see cref="text"/> (0: before the first character).</summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            var c = Math.Clamp(value, 0, _text.Length);
            if (c > 0 && c < _text.Length && char.IsLowSurrogate(_text[c]))
            {
                c--;
            }

            _caret = c;
            _preferredX = -1f;
            _blinkTime = 0f;
            _dirty = true;
        }
    }

    public bool isFocused => _focused;

    /// <summary>The field that has the focus, or null; focusing one field takes the focus from the other.</summary>
    public static TextField? focused => s_focused;

    /// <summary>What the field shows now: the visible part of the text, wrapped, or the placeholder.</summary>
    public string shownText
    {
        get
        {
            Refresh();
            return _label?.text ?? string.Empty;
        }
    }

    /// <summary>The caret's centre in the field's local units (for layout checks).</summary>
    public Vector2 caretLocalPosition
    {
        get
        {
            Refresh();
            var p = _caretObject?.transform.localPosition ?? Vector3.Zero;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Whether the caret is drawn this frame.</summary>
    public bool caretVisible => _caretObject != null && _caretObject.activeSelf;

    /// <summary>The text after each change.</summary>
    public event Action<string>? onValueChanged;

    /// <summary>Return in a line field.</summary>
    public event Action<string>? onSubmit;

    /// <summary>Focuses the field (the caret goes to the end) and captures the keyboard.</summary>
    public void ActivateInputField()
    {
        if (!_focused)
        {
            Focus();
            caretPosition = _text.Length;
        }
    }

    /// <summary>Takes the focus away and gives the keyboard back.</summary>
    public void DeactivateInputField()
    {
        _focused = false;
        if (ReferenceEquals(s_focused, this))
        {
            s_focused = null;
        }

        _repeatKey = KeyCode.None;
        _holdForEscape = false;
        ReleaseKeyboard();
        _dirty = true;
    }

    static TextField() => Engine.AddResetHook(static () => s_focused = null);

    protected override void Awake()
    {
        var label = new GameObject("Text") { layer = gameObject.layer };
        label.transform.SetParent(transform, false);
        _label = label.AddComponent<TextMesh>();
        _label.fontSize = 48;
        _caretObject = new GameObject("Caret") { layer = gameObject.layer };
        _caretObject.transform.SetParent(transform, false);
        var sr = _caretObject.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(Texture2D.white, 1f);
        _caretObject.SetActive(false);
    }

    protected override void OnDisable() => DeactivateInputField();

    protected override void OnDestroy() => DeactivateInputField();

    protected override void Update()
    {
        if (_holdForEscape)
        {
            HoldForEscape();
        }

        if (interactable)
        {
            ReadTouches();
        }

        if (_focused)
        {
            TakeKeyboard();
            if (_ownsKeyboard)
            {
                ReadKeys();
            }

            _blinkTime += Time.unscaledDeltaTime;
        }

        Refresh();
        if (_caretObject != null)
        {
            var show = _focused && (_blinkTime % (2f * BlinkHalfPeriod)) < BlinkHalfPeriod;
            if (show != _caretObject.activeSelf)
            {
                _caretObject.SetActive(show);
            }
        }
    }

    // ---- input ----

    private void ReadTouches()
    {
        var touches = Input.touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.phase != TouchPhase.Began)
            {
                continue;
            }

            if (TryLocalPoint(touch.position, out var local) && !Covered(touch.position))
            {
                if (!_focused)
                {
                    Focus();
                }

                caretPosition = CaretFromLocal(local);
            }
            else if (_focused)
            {
                DeactivateInputField();
            }
        }
    }

    private void ReadKeys()
    {
        if (Input.GetKeyDownRaw(KeyCode.Escape))
        {
            DeactivateInputField();
            // Keep the key from the screens until it is up, so one press does not also close the screen.
            _holdForEscape = true;
            _escapeUpSeen = false;
            TakeKeyboard();
            return;
        }

        var ctrl = Input.GetKeyRaw(KeyCode.LeftControl) || Input.GetKeyRaw(KeyCode.RightControl);
        var shift = Input.GetKeyRaw(KeyCode.LeftShift) || Input.GetKeyRaw(KeyCode.RightShift);
        if ((ctrl && Input.GetKeyDownRaw(KeyCode.V)) || (shift && Input.GetKeyDownRaw(KeyCode.Insert)))
        {
            Insert(Clipboard.text);
        }
        else if (ctrl && Input.GetKeyDownRaw(KeyCode.C))
        {
            Clipboard.text = _text;
        }

        // The back-quote key opens the developer console on the desktop; its character is not typing.
        var typed = Input.inputString;
        if (!ctrl && typed.Length > 0 && !Input.GetKeyDownRaw(KeyCode.BackQuote))
        {
            Insert(typed);
        }

        if (Input.GetKeyDownRaw(KeyCode.Return))
        {
            if (_multiLine)
            {
                Insert("\n");
            }
            else
            {
                Submit();
            }
        }

        if (Input.GetKeyDownRaw(KeyCode.Home))
        {
            MoveTo(LineOf(_caret).Start);
        }
        else if (Input.GetKeyDownRaw(KeyCode.End))
        {
            MoveTo(LineEndForCaret(LineIndexOf(_caret)));
        }

        RepeatingKeys();
    }

    private void RepeatingKeys()
    {
        for (var i = 0; i < RepeatKeys.Length; i++)
        {
            if (Input.GetKeyDownRaw(RepeatKeys[i]))
            {
                _repeatKey = RepeatKeys[i];
                _repeatHeld = 0f;
                _nextRepeat = RepeatDelay;
                Act(_repeatKey);
                return;
            }
        }

        if (_repeatKey == KeyCode.None)
        {
            return;
        }

        if (!Input.GetKeyRaw(_repeatKey))
        {
            _repeatKey = KeyCode.None;
            return;
        }

        _repeatHeld += Time.unscaledDeltaTime;
        while (_repeatHeld >= _nextRepeat)
        {
            _nextRepeat += RepeatInterval;
            Act(_repeatKey);
        }
    }

    private void Act(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Backspace:
                if (_caret > 0)
                {
                    var from = PreviousBoundary(_caret);
                    Remove(from, _caret - from);
                }

                break;
            case KeyCode.Delete:
                if (_caret < _text.Length)
                {
                    Remove(_caret, NextBoundary(_caret) - _caret);
                }

                break;
            case KeyCode.LeftArrow:
                MoveTo(_caret > 0 ? PreviousBoundary(_caret) : 0);
                break;
            case KeyCode.RightArrow:
                MoveTo(_caret < _text.Length ? NextBoundary(_caret) : _text.Length);
                break;
            case KeyCode.UpArrow:
                MoveLine(-1);
                break;
            case KeyCode.DownArrow:
                MoveLine(1);
                break;
        }
    }

    private void Focus()
    {
        if (s_focused != null && !ReferenceEquals(s_focused, this))
        {
            s_focused.DeactivateInputField();
        }

        s_focused = this;
        _focused = true;
        _holdForEscape = false;
        TakeKeyboard();
    }

    private void HoldForEscape()
    {
        if (Input.GetKeyRaw(KeyCode.Escape))
        {
            _escapeUpSeen = false;
            return;
        }

        // The frame in which the key came up still reports it released to anyone who reads after this field.
        if (!_escapeUpSeen)
        {
            _escapeUpSeen = true;
            return;
        }

        _holdForEscape = false;
        if (!_focused)
        {
            ReleaseKeyboard();
        }
    }

    private void TakeKeyboard()
    {
        if (!_ownsKeyboard && !Input.KeyboardCaptured)
        {
            Input.KeyboardCaptured = true;
            _ownsKeyboard = true;
        }
    }

    private void ReleaseKeyboard()
    {
        if (_ownsKeyboard && !_holdForEscape)
        {
            Input.KeyboardCaptured = false;
            _ownsKeyboard = false;
        }
    }

    // ---- editing ----

    private void Insert(string raw)
    {
        if (raw.Length == 0)
        {
            return;
        }

        var room = _characterLimit > 0 ? _characterLimit - _text.Length : int.MaxValue;
        if (room <= 0)
        {
            return;
        }

        _builder.Clear();
        AppendClean(_builder, raw, _multiLine, room);
        if (_builder.Length == 0)
        {
            return;
        }

        var added = _builder.Length;
        _text = _text.Insert(_caret, _builder.ToString());
        _caret += added;
        Changed();
    }

    private void Remove(int start, int count)
    {
        if (count <= 0)
        {
            return;
        }

        _text = _text.Remove(start, count);
        _caret = start;
        Changed();
    }

    private void Submit()
    {
        try
        {
            onSubmit?.Invoke(_text);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "TextField submit handler");
        }
    }

    private void Changed()
    {
        _preferredX = -1f;
        _blinkTime = 0f;
        _dirty = true;
        try
        {
            onValueChanged?.Invoke(_text);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "TextField change handler");
        }
    }

    private void MoveTo(int index)
    {
        _caret = Math.Clamp(index, 0, _text.Length);
        _preferredX = -1f;
        _blinkTime = 0f;
        _dirty = true;
    }

    private void MoveLine(int delta)
    {
        Refresh();
        var line = LineIndexOf(_caret);
        var target = line + delta;
        if (target < 0 || target >= _lines.Count)
        {
            MoveTo(target < 0 ? 0 : _text.Length);
            return;
        }

        var x = _preferredX >= 0f ? _preferredX : Width(_lines[line].Start, _caret);
        var column = ColumnAt(target, x);
        _caret = column;
        _blinkTime = 0f;
        _dirty = true;
        _preferredX = x;
    }

    private int PreviousBoundary(int i) => i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : i - 1;

    private int NextBoundary(int i) => i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? i + 2 : i + 1;

    /// <summary>Appends what of <paramref name="raw"/> may stand in a field, at most <paramref name="room"/>
    /// characters, never half of a character pair.</summary>
    private static void AppendClean(StringBuilder into, string raw, bool multiLine, int room)
    {
        for (var i = 0; i < raw.Length && into.Length < room; i++)
        {
            var c = raw[i];
            if (c == '\r')
            {
                // "\r\n" is one break; a lone "\r" is one too.
                if (i + 1 < raw.Length && raw[i + 1] == '\n')
                {
                    continue;
                }

                c = '\n';
            }

            if (c == '\n')
            {
                into.Append(multiLine ? '\n' : ' ');
                continue;
            }

            if (c == '\t')
            {
                into.Append(' ');
                continue;
            }

            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < raw.Length && char.IsLowSurrogate(raw[i + 1]) && into.Length + 2 <= room)
                {
                    into.Append(c).Append(raw[i + 1]);
                }

                i++;
                continue;
            }

            if (char.IsLowSurrogate(c) || char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
            {
                continue;
            }

            into.Append(c);
        }
    }

    // ---- layout ----

    private float InnerWidth => MathF.Max(0.01f, _size.X - 2f * _padding);

    private float LineStep => _textHeight * _lineSpacing;

    private int VisibleLines => _multiLine ? Math.Max(1, 1 + (int)MathF.Floor((_size.Y - 2f * _padding - _textHeight + 1e-4f) / LineStep)) : 1;

    private void Refresh()
    {
        var withFont = RenderResources.Ready;
        if (withFont != _widthsWithFont)
        {
            _widthsWithFont = withFont;
            _charWidths.Clear();
            _dirty = true;
        }

        if (!_dirty || _label == null || _caretObject == null)
        {
            return;
        }

        _dirty = false;
        BreakLines();
        _caretLine = LineIndexOf(_caret);
        var visible = VisibleLines;
        if (_caretLine < _firstLine)
        {
            _firstLine = _caretLine;
        }
        else if (_caretLine >= _firstLine + visible)
        {
            _firstLine = _caretLine - visible + 1;
        }

        _firstLine = Math.Clamp(_firstLine, 0, Math.Max(0, _lines.Count - visible));
        if (!_multiLine)
        {
            ScrollSideways();
        }

        var left = -_size.X / 2f + _padding;
        _label.font = _font;
        _label.characterSize = _textHeight * 10f / _label.fontSize;
        _label.lineSpacing = _lineSpacing;
        _label.anchor = _multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft;
        _label.alignment = TextAlignment.Left;
        _label.transform.localPosition = new Vector3(left, _multiLine ? _size.Y / 2f - _padding : 0f, -0.01f);
        if (_text.Length == 0)
        {
            _label.text = _placeholder;
            _label.color = placeholderColor;
        }
        else
        {
            _label.text = VisibleText();
            _label.color = textColor;
        }

        var line = _lines[_caretLine];
        var from = _multiLine ? line.Start : _scrollStart;
        var x = left + Width(from, _caret);
        var y = _multiLine ? _size.Y / 2f - _padding - _textHeight / 2f - (_caretLine - _firstLine) * LineStep : 0f;
        _caretObject.transform.localPosition = new Vector3(x, y, -0.02f);
        _caretObject.transform.localScale = new Vector3(MathF.Max(0.02f, _textHeight * 0.08f), _textHeight * 0.95f, 1f);
        var sr = _caretObject.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.color = caretColor;
        }
    }

    /// <summary>Lines as [Start, End) ranges: hard breaks end a line (the break itself belongs to none); a block also
    /// breaks after the last space that fits, or inside a word longer than a line.</summary>
    private void BreakLines()
    {
        _lines.Clear();
        var width = InnerWidth;
        var start = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        for (var i = 0; i < _text.Length; i++)
        {
            var c = _text[i];
            if (c == '\n' && _multiLine)
            {
                _lines.Add((start, i));
                start = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }

            var w = CharWidth(i);
            if (_multiLine && lineWidth + w > width && i > start && c != ' ')
            {
                var end = lastSpace >= start ? lastSpace + 1 : i;
                _lines.Add((start, end));
                start = end;
                lineWidth = Width(start, i);
                lastSpace = -1;
            }

            lineWidth += w;
            if (c == ' ')
            {
                lastSpace = i;
            }
        }

        _lines.Add((start, _text.Length));
    }

    private void ScrollSideways()
    {
        var width = InnerWidth;
        _scrollStart = Math.Min(_scrollStart, _caret);
        while (_scrollStart < _caret && Width(_scrollStart, _caret) > width)
        {
            _scrollStart = NextBoundary(_scrollStart);
        }

        // After a deletion, bring back text from the left when the rest fits.
        while (_scrollStart > 0 && Width(PreviousBoundary(_scrollStart), _text.Length) <= width)
        {
            _scrollStart = PreviousBoundary(_scrollStart);
        }
    }

    private string VisibleText()
    {
        _builder.Clear();
        if (!_multiLine)
        {
            var width = InnerWidth;
            var end = _scrollStart;
            var w = 0f;
            while (end < _text.Length)
            {
                var next = NextBoundary(end);
                w += CharWidth(end);
                if (w > width)
                {
                    break;
                }

                end = next;
            }

            return _text.Substring(_scrollStart, end - _scrollStart);
        }

        var last = Math.Min(_lines.Count, _firstLine + VisibleLines);
        for (var l = _firstLine; l < last; l++)
        {
            if (l > _firstLine)
            {
                _builder.Append('\n');
            }

            var (s, e) = _lines[l];
            _builder.Append(_text, s, e - s);
        }

        return _builder.ToString();
    }

    private int LineIndexOf(int caret)
    {
        if (_dirty)
        {
            BreakLines();
        }

        for (var l = _lines.Count - 1; l > 0; l--)
        {
            if (_lines[l].Start <= caret)
            {
                return l;
            }
        }

        return 0;
    }

    private (int Start, int End) LineOf(int caret) => _lines.Count == 0 ? (0, 0) : _lines[LineIndexOf(caret)];

    /// <summary>The last caret place on a line: before its break, or before the space it wrapped after.</summary>
    private int LineEndForCaret(int line)
    {
        var (s, e) = _lines[line];
        var softWrapped = line + 1 < _lines.Count && _lines[line + 1].Start == e;
        return softWrapped && e > s ? e - 1 : e;
    }

    private int ColumnAt(int line, float x)
    {
        var (s, _) = _lines[line];
        var end = LineEndForCaret(line);
        var best = s;
        var acc = 0f;
        var i = s;
        while (i < end)
        {
            var next = NextBoundary(i);
            var w = CharWidth(i);
            if (acc + w / 2f > x)
            {
                break;
            }

            acc += w;
            i = next;
            best = i;
        }

        return best;
    }

    private int CaretFromLocal(Vector2 local)
    {
        Refresh();
        var x = local.X - (-_size.X / 2f + _padding);
        if (!_multiLine)
        {
            var i = _scrollStart;
            var acc = 0f;
            while (i < _text.Length)
            {
                var w = CharWidth(i);
                if (acc + w / 2f > x)
                {
                    break;
                }

                acc += w;
                i = NextBoundary(i);
            }

            return i;
        }

        var row = (int)MathF.Floor((_size.Y / 2f - _padding - local.Y) / LineStep);
        var line = Math.Clamp(_firstLine + Math.Max(0, row), 0, Math.Min(_lines.Count - 1, _firstLine + VisibleLines - 1));
        return ColumnAt(line, x);
    }

    private bool TryLocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        var camera = targetCamera ?? FindCamera();
        if (camera == null)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(screen);
        var normal = Vector3.Transform(Vector3.UnitZ, transform.rotation);
        var denom = Vector3.Dot(ray.direction, normal);
        if (MathF.Abs(denom) < 1e-6f)
        {
            return false;
        }

        var t = Vector3.Dot(transform.position - ray.origin, normal) / denom;
        if (t < 0f)
        {
            return false;
        }

        var p = transform.InverseTransformPoint(ray.GetPoint(t));
        local = new Vector2(p.X, p.Y);
        return MathF.Abs(p.X) <= _size.X / 2f && MathF.Abs(p.Y) <= _size.Y / 2f;
    }

    // A screen in front of the field (a dialog's blocking backdrop, a button) takes the touch.
    private bool Covered(Vector2 screen)
    {
        var camera = targetCamera ?? FindCamera();
        if (camera == null)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(screen);
        var direction = Vector3.Normalize(ray.direction);
        var normal = Vector3.Transform(Vector3.UnitZ, transform.rotation);
        var denom = Vector3.Dot(direction, normal);
        if (MathF.Abs(denom) < 1e-6f)
        {
            return false;
        }

        var distance = Vector3.Dot(transform.position - ray.origin, normal) / denom;
        return distance > 0.002f && Physics.Physics.Raycast(ray.origin, direction, distance - 0.002f, Physics.Physics.AllLayers);
    }

    private Camera? FindCamera()
    {
        var mask = 1 << gameObject.layer;
        var cameras = Camera.allCameras;
        for (var i = 0; i < cameras.Length; i++)
        {
            if (cameras[i].orthographic && (cameras[i].cullingMask & mask) != 0 && cameras[i].isActiveAndEnabled)
            {
                targetCamera = cameras[i];
                return cameras[i];
            }
        }

        return Camera.main;
    }

    private float Width(int from, int to)
    {
        var w = 0f;
        for (var i = from; i < to && i < _text.Length; i++)
        {
            w += CharWidth(i);
        }

        return w;
    }

    private float CharWidth(int i)
    {
        var c = _text[i];
        if (char.IsLowSurrogate(c))
        {
            return 0f;
        }

        var code = char.IsHighSurrogate(c) && i + 1 < _text.Length ? char.ConvertToUtf32(c, _text[i + 1]) : c;
        if (_charWidths.TryGetValue(code, out var w))
        {
            return w;
        }

        var f = _font ?? Font.Default;
        var raster = f.atlasSize;
        w = TextMeasure.LineWidth(f, char.ConvertFromUtf32(code), raster) * _textHeight / raster;
        _charWidths[code] = w;
        return w;
    }
}
