using System.Numerics;

namespace Torvana.Platform.Input;

/// <summary>
/// What the host reports of the devices: keys held, pointers down and where. Hosts write it between frames; the
/// engine takes a snapshot of it at the start of each frame, from which <see cref="Input"/> answers. Main thread only.
/// </summary>
public sealed class InputState
{
    internal readonly bool[] Keys = new bool[(int)KeyCode.Max];
    internal readonly bool[] MouseButtons = new bool[3];
    internal readonly List<(int Id, Vector2 Position)> Pointers = new();

    /// <summary>Mouse position in screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Scroll wheel movement since the last frame.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Text typed since the last frame (for text fields).</summary>
    public string TypedText { get; set; } = string.Empty;

    public void SetKey(KeyCode key, bool down)
    {
        if (key > KeyCode.None && key < KeyCode.Max)
        {
            Keys[(int)key] = down;
        }
    }

    public bool IsKeyHeld(KeyCode key) => key > KeyCode.None && key < KeyCode.Max && Keys[(int)key];

    public void SetMouseButton(int button, bool down)
    {
        if (button is >= 0 and < 3)
        {
            MouseButtons[button] = down;
        }
    }

    /// <summary>Puts a pointer (a finger) down at, or moves it to, <paramref name="position"/>.</summary>
    public void SetPointer(int id, Vector2 position)
    {
        for (var i = 0; i < Pointers.Count; i++)
        {
            if (Pointers[i].Id == id)
            {
                Pointers[i] = (id, position);
                return;
            }
        }

        Pointers.Add((id, position));
    }

    public void ReleasePointer(int id)
    {
        for (var i = 0; i < Pointers.Count; i++)
        {
            if (Pointers[i].Id == id)
            {
                Pointers.RemoveAt(i);
                return;
            }
        }
    }

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Pointers.Clear();
        ScrollDelta = 0f;
        TypedText = string.Empty;
    }
}
