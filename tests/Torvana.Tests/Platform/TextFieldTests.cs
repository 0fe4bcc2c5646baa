/*
 * Drives TextField as a player would: clicks are aimed through an orthographic camera, and keys
 * and typed text go in through Host, which then steps frames so the field can react. The tests
 * cover focus and keyboard capture, filtering, the length limit, pasting, key repeat, wrapping and
 * scrolling. A field must have the focus before Type or Press can change its text, so most tests
 * call ActivateInputField first.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Tests.Platform;

public class TextFieldTests : EngineFixture
{
    private readonly Camera _camera;

    public TextFieldTests()
    {
        var go = new GameObject("ScreenCamera");
        go.transform.position = new Vector3(0f, 0f, -10f);
        _camera = go.AddComponent<Camera>();
        _camera.orthographic = true;
        _camera.orthographicSize = 3.6f;
    }

    /// <summary>
    /// The object stays at the origin and the field is centred on it, so a 4 by 0.6 field spans X
    /// -2 to 2 and Y -0.3 to 0.3. A limit of 0 means no limit: other tests type 59 characters with
    /// it.
    /// </summary>
    private TextField Field(Vector2 size, bool multiLine = false, int limit = 0)
    {
        var go = new GameObject("field");
        var field = go.AddComponent<TextField>();
        field.targetCamera = _camera;
        field.size = size;
        field.textHeight = 0.3f;
        field.multiLine = multiLine;
        field.characterLimit = limit;
        return field;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The whole string arrives in a single frame, as if typed at once.
    /// </summary>
    private void Type(string text)
    {
        Host.InputState.TypedText = text;
        Host.Step();
    }

    /// <summary>
    /// Held keys go down before the tap and up after it, so the field sees a chord such as Ctrl+V.
    /// The closing step runs a frame with the modifiers released.
    /// </summary>
    private void Press(KeyCode key, params KeyCode[] held)
    {
        foreach (var k in held)
        {
            Host.KeyDown(k);
        }

        Host.TapKey(key);
        foreach (var k in held)
        {
            Host.KeyUp(k);
        }

        Host.Step();
    }

    [Fact]
    public void ClickInsideFocusesAndCapturesTheKeyboardClickOutsideGivesBoth()
    {
        var field = Field(new Vector2(4f, 0.6f));
        Host.Step();
        Assert.False(field.isFocused);

        Host.Tap(ScreenOf(new Vector3(1.5f, 0.1f, 0f)));
        Assert.True(field.isFocused);
        Assert.True(Input.KeyboardCaptured, "a focused field keeps keys from the game");
        Type("drive");
        Assert.Equal("drive", field.text);

        Host.Tap(ScreenOf(new Vector3(0f, 2f, 0f)));
        Assert.False(field.isFocused);
        Assert.False(Input.KeyboardCaptured);
        Type("x");
        Assert.Equal("drive", field.text);

        // A dialog's backdrop in front of the field takes the touch.
        var cover = new GameObject("dialogBackdrop");
        // Z -1 lies between the camera at -10 and the field at 0, and the tap below uses the same
        // point that focused the field earlier.
        cover.transform.position = new Vector3(0f, 0f, -1f);
        cover.AddComponent<Torvana.Platform.Physics.BoxCollider>().size = new Vector3(20f, 20f, 0.1f);
        Host.Step();
        Host.Tap(ScreenOf(new Vector3(1.5f, 0.1f, 0f)));
        Assert.False(field.isFocused, "a field behind a dialog does not take the focus");
    }

    [Fact]
    public void TypingKeepsLatinOneAndOtherLettersAndDropsControlCharacters()
    {
        var field = Field(new Vector2(8f, 0.6f));
        field.ActivateInputField();
        Type("Café ñandú ß");
        // The bell, the null, the zero-width space and U+0085 are dropped; the two Cyrillic
        // letters after them in the same input stay.
        Type("\u0007\u0000\u200B\u0085Ёж");
        Type("😀");
        Assert.Equal("Café ñandú ßЁж😀", field.text);
        // Both values count UTF-16 units, so the emoji adds two.
        Assert.Equal(field.text.Length, field.caretPosition);

        // Backspace takes a whole character pair, then one letter.
        Press(KeyCode.Backspace);
        Assert.Equal("Café ñandú ßЁж", field.text);
        Press(KeyCode.Backspace);
        Assert.Equal("Café ñandú ßЁ", field.text);

        // Editing in the middle: Home, Right twice, Delete, type.
        Press(KeyCode.Home);
        Press(KeyCode.RightArrow);
        Press(KeyCode.RightArrow);
        Press(KeyCode.Delete);
        Type("F");
        Assert.Equal("CaFé ñandú ßЁ", field.text);
        // Right twice puts the caret at 2, Delete removes the f there without moving it, and
        // typing F advances it to 3.
        Assert.Equal(3, field.caretPosition);
    }

    [Fact]
    public void TheLengthLimitHoldsForTypingPastingAndSettingAndNeverSplitsAPair()
    {
        var field = Field(new Vector2(8f, 0.6f), limit: 6);
        field.ActivateInputField();
        Type("abcd");
        Type("efgh");
        Assert.Equal("abcdef", field.text);

        field.text = "abcde";
        field.caretPosition = 5;
        // Five of six units are used and the emoji needs two, so it is refused whole instead of
        // leaving half a pair.
        Type("😀");
        Assert.Equal("abcde", field.text);

        Clipboard.text = "0123456789";
        field.text = string.Empty;
        Press(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("012345", field.text);

        field.text = "a long text set by code";
        // Text set by code is cut as well: the first six characters are kept.
        Assert.Equal("a long", field.text);
    }

    [Fact]
    public void PasteInsertsTheClipboardAtTheCaretALineFieldFlattensBreaks()
    {
        var line = Field(new Vector2(8f, 0.6f));
        line.ActivateInputField();
        Type("[]");
        Press(KeyCode.LeftArrow);
        Clipboard.text = "one\r\ntwo\tthree\u0001";
        Press(KeyCode.V, KeyCode.LeftControl);
        // The CR LF pair becomes one space, the tab becomes another, and U+0001 disappears.
        Assert.Equal("[one two three]", line.text);
        line.DeactivateInputField();

        var block = Field(new Vector2(8f, 3f), multiLine: true);
        block.ActivateInputField();
        Clipboard.text = "one\r\ntwo";
        // Shift+Insert pastes just as Ctrl+V does.
        Press(KeyCode.Insert, KeyCode.LeftShift);
        Assert.Equal("one\ntwo", block.text);
        Press(KeyCode.Return);
        Assert.Equal("one\ntwo\n", block.text);
    }

    [Fact]
    public void HeldBackspaceRepeatsOnRealTimeWhileTheGameIsStopped()
    {
        // With game time stopped, the repeat can advance only on unscaled time.
        Time.timeScale = 0f;
        var field = Field(new Vector2(8f, 0.6f));
        field.ActivateInputField();
        Type(new string('x', 40));
        Host.KeyDown(KeyCode.Backspace);
        Host.Step();
        Assert.Equal(39, field.text.Length);
        Host.RunSeconds(0.3f);
        // The press deleted one character at once; 0.3 seconds later the repeat delay has not yet
        // run out.
        Assert.Equal(39, field.text.Length);
        Host.RunSeconds(0.5f);
        Host.KeyUp(KeyCode.Backspace);
        Host.Step();
        // The wide range asks for 2 to 19 repeats within about 0.8 seconds, so the test does not
        // pin the exact rate.
        Assert.InRange(field.text.Length, 20, 37);
    }

    [Fact]
    public void ABlockWrapsAtSpacesAndScrollsToTheCaretALineScrollsSideways()
    {
        var block = Field(new Vector2(3f, 1.2f), multiLine: true);
        block.ActivateInputField();
        Type("the quick brown fox jumps over the lazy dog again and again");
        Host.Step();
        var shown = block.shownText.Split('\n');
        Assert.True(shown.Length >= 2, "the text wraps");
        Assert.True(shown.Length <= 3, "no more lines than fit in 1.2 units");
        Assert.EndsWith("again", shown[^1]);
        // Breaks fall after spaces, so the shown lines put together are the end of the text, words whole.
        Assert.EndsWith(string.Concat(shown), block.text);
        for (var i = 0; i < shown.Length - 1; i++)
        {
            Assert.EndsWith(" ", shown[i]);
        }

        // The caret position is relative to the field's centre, so the limits are half the size: 3
        // / 2 = 1.5 to the right and 1.2 / 2 = 0.6 down.
        Assert.True(block.caretLocalPosition.X <= 1.5f && block.caretLocalPosition.Y >= -0.6f, "the caret stays inside");

        var line = Field(new Vector2(2f, 0.6f));
        // The block was never deactivated; activating another field is enough to send the typing
        // there.
        line.ActivateInputField();
        Type("abcdefghijklmnopqrstuvwxyz");
        Host.Step();
        Assert.EndsWith("xyz", line.shownText);
        Assert.False(line.shownText.StartsWith('a'), "the start scrolled out of view");
        Assert.True(line.caretLocalPosition.X <= 1f);
    }

    [Fact]
    public void EscapeGivesUpTheFocusAndItsReleaseDoesNotReachTheScreens()
    {
        var field = Field(new Vector2(4f, 0.6f));
        field.ActivateInputField();
        Host.Step();
        var seenUp = false;
        Host.KeyDown(KeyCode.Escape);
        Host.Step();
        Assert.False(field.isFocused);
        // The release comes after the focus is already gone, so it must still be swallowed.
        // Several frames are watched in case it surfaces late.
        Host.KeyUp(KeyCode.Escape);
        for (var i = 0; i < 3; i++)
        {
            Host.Step();
            seenUp |= Input.GetKeyUp(KeyCode.Escape);
        }

        Assert.False(seenUp, "the screen behind must not close on the same press");
        Assert.False(Input.KeyboardCaptured);
    }

    [Fact]
    public void TheConsoleKeyIsNotTypedAndAnotherOwnersCaptureStopsTyping()
    {
        var field = Field(new Vector2(4f, 0.6f));
        field.ActivateInputField();
        Host.KeyDown(KeyCode.BackQuote);
        Type("`");
        Host.KeyUp(KeyCode.BackQuote);
        Assert.Equal(string.Empty, field.text);

        field.DeactivateInputField();
        // Capture is taken before the field is activated, so the flag belongs to someone else and
        // the field must not read the typing.
        Input.KeyboardCaptured = true;
        field.ActivateInputField();
        Type("a");
        Assert.Equal(string.Empty, field.text);
        Input.KeyboardCaptured = false;
        // Once the capture is released, a frame passes and the field accepts text without being
        // activated again.
        Host.Step();
        Type("a");
        Assert.Equal("a", field.text);
    }
}
