using Torvana.Platform.Input;
using Raylib_cs;

namespace Torvana.Platform.Hosts;

/// <summary>
/// The physical keys the window host reads and the game key each one holds. Several physical keys may hold one game
/// key (Enter and keypad Enter both hold Return): the game key is held while any of them is down. The window host
/// copies it into <see cref="InputState"/> once a frame with raylib's key state; a test passes its own. Main thread
/// only; allocates nothing per frame.
/// </summary>
public static class KeyboardMap
{
    private static readonly (KeyCode Code, KeyboardKey[] Keys)[] Entries = Build();

    /// <summary>Sets every mapped game key of <paramref name="state"/> from <paramref name="isDown"/>, which says
    /// whether a physical key is held.</summary>
    public static void Apply(InputState state, Func<KeyboardKey, bool> isDown)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(isDown);
        foreach (var (code, keys) in Entries)
        {
            var down = false;
            for (var i = 0; i < keys.Length && !down; i++)
            {
                down = isDown(keys[i]);
            }

            state.SetKey(code, down);
        }
    }

    /// <summary>The physical keys that hold <paramref name="code"/> (empty when the window does not read it).</summary>
    public static IReadOnlyList<KeyboardKey> KeysOf(KeyCode code)
    {
        foreach (var (c, keys) in Entries)
        {
            if (c == code)
            {
                return keys;
            }
        }

        return Array.Empty<KeyboardKey>();
    }

    private static (KeyCode, KeyboardKey[])[] Build()
    {
        var pairs = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Grave, KeyCode.BackQuote),
            (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Period, KeyCode.Period),
            (KeyboardKey.Slash, KeyCode.Slash),
        };
        for (var i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            pairs.Add((KeyboardKey.A + i, KeyCode.A + i));
        }

        for (var i = 0; i < 12; i++)
        {
            pairs.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }

        // One entry per game key, holding all of its physical keys, in the order the keys were first named.
        var entries = new List<(KeyCode Code, List<KeyboardKey> Keys)>();
        foreach (var (key, code) in pairs)
        {
            var at = entries.FindIndex(e => e.Code == code);
            if (at < 0)
            {
                entries.Add((code, new List<KeyboardKey> { key }));
            }
            else
            {
                entries[at].Keys.Add(key);
            }
        }

        return entries.ConvertAll(e => (e.Code, e.Keys.ToArray())).ToArray();
    }
}
