using System.Numerics;

namespace Torvana.Platform.Input;

/// <summary>
/// This frame's input, taken from the host's <see cref="InputState"/> once per frame. Touches come from pointers:
/// the left mouse button is finger 0 while no explicit pointer is down. Positions are screen pixels, origin
/// bottom-left, y up. Main thread only.
/// </summary>
public static class Input
{
    private static readonly bool[] _keys = new bool[(int)KeyCode.Max];
    private static readonly bool[] _prevKeys = new bool[(int)KeyCode.Max];
    private static readonly bool[] _mouse = new bool[3];
    private static readonly bool[] _prevMouse = new bool[3];
    private static readonly List<Touch> _touches = new();
    private static readonly List<(int Id, Vector2 Position)> _prevPointers = new();
    private static readonly List<(int Id, Vector2 Position)> _pointers = new();

    /// <summary>The host's device state. The window host and the headless host's scripts write into it.</summary>
    public static InputState State { get; private set; } = new();

    /// <summary>Keys that the developer console or a text field swallows, so the game does not see them.</summary>
    public static bool KeyboardCaptured { get; set; }

    public static Vector2 mousePosition { get; private set; }

    public static Vector2 mouseScrollDelta { get; private set; }

    public static string inputString { get; private set; } = string.Empty;

    public static int touchCount => _touches.Count;

    public static bool touchSupported => true;

    public static bool multiTouchEnabled { get; set; } = true;

    public static Touch GetTouch(int index) => _touches[index];

    /// <summary>Every touch of this frame (do not keep the list).</summary>
    public static IReadOnlyList<Touch> touches => _touches;

    public static bool GetKey(KeyCode key) => !KeyboardCaptured && InRange(key) && _keys[(int)key];

    public static bool GetKeyDown(KeyCode key) => !KeyboardCaptured && InRange(key) && _keys[(int)key] && !_prevKeys[(int)key];

    public static bool GetKeyUp(KeyCode key) => !KeyboardCaptured && InRange(key) && !_keys[(int)key] && _prevKeys[(int)key];

    /// <summary>Keys as the console sees them, whether or not it captures the keyboard.</summary>
    public static bool GetKeyDownRaw(KeyCode key) => InRange(key) && _keys[(int)key] && !_prevKeys[(int)key];

    /// <summary>Whether the key is held, whether or not the keyboard is captured (for the one who captured it).</summary>
    public static bool GetKeyRaw(KeyCode key) => InRange(key) && _keys[(int)key];

    public static bool anyKey
    {
        get
        {
            for (var i = 1; i < _keys.Length; i++)
            {
                if (_keys[i])
                {
                    return true;
                }
            }

            return _mouse[0] || _mouse[1] || _mouse[2];
        }
    }

    public static bool anyKeyDown
    {
        get
        {
            for (var i = 1; i < _keys.Length; i++)
            {
                if (_keys[i] && !_prevKeys[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && _mouse[button];

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _mouse[button] && !_prevMouse[button];

    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !_mouse[button] && _prevMouse[button];

    private static bool InRange(KeyCode key) => key > KeyCode.None && key < KeyCode.Max;

    /// <summary>Takes this frame's snapshot of <see cref="State"/>. Called by the engine at the start of a frame.</summary>
    internal static void BeginFrame()
    {
        // PERF: fixed arrays and reused lists; nothing allocated per frame.
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(State.Keys, _keys, _keys.Length);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        Array.Copy(State.MouseButtons, _mouse, _mouse.Length);
        mousePosition = State.MousePosition;
        mouseScrollDelta = new Vector2(0f, State.ScrollDelta);
        State.ScrollDelta = 0f;
        inputString = State.TypedText;
        State.TypedText = string.Empty;

        _prevPointers.Clear();
        _prevPointers.AddRange(_pointers);
        _pointers.Clear();
        _pointers.AddRange(State.Pointers);
        if (_pointers.Count == 0 && _mouse[0])
        {
            _pointers.Add((0, mousePosition));
        }

        _touches.Clear();
        foreach (var (id, pos) in _pointers)
        {
            var prev = Find(_prevPointers, id);
            if (prev is not { } p)
            {
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            }
            else
            {
                var delta = pos - p;
                _touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }

        foreach (var (id, pos) in _prevPointers)
        {
            if (Find(_pointers, id) == null)
            {
                // The finger lifted: report it once more, where it was last seen (or where the mouse is now).
                var at = id == 0 && State.Pointers.Count == 0 ? mousePosition : pos;
                _touches.Add(new Touch(id, at, at - pos, TouchPhase.Ended));
            }
        }
    }

    private static Vector2? Find(List<(int Id, Vector2 Position)> list, int id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Id == id)
            {
                return list[i].Position;
            }
        }

        return null;
    }

    internal static void Reset()
    {
        State = new InputState();
        Array.Clear(_keys);
        Array.Clear(_prevKeys);
        Array.Clear(_mouse);
        Array.Clear(_prevMouse);
        _touches.Clear();
        _pointers.Clear();
        _prevPointers.Clear();
        mousePosition = Vector2.Zero;
        KeyboardCaptured = false;
    }
}
