/*
 * Checks when the engine calls a behaviour's callbacks, from creation to destruction, and also
 * object lookup, Instantiate and reset hooks. Recorder adds a "label.callback" line to one static
 * list for each callback; a test moves time on with Host.Step or Host.Run and compares the list
 * with the expected order. The list outlives a single test, so the constructor clears it first,
 * and tests clear it again midway to look at later frames alone. Thrower supplies a failing
 * callback, while Holder and Option carry the references that Instantiate must redirect.
 */
using Torvana.Platform.Core;

namespace Torvana.Tests.Platform;

public class LifecycleTests : EngineFixture
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by all recorders, so the order of calls between different objects can be seen as
        /// well.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Label = "r";
        /// <summary>
        /// Runs after the Update line is logged, which lets a test change the scene in the middle
        /// of an update pass.
        /// </summary>
        public Action<Recorder>? OnUpdate;

        protected override void Awake() => Log.Add($"{Label}.Awake");
        protected override void OnEnable() => Log.Add($"{Label}.OnEnable");
        protected override void Start() => Log.Add($"{Label}.Start");
        protected override void FixedUpdate() => Log.Add($"{Label}.FixedUpdate");
        protected override void Update()
        {
            Log.Add($"{Label}.Update");
            OnUpdate?.Invoke(this);
        }

        protected override void LateUpdate() => Log.Add($"{Label}.LateUpdate");
        protected override void OnDisable() => Log.Add($"{Label}.OnDisable");
        protected override void OnDestroy() => Log.Add($"{Label}.OnDestroy");
    }

    private sealed class Thrower : Behaviour
    {
        public int Calls;

        protected override void Update()
        {
            // Counted before the throw, so failed calls are included.
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }

    public LifecycleTests() => Recorder.Log.Clear();

    [Fact]
    public void Callbacks_run_in_engine_order_across_a_life()
    {
        // Long enough for one fixed step in each of these frames; with 0.01 the first frame has
        // none.
        Host.FrameDelta = 0.02f;
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // Both callbacks run inside AddComponent, before any frame. Start waits for the first
        // Step.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Log);
        Host.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, Recorder.Log);
        Recorder.Log.Clear();
        GameObject.Destroy(go);
        Assert.Empty(Recorder.Log);
        Assert.False(go == null, "destroy waits for the end of the frame");
        Host.Step();
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, Recorder.Log);
        // The variable still refers to the C# object; the comparison is true because the type
        // defines its own equality with null.
        Assert.True(go == null, "a destroyed object compares equal to null");
    }

    [Fact]
    public void Fields_set_inside_a_construction_scope_are_seen_by_Awake()
    {
        Recorder r;
        // Inside the scope Awake and OnEnable are held back until it is disposed. Without it,
        // AddComponent would run them at once and they would log the default label "r".
        using (Engine.BeginConstruction())
        {
            r = new GameObject("a").AddComponent<Recorder>();
            r.Label = "configured";
            Assert.Empty(Recorder.Log);
        }

        Assert.Equal(new[] { "configured.Awake", "configured.OnEnable" }, Recorder.Log);
    }

    [Fact]
    public void Inactive_objects_wake_when_activated_and_disable_with_their_parent()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        // Switched off before the component is added, so the recorder is born inactive and its
        // Awake has to wait.
        parent.SetActive(false);
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Log);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Log);
        parent.SetActive(false);
        Assert.Equal("r.OnDisable", Recorder.Log[^1]);
        // The recorder was disabled again before any frame ran, so it must not be updated even
        // once.
        Host.Step();
        Assert.DoesNotContain("r.Update", Recorder.Log);
    }

    [Fact]
    public void Objects_created_and_destroyed_during_Update_take_effect_at_fixed_points()
    {
        Host.FrameDelta = 0.01f; // no fixed step in the first frame
        var victim = new GameObject("victim").AddComponent<Recorder>();
        victim.Label = "v";
        var spawner = new GameObject("spawner").AddComponent<Recorder>();
        spawner.Label = "s";
        spawner.OnUpdate = self =>
        {
            // Limits the change to the first frame; otherwise each later Update would spawn
            // another object.
            if (Time.frameCount == 1)
            {
                GameObject.Destroy(victim.gameObject);
                // The scope lets the label "n" be set before Awake logs it.
                using (Engine.BeginConstruction())
                {
                    new GameObject("late").AddComponent<Recorder>().Label = "n";
                }
            }
        };
        Host.Step();
        // The victim updated before the spawner; the new object woke at once, missed this frame's Update pass and
        // got its Start before its first LateUpdate. The victim went at the frame's end.
        Assert.Contains("v.Update", Recorder.Log);
        Assert.DoesNotContain("n.Update", Recorder.Log);
        var start = Recorder.Log.IndexOf("n.Start");
        Assert.True(start > Recorder.Log.IndexOf("n.Awake") && start < Recorder.Log.IndexOf("n.LateUpdate"));
        Assert.Equal("v.OnDestroy", Recorder.Log[^1]);
        Recorder.Log.Clear();
        Host.Step();
        // The spawner keeps its place ahead of the newer object in both passes. Fixed steps are
        // filtered out because two frames of 0.01 may add up to one.
        Assert.Equal(new[] { "s.Update", "n.Update", "s.LateUpdate", "n.LateUpdate" },
            Recorder.Log.Where(l => !l.Contains("Fixed")).ToArray());
    }

    [Fact]
    public void A_failing_callback_is_logged_once_and_the_frame_goes_on()
    {
        // Made before the healthy recorder, so an exception that ended the update pass would cost
        // the recorder its updates.
        var t = new GameObject("bad").AddComponent<Thrower>();
        var r = new GameObject("good").AddComponent<Recorder>();
        Host.Run(3);
        Assert.Equal(3, t.Calls);
        Assert.Equal(3, Recorder.Log.Count(l => l == "r.Update"));
        var errors = Errors();
        // Three failures give one error: the callback is still called each frame, but the same
        // failure is not logged again. The message has to name the object and the callback.
        Assert.Single(errors);
        Assert.Contains("'bad'", errors[0]);
        Assert.Contains("Update", errors[0]);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_and_reenabling_does_not_restart_it()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        Host.Step();
        r.enabled = false;
        Recorder.Log.Clear();
        Host.Step();
        // The ending also matches FixedUpdate and LateUpdate, so all three kinds of update must
        // stop.
        Assert.DoesNotContain(Recorder.Log, l => l.EndsWith("Update"));
        r.enabled = true;
        Host.Step();
        // The log was cleared after the first frame, so this one OnEnable comes from switching the
        // behaviour back on.
        Assert.Equal(1, Recorder.Log.Count(l => l == "r.OnEnable"));
        Assert.DoesNotContain("r.Start", Recorder.Log);
        Assert.Contains("r.Update", Recorder.Log);
    }

    [Fact]
    public void Find_helpers_see_only_active_objects()
    {
        var a = new GameObject("Main") { tag = "Gui" };
        var b = new GameObject("child") { tag = "Gui" };
        b.transform.SetParent(a.transform);
        var hidden = new GameObject("hidden") { tag = "Gui" };
        // Carries the same tag as the other two, so a count of 2 shows that tag lookup skips
        // inactive objects too.
        hidden.SetActive(false);
        b.AddComponent<Recorder>();
        Assert.Same(a, GameObject.Find("Main"));
        Assert.Same(b, GameObject.Find("Main/child"));
        Assert.Null(GameObject.Find("hidden"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Gui").Length);
        Assert.NotNull(GameObject.FindObjectOfType<Recorder>());
        Assert.Same(b.GetComponent<Recorder>(), a.GetComponentInChildren<Recorder>());
        // The search upwards begins at the object itself, and here it finds the recorder on b
        // without reaching the parent.
        Assert.Same(b.GetComponent<Recorder>(), b.GetComponentInParent<Recorder>());
    }

    [Fact]
    public void Instantiate_copies_a_hierarchy_and_points_inner_references_at_the_copies()
    {
        var root = new GameObject("car");
        var wheel = new GameObject("wheel");
        wheel.transform.SetParent(root.transform);
        wheel.transform.localPosition = new System.Numerics.Vector3(1, 0, 2);
        var holder = root.AddComponent<Holder>();
        holder.Wheel = wheel.transform;
        // Despite the field's name this is the root's own transform, so it also counts as an inner
        // reference and must point to the copy's root.
        holder.Outside = GameObject.Find("car")!.transform;
        holder.Items.Add(wheel);
        var copy = GameObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, ch);
        Assert.Same(copy.transform.GetChild(0), ch.Wheel);
        Assert.Same(copy.transform, ch.Outside);
        // The list itself is a new one; sharing it would let changes to the copy's items show up
        // in the original.
        Assert.NotSame(holder.Items, ch.Items);
        Assert.Same(copy.transform.GetChild(0).gameObject, ch.Items[0]);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), ch.Wheel!.localPosition);
        // A field marked NonSerialized is not carried over, and the copy does not show the initial
        // value of 5 either: it reads 0.
        Assert.Equal(0, ch.Runtime);
        Assert.True(ch.Woke);
    }

    [Fact]
    public void Instantiate_copies_the_plain_records_that_name_parts_of_the_hierarchy_and_shares_the_others()
    {
        // The option records of a car name its spoilers: a copy whose records named the original's parts showed and
        // hid the template's spoilers instead of its own.
        var root = new GameObject("car");
        var spoiler = new GameObject("spoiler");
        spoiler.transform.SetParent(root.transform);
        var holder = root.AddComponent<Holder>();
        // The first record names a part of the hierarchy and must be copied, so that it can name
        // the copy's spoiler. The second names none, so original and copy go on sharing the same
        // instance.
        holder.Options = new[] { new Option { Part = spoiler, Price = 5 }, new Option { Price = 7 } };
        holder.Single = new Option { Part = spoiler };
        var copy = GameObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder.Options[0], ch.Options[0]);
        Assert.Same(copy.transform.GetChild(0).gameObject, ch.Options[0].Part);
        Assert.Equal(5, ch.Options[0].Price);
        Assert.Same(holder.Options[1], ch.Options[1]);
        Assert.Same(copy.transform.GetChild(0).gameObject, ch.Single!.Part);
        // Redirecting must touch only the copied record; the original still names its own spoiler.
        Assert.Same(spoiler, holder.Options[0].Part);
    }

    private sealed class Option
    {
        public GameObject? Part;
        public int Price;
    }

    private sealed class Holder : Behaviour
    {
        public Transform? Wheel;
        public Transform? Outside;
        public List<GameObject> Items = new();
        public Option[] Options = Array.Empty<Option>();
        public Option? Single;
        public bool Woke;
        [NonSerialized]
        public int Runtime = 5;

        protected override void Awake() => Woke = true;
    }

    // Static constructors register reset hooks when their type is first touched, which can be inside another hook.
    private static int _lateHookRuns;
    /// <summary>
    /// Kept in static fields so that each registration passes the same delegate instance.
    /// </summary>
    private static readonly Action LateHook = static () => _lateHookRuns++;
    private static readonly Action RegisteringHook = static () => Engine.AddResetHook(LateHook);

    [Fact]
    public void A_reset_hook_that_registers_another_hook_leaves_the_reset_whole_and_the_new_hook_runs_from_the_next()
    {
        // The first Reset runs this hook, which registers LateHook while the hooks are being gone
        // through. That must not break the pass.
        Engine.AddResetHook(RegisteringHook);
        Engine.Reset();
        // The counter is static and earlier resets may have raised it, so the test compares
        // against its value now. The second Reset registers LateHook again, yet may run it only
        // once.
        var runs = _lateHookRuns;
        Engine.Reset();
        Assert.Equal(runs + 1, _lateHookRuns);
    }
}
