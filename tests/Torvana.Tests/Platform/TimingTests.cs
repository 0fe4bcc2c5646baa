/*
 * Runs the frame clock by hand and checks when coroutines, delayed calls and fixed steps fire.
 * Runner writes the frame number of each event into its Log, and the tests step Host and compare
 * that log, or a tick count, with the frames worked out from the wait. Frames last 1/60 s unless a
 * test sets Host.FrameDelta. Work is started before the stepping, and the counts depend on
 * StartCoroutine running the routine at once up to its first wait.
 */
using System.Collections;
using Torvana.Platform.Core;

namespace Torvana.Tests.Platform;

public class TimingTests : EngineFixture
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public int Ticks;

        public void Tick()
        {
            Ticks++;
            Log.Add($"tick@{Time.frameCount}");
        }

        public int Retries;

        /// <summary>
        /// Schedules itself again from inside its own delayed call, so a new entry is requested
        /// while the current one is being carried out. It stops at three runs.
        /// </summary>
        public void Retry()
        {
            Retries++;
            if (Retries < 3)
            {
                Invoke(nameof(Retry), 0.1f);
            }
        }

        /// <summary>
        /// Logs only after the wait is over, so the frame in the log is the one in which the
        /// coroutine resumed.
        /// </summary>
        public IEnumerator Waits(YieldInstruction? wait, string label)
        {
            yield return wait;
            Log.Add($"{label}@{Time.frameCount}");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer-begin");
            yield return Inner();
            Log.Add($"outer-end@{Time.frameCount}");
        }

        private IEnumerator Inner()
        {
            Log.Add($"inner@{Time.frameCount}");
            yield return null;
            Log.Add($"inner-after@{Time.frameCount}");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// At scale 0.5 a frame adds 1/120 s of game time, so a one second wait ends at frame 120
    /// instead of 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)] // 1 s of game time at 60 fps
    [InlineData(0.5f, 120)] // half speed doubles the frames
    public void WaitForSeconds_counts_game_time(float timeScale, int expectedFrame)
    {
        Time.timeScale = timeScale;
        var r = NewRunner();
        r.StartCoroutine(r.Waits(new WaitForSeconds(1f), "done"));
        Host.Run(200);
        Assert.Equal($"done@{expectedFrame}", Assert.Single(r.Log));
    }

    [Fact]
    public void Game_speed_zero_stops_game_waits_fixed_steps_and_delayed_calls_but_not_real_time()
    {
        Time.timeScale = 0f;
        var r = NewRunner();
        r.StartCoroutine(r.Waits(new WaitForSeconds(0.5f), "game"));
        r.StartCoroutine(r.Waits(new WaitForSecondsRealtime(0.5f), "real"));
        r.Invoke(nameof(Runner.Tick), 0.1f);
        var fixedSteps = 0;
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        Host.Run(120);
        // Half a real second is 30 frames. The game wait and the delayed Tick must be missing from
        // the log, as game time has not moved.
        Assert.Equal(new[] { "real@30" }, r.Log);
        Assert.Equal(0, counter.Steps + fixedSteps);
        Assert.Equal(0f, Time.time);
        Assert.True(Time.realtimeSinceStartup > 1.9f);
        // The held waits were paused, not dropped: with the speed back at 1 both finish within
        // this second, and about 50 fixed steps run.
        Time.timeScale = 1f;
        Host.Run(60);
        Assert.Contains(r.Log, l => l.StartsWith("game@"));
        Assert.Contains(r.Log, l => l.StartsWith("tick@"));
        Assert.InRange(counter.Steps, 49, 51);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Fixed_steps_run_at_fifty_hertz_whatever_the_frame_rate()
    {
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        // Two seconds at 144 frames per second hold more frames than fixed steps, so some frames
        // must run none. The total stays near 2 x 50 = 100, with one step either way for rounding.
        Host.FrameDelta = 1f / 144f;
        Host.RunSeconds(2f);
        Assert.InRange(counter.Steps, 99, 101);
    }

    [Fact]
    public void Yields_resume_in_their_phases()
    {
        var r = NewRunner();
        Host.Step(); // frame 1
        r.StartCoroutine(r.Waits(null, "null"));
        r.StartCoroutine(r.Waits(new WaitForEndOfFrame(), "eof"));
        var flag = false;
        r.StartCoroutine(r.Waits(new WaitUntil(() => flag), "until"));
        r.StartCoroutine(r.Outer());
        // Only Outer has logged so far: it ran through Inner up to the first null within
        // StartCoroutine, still in frame 1. The others wait before they log.
        Assert.Equal(new[] { "outer-begin", "inner@1" }, r.Log);
        Host.Step(); // frame 2
        flag = true;
        Host.Step(); // frame 3
        // The nested routine and its parent both go on in frame 2, so finishing Inner costs no
        // extra frame. The end-of-frame wait comes after the ordinary resumes although it was
        // started earlier, and the condition is met only in frame 3.
        Assert.Equal(new[] { "outer-begin", "inner@1", "null@2", "inner-after@2", "outer-end@2", "eof@2", "until@3" }, r.Log);
    }

    [Fact]
    public void Coroutines_stop_with_their_object_and_on_request()
    {
        var r = NewRunner();
        var c = r.StartCoroutine(r.Forever());
        Host.Run(3);
        // One tick comes from StartCoroutine itself and three from the frames.
        Assert.Equal(4, r.Ticks);
        r.StopCoroutine(c);
        Host.Run(3);
        Assert.Equal(4, r.Ticks);
        Assert.True(c.IsDone);

        r.StartCoroutine(r.Forever());
        // Deactivating ends the coroutine for good. Activating the object again does not resume
        // it, so only the tick made at the start is added, 4 + 1 = 5.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        Host.Run(3);
        Assert.Equal(5, r.Ticks);
        Assert.Equal(0, Engine.CoroutineCount);
    }

    [Fact]
    public void Delayed_calls_fire_once_or_repeat_until_cancelled()
    {
        var r = NewRunner();
        r.Invoke(nameof(Runner.Tick), 0.5f);
        Assert.True(r.IsInvoking(nameof(Runner.Tick)));
        // Half a second is 30 frames, so 29 are too few. The next two go one past the due frame to
        // leave room for rounding.
        Host.Run(29);
        Assert.Equal(0, r.Ticks);
        Host.Run(2);
        Assert.Equal(1, r.Ticks);
        Assert.False(r.IsInvoking());

        r.InvokeRepeating(nameof(Runner.Tick), 0f, 0.25f);
        Host.RunSeconds(1.01f);
        // With no initial delay the calls fall at 0, 0.25, 0.5, 0.75 and 1 s, five in all, on top
        // of the single call from before. The extra 0.01 s keeps the last one inside the run.
        Assert.Equal(1 + 5, r.Ticks);
        r.CancelInvoke(nameof(Runner.Tick));
        Host.Run(60);
        Assert.Equal(6, r.Ticks);
    }

    [Fact]
    public void Delayed_calls_end_with_their_object_and_unknown_names_are_logged()
    {
        var r = NewRunner();
        r.Invoke(nameof(Runner.Tick), 0.1f);
        r.Invoke("NoSuchMethod", 0.1f);
        GameObject.Destroy(r.gameObject);
        Host.Run(30);
        Assert.Equal(0, r.Ticks);
        Assert.Contains(Errors(), e => e.Contains("NoSuchMethod"));
        Assert.Equal(0, Engine.DelayedCallCount);
    }

    [Fact]
    public void Reused_delayed_calls_keep_their_own_target_and_start_uncancelled()
    {
        var a = NewRunner();
        var b = NewRunner();
        a.Invoke(nameof(Runner.Tick), 0.1f);
        b.Invoke(nameof(Runner.Tick), 0.2f);
        a.CancelInvoke(nameof(Runner.Tick));
        Host.Run(30);
        Assert.Equal((0, 1), (a.Ticks, b.Ticks));

        // The entries given back above are handed out again here.
        a.Invoke(nameof(Runner.Tick), 0.1f);
        b.Invoke(nameof(Runner.Retry), 0.1f);
        Host.Run(60);
        Assert.Equal((1, 1), (a.Ticks, b.Ticks));
        // Retry reaches 3 through its own rescheduling, while b.Ticks stays at 1. A reused entry
        // that kept its old method, target or cancelled mark would change one of these counts.
        Assert.Equal((0, 3), (a.Retries, b.Retries));
        Assert.Equal(0, Engine.DelayedCallCount);
    }
}
