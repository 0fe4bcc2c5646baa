/*
 * Checks how GuiManager stacks screens by depth, closes them, loads scenes and tells the services
 * facade about play. The newest screen stands at depth 0 and each opening pushes the older ones
 * back by 5; closing pulls the deeper ones forward. The back key is answered by the front screen
 * alone, so depth decides who closes. The templates share one plain screen class, which leaves the
 * name as the difference between them.
 */
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;
using Torvana.Platform.Input;

namespace Torvana.Tests.Foundation;

public class GuiManagerTests : ScreenFixture
{
    /// <summary>A screen that counts its back presses and closes itself the default way.</summary>
    private sealed class PlainScreen : Gui
    {
        /// <summary>
        /// Empty, so a screen closes here only through its inherited behaviour or the manager.
        /// </summary>
        public override void pressButton(GameObject button)
        {
        }
    }

    public GuiManagerTests()
    {
        // The letters are neutral names, while the last three are used to see which names the
        // manager reports to the facade.
        foreach (var n in new[] { "A", "B", "C", "GuiPause", "GuiGameOver", "GuiJoystick" })
        {
            Template(n, t => t.AddComponent<PlainScreen>());
        }
    }

    [Fact]
    public void Screens_stack_by_depth_and_closing_one_pulls_the_deeper_ones_forward()
    {
        var a = Manager.AddGui("A")!;
        var b = Manager.AddGui("B")!;
        var c = Manager.AddGui("C")!;
        Assert.Equal((0f, 5f, 10f), (Z(c), Z(b), Z(a)));
        Assert.Equal(1000f, c.transform.position.Y);
        // The copy carries the plain template name, which closing by name and GameObject.Find rely
        // on.
        Assert.Equal("B", b.name);
        Assert.True(b.CompareTag(GuiManager.GuiTag));

        Manager.DestroyGui(b);
        Host.Step();
        // Only A, which was deeper than B, moves from 10 to 5. C was in front and stays at 0.
        Assert.Equal((0f, 5f), (Z(c), Z(a)));
        Assert.Null(GameObject.Find("B"));
    }

    [Fact]
    public void Closing_by_name_moves_only_when_a_screen_has_that_name_and_moves_one_step_for_several()
    {
        var a = Manager.AddGui("A")!;
        Manager.AddGui("B");
        Manager.AddGui("B");
        var c = Manager.AddGui("C")!;
        Manager.DestroyGui("nothing-open");
        // A is at 15 after three later openings, and a name that matches nothing must leave it
        // there.
        Assert.Equal((0f, 15f), (Z(c), Z(a)));

        Manager.DestroyGui("B");
        Host.Step();
        // Both B screens close, but A moves by a single step from 15 to 10, so a gap remains in
        // the stack.
        Assert.Equal((0f, 10f), (Z(c), Z(a)));
        Assert.Empty(Array.FindAll(GameObject.FindGameObjectsWithTag("Gui"), g => g.name == "B"));
    }

    [Fact]
    public void An_unknown_name_opens_nothing_and_moves_nothing_but_change_still_closes_all()
    {
        var a = Manager.AddGui("A")!;
        Assert.Null(Manager.AddGui("GuiNoSuchScreen"));
        Assert.Equal(0f, Z(a));

        // The closing happens whether or not the new screen exists, so a wrong name leaves no
        // screen open at all.
        Assert.Null(Manager.ChangeGui("GuiNoSuchScreen"));
        Host.Step();
        Assert.Empty(GameObject.FindGameObjectsWithTag("Gui"));
    }

    [Fact]
    public void A_screen_sharing_the_front_depth_is_front_and_a_deeper_one_is_not()
    {
        var a = Manager.AddGui("A")!;
        var b = Manager.AddGui("B")!;
        // Equal depth counts as front for both, so the test of being in front is not exclusive.
        a.transform.position = b.transform.position;
        Assert.True(Manager.getIsFrontGui(a));
        Assert.True(Manager.getIsFrontGui(b));
        a.transform.position += new System.Numerics.Vector3(0, 0, 5);
        Assert.False(Manager.getIsFrontGui(a));
    }

