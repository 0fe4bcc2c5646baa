/*
 * Tests the loading helpers: the percentage label, the prefab loader, the component that opens the
 * first screen, and the singleton base class. Objects are built in the engine fixture and stepped
 * a frame where start or update code has to run. Small private types serve as label and as counted
 * instance, so results can be read without real screens.
 */
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Tests.Foundation;

public class LoaderTests : EngineFixture
{
    private sealed class Label : Component, ITextLabel
    {
        public string text { get; set; } = "";
    }

    [Theory]
    [InlineData(0, "0 %")]
    [InlineData(7, "70 %")]
    [InlineData(10, "100 %")]
    public void Percentage_label_shows_ten_times_the_state(int state, string expected)
    {
        var go = new GameObject("loader");
        var label = go.AddComponent<Label>();
        var loader = go.AddComponent<GuiResourcesLoader>();
        Host.Step();
        // One frame passes before the state is set, which shows that the loader writes 0 % by
        // itself.
        Assert.Equal("0 %", label.text);

        loader.State = state;
        Host.Step();
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void Percentage_label_of_a_web_player_removes_its_object_and_one_without_label_runs_quietly()
    {
        GameObject web;
        // WebPlayer is set while the construction scope is open, so the component does not start
        // with the default value.
        using (Engine.BeginConstruction())
        {
            web = new GameObject("web");
            web.AddComponent<GuiResourcesLoader>().WebPlayer = true;
        }

        new GameObject("bare").AddComponent<GuiResourcesLoader>().State = 3;
        Host.Step();

        // The variable still holds a reference; the comparison is true because the engine's
        // operator treats a destroyed object as null.
        Assert.True(web == null);
        Assert.Empty(Errors());
    }

    [Fact]
    public void LoadPrefab_keeps_a_persistent_copy_under_Main_and_drops_the_other()
    {
        Templates.Register("Music", static go => go.AddComponent<Label>());
        var main = new GameObject(ResourcesLoader.RootName);
        var loader = new GameObject("loader").AddComponent<ResourcesLoader>();

        var kept = loader.loadPrefab("Music", true);
        Assert.Same(main.transform, kept!.transform.parent);
        Assert.Equal("Music", kept.name);

        // Without the persistent flag the call returns null and leaves no second copy, so only the
        // Label kept above is found.
        Assert.Null(loader.loadPrefab("Music", false));
        Assert.Single(GameObject.FindObjectsOfType<Label>());
        Assert.Null(loader.loadPrefab("Missing", true));
    }

    [Fact]
    public void CreateGui_opens_the_mission_selection_screen_when_it_starts()
    {
        var opened = new List<string>();
        // The opener is a replaceable delegate; here it only records the name, so no screen has to
        // exist.
        CreateGui.OpenGui = opened.Add;
        new GameObject("create").AddComponent<CreateGui>();
        Host.Step();
        Assert.Equal(new[] { "GuiMissionSelection" }, opened);
    }

    private sealed class Counter
    {
        public static int Made;

        public Counter() => Made++;
    }

    private sealed class CounterSingleton : AbstractSingleton<Counter>
    {
    }

    [Fact]
    public void AbstractSingleton_makes_one_instance_on_first_use()
    {
        // The instance and the counter are both static, so both are cleared first; otherwise an
        // instance made earlier would leave the count at 0.
        AbstractSingleton<Counter>.Clear();
        Counter.Made = 0;
        var a = CounterSingleton.Instance;
        Assert.Same(a, CounterSingleton.Instance);
        Assert.Equal(1, Counter.Made);
    }
}
