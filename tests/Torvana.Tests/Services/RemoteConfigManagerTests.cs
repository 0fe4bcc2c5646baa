/*
 * Drives RemoteConfigManager from waking to the end of its fetch and checks the values, notices
 * and log lines that result. A test that needs an answer first writes a source file into DataDir
 * or gives the client a handler, then gets its manager from NewManager, which lets it subscribe
 * before waking. Unless defaults are forced, the end comes on a worker thread, so tests spin on
 * IsInitialized, and on the notice as well where they assert it.
 */
using System.Net;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Services;

namespace Torvana.Tests.Services;

public sealed class RemoteConfigManagerTests : EngineFixture
{
    private readonly List<RemoteConfigClient> _clients = new();

    public override void Dispose()
    {
        // The base teardown runs while the clients are still usable; they are disposed after it.
        base.Dispose();
        foreach (var c in _clients)
        {
            c.Dispose();
        }
    }

    private RemoteConfigClient NewClient(HttpMessageHandler? handler = null)
    {
        var c = new RemoteConfigClient(DataDir, handler);
        _clients.Add(c);
        return c;
    }

    /// <summary>
    /// The construction scope stays open while the client, the flag and beforeWake's subscribers
    /// are put in place, and closes as the method returns. The manager thus wakes fully set up, and
    /// with forced defaults it is already initialized when the caller receives it.
    /// </summary>
    private RemoteConfigManager NewManager(RemoteConfigClient client, bool forceDefault = false, Action<RemoteConfigManager>? beforeWake = null)
    {
        using (Engine.BeginConstruction())
        {
            var m = new GameObject("RemoteConfig").AddComponent<RemoteConfigManager>();
            m.Client = client;
            m.m_IsForceDefault = forceDefault;
            beforeWake?.Invoke(m);
            return m;
        }
    }

    /// <summary>
    /// Spins without stepping the engine, so the fetch has to end on its own thread. The two
    /// minutes are a ceiling for a slow machine, not an expected duration.
    /// </summary>
    private static void WaitInitialized(RemoteConfigManager m) =>
        Assert.True(SpinWait.SpinUntil(() => m.IsInitialized, TimeSpan.FromMinutes(2)), "the fetch never ended");

    /// <summary>
    /// Compares the start of the line, so entries with a changing tail, such as a throttle end or a
    /// fetch time, still match.
    /// </summary>
    private static bool Logged(string line) => Array.Exists(Debug.Snapshot(), e => e.Text.StartsWith(line, StringComparison.Ordinal));

