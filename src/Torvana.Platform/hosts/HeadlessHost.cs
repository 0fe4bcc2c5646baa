using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Torvana.Platform.Hosts;

/// <summary>
/// Steps the engine without a window: every frame takes <see cref="FrameDelta"/> seconds of (simulated) real time,
/// so runs are repeatable. Scripted input goes through the key, touch and mouse helpers, which take effect at the
/// next frame. Tests and benchmarks use it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameDelta = 1f / 60f, int width = 1280, int height = 720)
    {
        if (frameDelta <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "A frame must take some time.");
        }

        FrameDelta = frameDelta;
        Screen.SetSize(width, height);
        Application.hasWindow = false;
    }

    public float FrameDelta { get; set; }

    public InputState InputState => Torvana.Platform.Input.Input.State;

    /// <summary>Runs one frame. While a physical key is held (and in the frame after the last one is let go), the
    /// game keys are read from the physical keys first, through the window host's own map, as a window does every
    /// frame.</summary>
    public void Step()
    {
        if (_physical != null && (_physical.Count > 0 || _physicalLetGo))
        {
            KeyboardMap.Apply(InputState, _physicalHeld!);
            _physicalLetGo = false;
        }

        Engine.Step(FrameDelta);
    }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early when the game asks to quit.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames && !Application.quitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Runs frames covering at least <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameDelta));

    public void KeyDown(KeyCode key) => InputState.SetKey(key, true);

    private HashSet<KeyboardKey>? _physical;
    private Func<KeyboardKey, bool>? _physicalHeld;
    private bool _physicalLetGo;

    /// <summary>Holds a key of the keyboard itself (Enter, keypad Enter, ...). While physical keys are held every frame
    /// reads the game keys from them as the window host does, which overwrites the keys set by <see cref="KeyDown"/>
    /// for every game key the keyboard map reads.</summary>
    public void PhysicalKeyDown(KeyboardKey key)
    {
        if (_physical == null)
        {
            _physical = new HashSet<KeyboardKey>();
            var held = _physical;
            _physicalHeld = held.Contains;
        }

        _physical.Add(key);
    }

    public void PhysicalKeyUp(KeyboardKey key)
    {
        if (_physical != null && _physical.Remove(key) && _physical.Count == 0)
        {
            _physicalLetGo = true;
        }
    }

    /// <summary>Presses a physical key for one frame and releases it.</summary>
    public void TapPhysicalKey(KeyboardKey key)
    {
        PhysicalKeyDown(key);
        Step();
        PhysicalKeyUp(key);
        Step();
    }

    public void KeyUp(KeyCode key) => InputState.SetKey(key, false);

    /// <summary>Presses a key for one frame and releases it.</summary>
    public void TapKey(KeyCode key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Puts the mouse at <paramref name="position"/> (screen pixels, origin bottom-left).</summary>
    public void MouseMove(Vector2 position) => InputState.MousePosition = position;

    public void MouseDown(Vector2 position)
    {
        InputState.MousePosition = position;
        InputState.SetMouseButton(0, true);
    }

    public void MouseUp() => InputState.SetMouseButton(0, false);

    /// <summary>A press and release at one spot over two frames (a tap on a button).</summary>
    public void Tap(Vector2 position)
    {
        MouseDown(position);
        Step();
        MouseUp();
        Step();
    }

    public void TouchDown(int finger, Vector2 position) => InputState.SetPointer(finger, position);

    public void TouchUp(int finger) => InputState.ReleasePointer(finger);
}
