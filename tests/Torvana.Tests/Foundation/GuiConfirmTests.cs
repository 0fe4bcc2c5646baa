/*
 * Checks the confirm dialog in its three kinds: a yes or no question, a notice with only ok, and a
 * message without buttons that offers close after a wait. The constructor builds a bare template,
 * and Open creates a dialog from it, lays its buttons out at fixed screen points and collects the
 * answers in a list. Comparing the whole list shows a missing or doubled answer as well as a wrong
 * one.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Foundation;

public class GuiConfirmTests : ScreenFixture
{
    /// <summary>
    /// Each button gets a square of 100 by 100 around its point. The squares must not overlap, or a
    /// tap could hit the wrong button.
    /// </summary>
    private static readonly Vector2 YesAt = new(500, 300);
    private static readonly Vector2 NoAt = new(800, 300);
    private static readonly Vector2 OkAt = new(650, 200);
    private static readonly Vector2 CloseAt = new(900, 500);

    public GuiConfirmTests()
    {
        Template("GuiConfirm", t =>
        {
            var c = t.AddComponent<GuiConfirm>();
            c._btnYes = Child(t, "btnYes");
            c._btnNo = Child(t, "btnNo");
            c._btnOk = Child(t, "btnOk");
            c._btnClose = Child(t, "btnClose");
            c._rot = Child(t, "spinner");
            c._bgBig = Child(t, "bgBig");
            c._bgSmall = Child(t, "bgSmall");
        });
    }

    /// <summary>
    /// Without the button layer the taps would not find these objects.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name) { layer = TouchButtonPattern.ButtonLayer };
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private (GuiConfirm Dialog, List<bool> Answers) Open(bool ok = false)
    {
        var answers = new List<bool>();
        var dialog = Manager.AddGui("GuiConfirm")!.GetComponent<GuiConfirm>()!;
        // SetValues comes before the layout and the step, so the dialog already knows its kind and
        // callback when its first frame runs.
        dialog.SetValues("lbl_exit", answers.Add, ok);
        LayOut(dialog._btnYes!, YesAt - new Vector2(50), YesAt + new Vector2(50));
        LayOut(dialog._btnNo!, NoAt - new Vector2(50), NoAt + new Vector2(50));
        LayOut(dialog._btnOk!, OkAt - new Vector2(50), OkAt + new Vector2(50));
        LayOut(dialog._btnClose!, CloseAt - new Vector2(50), CloseAt + new Vector2(50));
        Host.Step();
        return (dialog, answers);
    }

    [Theory]
    [InlineData("yes", true)]
    [InlineData("no", false)]
    [InlineData("escape", false)]
    public void A_question_answers_true_only_for_yes_and_closes(string how, bool expected)
    {
        var (dialog, answers) = Open();
        switch (how)
        {
            case "yes": Host.Tap(YesAt); break;
            case "no": Host.Tap(NoAt); break;
            default: Host.TapKey(KeyCode.Escape); break;
        }

        // One entry exactly: the dialog has to answer once and close, and back counts as no.
        Assert.Equal(new[] { expected }, answers);
        Assert.False(Object.IsAlive(dialog.gameObject));
    }

    [Fact]
    public void The_ok_kind_shows_only_ok_and_answers_false()
    {
        var (dialog, answers) = Open(ok: true);
        Assert.True(dialog._btnOk!.activeSelf);
        Assert.False(dialog._btnYes!.activeSelf || dialog._btnNo!.activeSelf);
        Host.Tap(OkAt);
        // Ok gives false as well, so a caller cannot read the answer as consent.
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void A_release_and_a_back_press_in_the_same_frame_give_one_answer()
    {
        var (_, answers) = Open();
        // Mouse and key go down in one frame and come up together in the next. The yes button
        // wins, and the back press must not add a false after it.
        Host.MouseDown(YesAt);
        Host.KeyDown(KeyCode.Escape);
        Host.Step();
        Host.MouseUp();
        Host.KeyUp(KeyCode.Escape);
        Host.Step();
        // One more frame gives a late second answer the chance to show up.
        Host.Step();
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void A_message_ignores_back_for_five_seconds_then_shows_close_and_answers_false()
    {
        var (dialog, answers) = Open();
        dialog.SetNoButtons("lblUploaingToCloud", true);
        Assert.True(dialog._rot!.activeSelf);
        Assert.False(dialog._btnClose!.activeSelf);
        Host.TapKey(KeyCode.Escape);
        // Back is swallowed during the wait, so the message can be left only once close appears.
        Assert.Empty(answers);

        // Just past the five seconds after which the close button is shown.
        Host.RunSeconds(5.1f);
        Assert.True(dialog._btnClose.activeSelf);
        Host.Tap(CloseAt);
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void A_message_timer_stands_still_at_game_speed_zero()
    {
        var (dialog, _) = Open();
        dialog.SetNoButtons("wait", false);
        Time.timeScale = 0f;
        // Eight real seconds exceed the five second wait, so the hidden button shows that the
        // timer counts game time.
        Host.RunSeconds(8f);
        Assert.False(dialog._btnClose!.activeSelf);
    }

    [Fact]
    public void The_small_background_moves_the_buttons_up_one_unit_each_time()
    {
        var (dialog, _) = Open();
        var y = dialog._btnYes!.transform.position.Y;
        dialog.SetBackground(true);
        dialog.SetBackground(true);
        // The shift adds up: two calls move the buttons by 2, and switching to the big background
        // below does not take it back. Calling SetBackground repeatedly is therefore not harmless
        // to the layout.
        Assert.Equal(y + 2f, dialog._btnYes.transform.position.Y, 4);
        Assert.True(dialog._bgSmall!.activeSelf && !dialog._bgBig!.activeSelf);
        dialog.SetBackground(false);
        Assert.Equal(y + 2f, dialog._btnYes.transform.position.Y, 4);
    }

    [Fact]
    public void With_two_dialogs_one_back_press_answers_the_front_one_only()
    {
        var (back, backAnswers) = Open();
        // The dialog opened last is in front, so it is the one that takes the back press.
        var (front, frontAnswers) = Open();
        Host.TapKey(KeyCode.Escape);
        Assert.Equal(new[] { false }, frontAnswers);
        Assert.Empty(backAnswers);
        Assert.True(Object.IsAlive(back.gameObject));
        Assert.False(Object.IsAlive(front.gameObject));
    }

    [Fact]
    public void A_dialog_behind_another_screen_still_answers_its_buttons()
    {
        var (dialog, answers) = Open();
        Template("GuiFondo");
        Manager.AddGui("GuiFondo");
        // Back goes to the front screen only, but a button tap is not tied to being in front. The
        // covering screen has no button of its own to take it.
        Host.Tap(NoAt);
        Assert.Equal(new[] { false }, answers);
    }
}