    /// <summary>
    /// An empty expectation means no call. GuiPause is reported only when it replaces the other
    /// screens, while GuiJoystick is reported either way.
    /// </summary>
    [Theory]
    [InlineData("add", "GuiPause", "")]
    [InlineData("change", "GuiPause", "ExitGame")]
    [InlineData("change", "GuiGameOver", "ExitGame")]
    [InlineData("add", "GuiJoystick", "EnterGame")]
    [InlineData("change", "GuiJoystick", "EnterGame")]
    public void Only_the_named_screens_tell_the_facade_about_play(string how, string screen, string expected)
    {
        // Drops what was recorded during setup, so that the list holds the calls of this one
        // opening.
        Services.Calls.Clear();
        _ = how == "add" ? Manager.AddGui(screen) : Manager.ChangeGui(screen);
        var told = Services.Calls.FindAll(c => c is "EnterGame" or "ExitGame");
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, told.ToArray());
    }

    [Fact]
    public void Opening_and_loading_hide_the_social_button_first_closing_all_hides_it_after()
    {
        Services.ShowPlusButton();
        Services.Calls.Clear();
        Manager.AddGui("A");
        // Being first in the list shows that the button is hidden before any other service call of
        // the opening.
        Assert.Equal("HidePlusButton", Services.Calls[0]);

        Services.ShowPlusButton();
        Manager.DestroyGui("A");
        Assert.True(Services.PlusButtonInScreen, "closing one screen leaves the social button alone");
        Manager.DestroyAllGui();
        Assert.False(Services.PlusButtonInScreen);
    }

    [Fact]
    public void Loading_a_scene_sets_in_game_only_for_the_in_game_scene_and_runs_the_step_when_done()
    {
        var done = new List<string>();
        SceneManager.RegisterScene("SceneInGame", _ => { });
        SceneManager.RegisterScene("SceneMenu", _ => { });
        // Loading a scene destroys ordinary objects, and the manager has to survive to run the
        // step and to load the second scene.
        Object.DontDestroyOnLoad(Manager.gameObject);

        Manager.LoadScene(eScene.SceneInGame, () => done.Add(SceneManager.GetActiveScene().name));
        // The flag is set by the call itself, before the scene has finished loading.
        Assert.True(GuiManager.InGame);
        Host.RunUntil(() => done.Count == 1, 20);
        // The step reads the active scene's name, which proves that it ran after the switch.
        Assert.Equal(new[] { "SceneInGame" }, done);

        Manager.LoadScene(eScene.SceneMenu);
        Assert.False(GuiManager.InGame);
        Assert.Equal("S/SceneInGame/", GuiManager.LoadScenePacket(eScene.SceneInGame));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_back_press_closes_one_screen_whatever_the_update_order(bool frontCreatedFirst)
    {
        // Which screen updates first follows creation order; put the front one first or last.
        GameObject front, back;
        if (frontCreatedFirst)
        {
            front = Manager.AddGui("A")!;
            back = Manager.AddGui("B")!;
            (front.transform.position, back.transform.position) = (back.transform.position, front.transform.position);
        }
        else
        {
            back = Manager.AddGui("A")!;
            front = Manager.AddGui("B")!;
        }

        // Both screens get a frame to start before the key arrives.
        Host.Step();
        Host.TapKey(KeyCode.Escape);
        Assert.False(Object.IsAlive(front), "the front screen closes");
        // When the front screen closes first in the frame, the other is pulled to depth 0 and must
        // not take the same press as well.
        Assert.True(Object.IsAlive(back), "the screen behind stays for the next press");
        Assert.Equal(0f, Z(back));

        Host.TapKey(KeyCode.Escape);
        Assert.False(Object.IsAlive(back));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_stays_registered()
    {
        var second = new GameObject("Other").AddComponent<GuiManager>();
        Host.Step();
        // The step lets the newcomer start and remove itself, and Instance must not have changed
        // hands on the way.
        Assert.Same(Manager, GuiManager.Instance);
        Assert.False(Object.IsAlive(second.gameObject));
    }
}
