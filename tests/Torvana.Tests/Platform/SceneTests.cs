/*
 * Checks scene loading and templates through the engine's frame loop: scenes and templates are
 * registered as builder callbacks, a load is requested, and Host.Step advances the frames in which
 * it takes effect. Marker counts Awake and Start calls in static fields, so a test can see when
 * components wake without holding a reference to one. The constructor registers scene A, whose
 * object carries a Marker, and scene B, whose object has none.
 */
using Torvana.Platform.Core;

namespace Torvana.Tests.Platform;

public class SceneTests : EngineFixture
{
    private sealed class Marker : Behaviour
    {
        public static int Awakes;
        public static int Starts;

        protected override void Awake() => Awakes++;

        protected override void Start() => Starts++;
    }

    public SceneTests()
    {
        // Static counts outlive a test instance, while xUnit builds a new instance for each test,
        // so without this reset counts would carry over.
        Marker.Awakes = 0;
        Marker.Starts = 0;
        SceneManager.RegisterScene("A", _ => new GameObject("a-object").AddComponent<Marker>());
        SceneManager.RegisterScene("B", _ => new GameObject("b-object"));
    }

    [Fact]
    public void LoadScene_switches_at_the_end_of_the_frame_and_keeps_objects_marked_to_survive()
    {
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        var loose = new GameObject("loose");
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        SceneManager.LoadScene("A");
        // LoadScene only queues the switch: the old object can still be found until the step
        // below.
        Assert.NotNull(GameObject.Find("loose"));
        Host.Step();
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        // The local still holds its reference, so this can be true only through GameObject's own
        // equality operator, which reports a destroyed object as null.
        Assert.True(loose == null);
        Assert.False(kept == null);
        Assert.NotNull(GameObject.Find("a-object"));
        Assert.Equal(1, Marker.Awakes);
        SceneManager.LoadScene("B");
        Host.Step();
        Assert.Null(GameObject.Find("a-object"));
        Assert.Equal(new[] { "A", "B" }, loaded);
    }

    [Fact]
    public void LoadSceneAsync_reports_progress_over_frames_then_completes()
    {
        var op = SceneManager.LoadSceneAsync("A")!;
        var done = 0;
        op.completed += _ => done++;
        var progress = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            Host.Step();
            progress.Add(op.progress);
        }

        // The first frame stops at 0.9 and the second activates the scene and reaches 1. The four
        // further frames show that completed does not fire again.
        Assert.Equal(new[] { 0.9f, 1f, 1f, 1f, 1f, 1f }, progress.Select(p => MathF.Round(p, 2)).ToArray());
        Assert.True(op.isDone);
        Assert.Equal(1, done);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void An_async_load_waits_while_activation_is_held_back()
    {
        var op = SceneManager.LoadSceneAsync("B")!;
        op.allowSceneActivation = false;
        // Ten frames are far more than the two an unheld load takes, so only the flag can be
        // holding it at 0.9.
        Host.Run(10);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress, 3);
        op.allowSceneActivation = true;
        Host.Step();
        Assert.True(op.isDone);
    }

    [Fact]
    public void A_scene_built_before_the_first_frame_is_there_at_once_replaces_a_pending_load_and_starts_in_that_frame()
    {
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        SceneManager.LoadScene("B");
        SceneManager.LoadSceneBeforeFirstFrame("A");
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("a-object"));
        // Awake ran while the scene was being built; Start waits for the first frame.
        Assert.Equal((1, 0), (Marker.Awakes, Marker.Starts));
        Assert.False(SceneManager.IsLoading, "the pending load of B was replaced");

        Host.Step();
        Assert.Equal((1, 1), (Marker.Awakes, Marker.Starts));
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { "A" }, loaded);

        SceneManager.LoadSceneBeforeFirstFrame("Nowhere");
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.Single(Errors());
    }

    [Fact]
    public void Unknown_scenes_and_templates_are_logged_and_change_nothing()
    {
        new GameObject("stay");
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        SceneManager.LoadScene("Nowhere");
        Assert.Null(GameObject.Instantiate("NoTemplate"));
        Host.Step();
        Assert.NotNull(GameObject.Find("stay"));
        // One error from each failed call: LoadSceneAsync, LoadScene and Instantiate.
        Assert.Equal(3, Errors().Length);
    }

    [Fact]
    public void Templates_build_objects_that_wake_after_configuration()
    {
        Templates.Register("thing", go =>
        {
            go.AddComponent<Marker>();
            // Awake is held back while the builder runs, so a template can finish configuring its
            // components first. The count becomes 1 by the time Instantiate returns.
            Assert.Equal(0, Marker.Awakes);
            new GameObject("part").transform.SetParent(go.transform);
        });
        var a = GameObject.Instantiate("thing")!;
        Assert.Equal(1, Marker.Awakes);
        Assert.Equal("thing", a.name);
        Assert.Equal("part", a.transform.GetChild(0).name);
    }
}
