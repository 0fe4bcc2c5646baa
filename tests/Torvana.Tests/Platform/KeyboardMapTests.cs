/*
 * Checks how Raylib keys turn into game key codes, at two levels. The first two tests call
 * KeyboardMap.Apply on a fresh InputState, with a predicate standing for the keyboard. The last
 * one runs whole frames through Host, where a focused TextField and a KeyProbe both react to the
 * same key press. There the field must be active and have taken its text before Enter goes down.
 */
using System.Numerics;
using Raylib_cs;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Tests.Platform;

/// <summary>The window host's keyboard path: physical keys into game keys, as every window frame reads them.</summary>
public class KeyboardMapTests : EngineFixture
{
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void Return_is_held_while_either_enter_key_is_down(bool enter, bool keypad, bool held)
    {
        var state = new InputState();
        KeyboardMap.Apply(state, k => (k == KeyboardKey.Enter && enter) || (k == KeyboardKey.KpEnter && keypad));
        Assert.Equal(held, state.IsKeyHeld(KeyCode.Return));
    }

    [Fact]
    public void Every_game_key_read_from_several_keys_is_held_by_each_of_them_alone()
    {
        var shared = 0;
        for (var code = KeyCode.None + 1; code < KeyCode.Max; code++)
        {
            var keys = KeyboardMap.KeysOf(code);
            if (keys.Count < 2)
            {
                continue;
            }

            shared++;
            // Each key gets a new InputState, so a key tried earlier cannot be what holds the
            // code.
            foreach (var key in keys)
            {
                var state = new InputState();
                KeyboardMap.Apply(state, k => k == key);
                Assert.True(state.IsKeyHeld(code), $"{key} alone holds {code}");
            }
        }

        // Without this the test would also pass if no code had two keys and the loop checked
        // nothing.
        Assert.True(shared >= 1, "Enter and keypad Enter share Return");
    }

    [Fact]
    public void The_main_enter_key_goes_down_once_and_breaks_a_line_in_a_text_field()
    {
        var cam = new GameObject("ScreenCamera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.orthographic = true;
        cam.orthographicSize = 3.6f;
        var field = new GameObject("field").AddComponent<TextField>();
        field.targetCamera = cam;
        field.size = new Vector2(8f, 3f);
        field.textHeight = 0.3f;
        field.multiLine = true;
        field.ActivateInputField();
        Host.InputState.TypedText = "one";
        Host.Step();

        var downs = 0;
        var probe = new GameObject("probe").AddComponent<KeyProbe>();
        probe.Pressed = () => downs++;
        // Lets the probe live through a frame before the key goes down.
        Host.Step();
        Host.PhysicalKeyDown(KeyboardKey.Enter);
        // The key stays down for three frames, yet only the first may count as a press and add a
        // line break.
        Host.Run(3);
        Host.PhysicalKeyUp(KeyboardKey.Enter);
        Host.Run(2);
        Assert.Equal(1, downs);
        Assert.Equal("one\n", field.text);
    }

    private sealed class KeyProbe : Behaviour
    {
        public Action? Pressed;

        protected override void Update()
        {
            // The focused field captures the keyboard; raw is what the field itself reads.
            if (Input.GetKeyDownRaw(KeyCode.Return))
            {
                Pressed?.Invoke();
            }
        }
    }
}