    /// <summary>
    /// Has to run before NewManager, because waking starts the fetch that reads this file.
    /// </summary>
    private void WriteSource(string json)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, RemoteConfigClient.SourceFileName), json);
    }

    [Fact]
    public void Without_an_answer_the_fetch_ends_and_every_key_answers_its_default()
    {
        var notices = 0;
        var m = NewManager(NewClient(), beforeWake: m => m.onFetchCompleted += () => Interlocked.Increment(ref notices));
        WaitInitialized(m);
        // The flag turns true just before the notice goes out on the worker; wait for the notice too.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref notices) > 0, TimeSpan.FromMinutes(2)), "no notice");
        // Leaves a second notice a moment to arrive, so that the count of exactly one can catch a
        // duplicate.
        Thread.Sleep(20);

        Assert.Equal(1, Volatile.Read(ref notices));
        Assert.Equal("1.0", m.GetValueString("CarPriceMultiplier"));
        Assert.Equal(2000, m.GetValueLong("rewarded_silver"));
        Assert.Equal(1, m.GetValueLong("rewarded_gold"));
        Assert.Equal(5, m.GetValueLong("rewardedad_matchestoshow"));
        Assert.True(m.GetValueBool("show_onloaded_ad") && m.GetValueBool("safebox_active") && m.GetValueBool("show_rewarded_menu"));
        Assert.Equal(2, m.GetValueString("games_in_double_ad").Split(';').Length);
        // The same key is read as a long above and as a double here, and the multiplier as text
        // and as bytes: each getter converts one stored default.
        Assert.Equal(2000.0, m.GetValueDouble("rewarded_silver"));
        Assert.Equal("1.0"u8.ToArray(), m.GetValueBytes("CarPriceMultiplier"));
        Assert.True(Logged("RemoteConfig Fetching"));
        Assert.True(Logged("Fetch encountered an error."));
        Assert.True(Logged("Fetch failed for unknown reason"));
    }

    [Fact]
    public void A_successful_fetch_is_active_by_the_time_readers_see_the_end()
    {
        WriteSource("""{ "rewarded_silver": 3000, "CarPriceMultiplier": "1.5", "show_onloaded_ad": false }""");
        // Minus one means no notice yet. The subscriber replaces it with the value it reads inside
        // the notice, so 3000 proves that the fetched data is active by then and not only
        // afterwards.
        long seenInNotice = -1;
        var m = NewManager(NewClient(), beforeWake: m => m.onFetchCompleted += () => seenInNotice = m.GetValueLong("rewarded_silver"));
        WaitInitialized(m);
        // The flag turns true just before the notice goes out on the worker; wait for the notice too.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref seenInNotice) != -1, TimeSpan.FromMinutes(2)), "no notice");

        Assert.Equal(3000, Volatile.Read(ref seenInNotice));
        Assert.Equal("1.5", m.GetValueString("CarPriceMultiplier"));
        Assert.False(m.GetValueBool("show_onloaded_ad"));
        // The source has no rewarded_gold, so its default still answers: a fetch overlays the
        // defaults key by key.
        Assert.Equal(1, m.GetValueLong("rewarded_gold"));
        Assert.True(Logged("Fetch completed successfully!"));
        Assert.True(Logged("Remote data loaded and ready: True (last fetch time "));
    }

    [Fact]
    public void A_malformed_answer_leaves_the_defaults()
    {
        // The text breaks off after the comma, so it is not valid JSON. The 3000 that was readable
        // before the break must not get through either.
        WriteSource("""{ "rewarded_silver": 3000, """);
        var m = NewManager(NewClient());
        WaitInitialized(m);
        Assert.Equal(2000, m.GetValueLong("rewarded_silver"));
    }

    /// <summary>
    /// Answers each request in-process with status 429 and a Retry-After of five minutes, which
    /// takes the client down its throttled path without a network.
    /// </summary>
    private sealed class ThrottlingHandler : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var r = new HttpResponseMessage(HttpStatusCode.TooManyRequests);
            r.Headers.RetryAfter = new System.Net.Http.Headers.RetryConditionHeaderValue(TimeSpan.FromMinutes(5));
            return Task.FromResult(r);
        }
    }

    [Fact]
    public void A_throttled_fetch_is_logged_with_its_end_and_leaves_the_defaults()
    {
        var client = NewClient(new ThrottlingHandler());
        // Set before the manager wakes, since waking starts the request.
        client.Address = "http://config.torvana.invalid/remote.json";
        var m = NewManager(client);
        WaitInitialized(m);

        Assert.True(Logged("Fetch throttled until "));
        Assert.Equal("1.0", m.GetValueString("CarPriceMultiplier"));
    }

    /// <summary>
    /// Looks at the manager from Start and subscribes there, after forced defaults have already
    /// completed. Its one notice can therefore come only from the late subscription being answered.
    /// </summary>
    private sealed class StartProbe : Behaviour
    {
        public bool InitializedAtStart;
        public int Notices;

        protected override void Start()
        {
            InitializedAtStart = RemoteConfigManager.Instance!.IsInitialized;
            RemoteConfigManager.Instance.onFetchCompleted += () => Notices++;
        }
    }

    [Fact]
    public void Forced_defaults_are_ready_while_waking_and_a_later_subscriber_is_told_at_once()
    {
        // This source holds 3000 so that the 2000 read at the end shows it was ignored; the
        // missing Fetching line shows that no fetch began.
        WriteSource("""{ "rewarded_silver": 3000 }""");
        var early = 0;
        var m = NewManager(NewClient(), forceDefault: true, beforeWake: m => m.onFetchCompleted += () => early++);
        Assert.True(m.IsInitialized);
        Assert.Equal(1, early);

        var probe = new GameObject("probe").AddComponent<StartProbe>();
        Host.Step();

        Assert.True(probe.InitializedAtStart);
        Assert.Equal(1, probe.Notices);
        Assert.Equal(2000, m.GetValueLong("rewarded_silver"));
        Assert.False(Logged("RemoteConfig Fetching"));
    }

    [Fact]
    public void Subscribers_hear_in_order_and_one_that_throws_does_not_silence_the_rest()
    {
        // Subscribers add to the list on the worker while the test polls it, hence the lock on
        // both sides. The count reaches two only if the third subscriber runs after the second has
        // thrown.
        var order = new List<string>();
        var m = NewManager(NewClient(), beforeWake: m =>
        {
            m.onFetchCompleted += () => { lock (order) { order.Add("a"); } };
            m.onFetchCompleted += () => throw new InvalidOperationException("boom");
            m.onFetchCompleted += () => { lock (order) { order.Add("c"); } };
        });
        WaitInitialized(m);
        Assert.True(SpinWait.SpinUntil(() => { lock (order) { return order.Count == 2; } }, TimeSpan.FromMinutes(2)));

        Assert.Equal(new[] { "a", "c" }, order);
        Assert.Contains(Errors(), e => e.Contains("boom"));
    }

    [Fact]
    public void The_first_manager_stays_across_scene_loads_a_duplicate_removes_itself_and_destruction_clears_the_instance()
    {
        SceneManager.RegisterScene("Next", static _ => { });
        var first = NewManager(NewClient(), forceDefault: true);
        var second = NewManager(NewClient(), forceDefault: true);
        Host.Step();

        Assert.Same(first, RemoteConfigManager.Instance);
        // The variable still refers to an object, so this relies on the engine's own equality,
        // under which a destroyed object equals null. The last assertion instead needs Instance to
        // be a true null reference.
        Assert.True(second == null, "a later manager destroys its own object");

        SceneManager.LoadScene("Next");
        Host.Step();
        Assert.False(first == null, "the manager survives a scene load");

        GameObject.Destroy(first.gameObject);
        Host.Step();
        Assert.Null(RemoteConfigManager.Instance);
    }
}
