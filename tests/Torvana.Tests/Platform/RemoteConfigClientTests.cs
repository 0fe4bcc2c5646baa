/*
 * Checks how the client fetches, caches, activates and converts config values, from a source file
 * in its folder or over HTTP. SetDefaults supplies the fallback table, FetchAsync brings in an
 * answer and caches it on disk, and GetValue gives fetched values only after Activate. Each test
 * gets its own temporary folder and log capture, and replaces the client's UtcNow where a fetch
 * time, cache expiry or throttling has to be exact. Fetch tasks go through Settle, so failed and
 * cancelled ones can be inspected, and StubHandler answers the HTTP requests.
 */
using System.Net;
using Torvana.Platform.Core;
using Torvana.Platform.Services;

namespace Torvana.Tests.Platform;

public sealed class RemoteConfigClientTests : IDisposable
{
    /// <summary>
    /// The usual cache expiry in these tests, long enough that two fetches in a row fall within it.
    /// </summary>
    private static readonly TimeSpan ThirtyMinutes = TimeSpan.FromMinutes(30);

    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();
    private readonly RemoteConfigClient _client;

    public RemoteConfigClientTests()
    {
        _client = new RemoteConfigClient(_dir.Path);
        // One default of each kind the getters convert: bool, int, a long too large for an int,
        // double and text.
        _client.SetDefaults(new Dictionary<string, object>
        {
            ["show_onloaded_ad"] = true,
            ["rewarded_silver"] = 2000,
            ["big"] = 5_000_000_000L,
            ["ratio"] = 0.1,
            ["CarPriceMultiplier"] = "1.0",
        });
    }

    /// <summary>
    /// The client is disposed before the log and the folder it works with, and the folder goes
    /// last.
    /// </summary>
    public void Dispose()
    {
        _client.Dispose();
        RemoteConfigClient.ResetDefaultInstance();
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The client reads this file when it has no Address. Calling it again replaces the earlier
    /// answer.
    /// </summary>
    private void WriteSource(string json) => File.WriteAllText(_dir.File(RemoteConfigClient.SourceFileName), json);

    /// <summary>Waits for the task without throwing and returns it, as the game's continuation sees it.</summary>
    private static Task Settle(Task t)
    {
        try
        {
            // Wait throws for a faulted or cancelled task, which is swallowed here so that the
            // caller can look at the task's state. On a timeout it only returns false, and the
            // assertion below reports that.
            t.Wait(TimeSpan.FromMinutes(2));
        }
        catch (AggregateException)
        {
        }

        Assert.True(t.IsCompleted, "fetch did not end");
        return t;
    }

    [Fact]
    public void Defaults_answer_before_anything_is_fetched()
    {
        Assert.True(_client.GetValue("show_onloaded_ad").BooleanValue);
        Assert.Equal(2000, _client.GetValue("rewarded_silver").LongValue);
        Assert.Equal(5_000_000_000L, _client.GetValue("big").LongValue);
        Assert.Equal(0.1, _client.GetValue("ratio").DoubleValue);
        Assert.Equal("1.0", _client.GetValue("CarPriceMultiplier").StringValue);
        Assert.Equal(ValueSource.Default, _client.GetValue("rewarded_silver").Source);

        // An unknown key gives a usable value that is empty or zero in each form, not null or an
        // exception, and it logs nothing.
        var unknown = _client.GetValue("nope");
        Assert.Equal(ValueSource.Static, unknown.Source);
        Assert.Equal(("", 0L, 0.0, false, 0), (unknown.StringValue, unknown.LongValue, unknown.DoubleValue, unknown.BooleanValue, unknown.ByteArrayValue.Length));
        // Nothing has been fetched yet, so there is nothing to activate.
        Assert.False(_client.Activate());
        Assert.Equal(LastFetchStatus.Pending, _client.LastFetchStatus);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Fetched_file_values_answer_only_after_activation()
    {
        WriteSource("""{"rewarded_silver": 3500, "show_onloaded_ad": false, "games_in_double_ad": "ab;cd", "list": [1, 2]}""");
        // A fixed clock lets LastFetchTime be compared exactly.
        var now = new DateTime(2026, 12, 28, 9, 30, 0, DateTimeKind.Utc);
        _client.UtcNow = () => now;
        Assert.True(Settle(_client.FetchAsync(ThirtyMinutes)).IsCompletedSuccessfully);
        Assert.Equal(LastFetchStatus.Success, _client.LastFetchStatus);
        Assert.Equal(FetchFailureReason.None, _client.LastFetchFailureReason);
        Assert.Equal(now, _client.LastFetchTime);
        // The fetch has succeeded, but until activation the default still answers.
        Assert.Equal(2000, _client.GetValue("rewarded_silver").LongValue);

        Assert.True(_client.Activate());
        Assert.False(_client.Activate(), "a second activation of the same fetch activates nothing");
        Assert.Equal(3500, _client.GetValue("rewarded_silver").LongValue);
        Assert.Equal(ValueSource.Remote, _client.GetValue("rewarded_silver").Source);
        Assert.False(_client.GetValue("show_onloaded_ad").BooleanValue);
        Assert.Equal("ab;cd", _client.GetValue("games_in_double_ad").StringValue);
        // A JSON array is kept as its source text.
        Assert.Equal("[1, 2]", _client.GetValue("list").StringValue);
        // Keys the answer lacks keep their defaults.
        Assert.Equal("1.0", _client.GetValue("CarPriceMultiplier").StringValue);
        Assert.Equal(ValueSource.Default, _client.GetValue("CarPriceMultiplier").Source);
    }

    [Theory]
    [InlineData("{\"rewarded_silver\": 3500,")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just text\"")]
    [InlineData("")]
    [InlineData(null)]
    public void Malformed_or_missing_answer_keeps_defaults_and_reports_failure(string? json)
    {
        // Null stands for the case where the source file does not exist.
        if (json != null)
        {
            WriteSource(json);
        }

        var task = Settle(_client.FetchAsync(ThirtyMinutes));
        // A bad answer must end the task as faulted, not cancelled, since callers can tell the two
        // apart.
        Assert.True(task.IsFaulted);
        Assert.False(task.IsCanceled);
        Assert.IsType<RemoteConfigFetchException>(task.Exception!.InnerException);
        Assert.Equal(LastFetchStatus.Failure, _client.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, _client.LastFetchFailureReason);
        Assert.False(_client.Activate());
        Assert.Equal(2000, _client.GetValue("rewarded_silver").LongValue);
        Assert.True(_log.Has(LogLevel.Warning, "fetch failed"));
        // A failed answer leaves no cache file, so it cannot be served to a later fetch.
        Assert.False(File.Exists(_dir.File(RemoteConfigClient.CacheFileName)));
    }

    [Fact]
    public void Fetch_within_the_cache_expiry_does_not_read_the_source_again()
    {
        WriteSource("""{"rewarded_silver": 1}""");
        Assert.True(Settle(_client.FetchAsync(ThirtyMinutes)).IsCompletedSuccessfully);
        var firstTime = _client.LastFetchTime;
        // The source now says 2, but the cache is still fresh, so the next fetch must succeed
        // without reading it and activate 1.
        WriteSource("""{"rewarded_silver": 2}""");

        Assert.True(Settle(_client.FetchAsync(ThirtyMinutes)).IsCompletedSuccessfully);
        Assert.True(_client.Activate());
        Assert.Equal(1, _client.GetValue("rewarded_silver").LongValue);
        // A fetch served from the cache keeps the time of the fetch that filled it.
        Assert.Equal(firstTime, _client.LastFetchTime);

        // The cache is on disk: a client of the next run uses it too, even with the source gone.
        File.Delete(_dir.File(RemoteConfigClient.SourceFileName));
        // A second client on the same folder has only the files to go by, so both the value and
        // the fetch time must come from the cache.
        using var nextRun = new RemoteConfigClient(_dir.Path);
        Assert.True(Settle(nextRun.FetchAsync(ThirtyMinutes)).IsCompletedSuccessfully);
        nextRun.Activate();
        Assert.Equal(1, nextRun.GetValue("rewarded_silver").LongValue);
        Assert.Equal(firstTime, nextRun.LastFetchTime);
    }

    [Fact]
    public void Expired_cache_reads_the_source_again()
    {
        WriteSource("""{"rewarded_silver": 1}""");
        Settle(_client.FetchAsync(ThirtyMinutes));
        WriteSource("""{"rewarded_silver": 2}""");

        // An expiry of zero makes a cache of any age too old.
        Assert.True(Settle(_client.FetchAsync(TimeSpan.Zero)).IsCompletedSuccessfully);
        _client.Activate();
        Assert.Equal(2, _client.GetValue("rewarded_silver").LongValue);

        WriteSource("""{"rewarded_silver": 3}""");
        var now = DateTime.UtcNow;
        // Moving the clock 31 minutes ahead puts the cache one minute past its expiry without
        // waiting.
        _client.UtcNow = () => now + TimeSpan.FromMinutes(31);
        Settle(_client.FetchAsync(ThirtyMinutes));
        _client.Activate();
        Assert.Equal(3, _client.GetValue("rewarded_silver").LongValue);
    }

    [Fact]
    public void Failed_fetch_after_a_success_keeps_the_active_values()
    {
        WriteSource("""{"rewarded_silver": 7}""");
        Settle(_client.FetchAsync(ThirtyMinutes));
        _client.Activate();
        WriteSource("not json");
        Assert.True(Settle(_client.FetchAsync(TimeSpan.Zero)).IsFaulted);
        // The failed fetch leaves nothing to activate, and the value activated earlier, 7, goes on
        // answering.
        Assert.False(_client.Activate());
        Assert.Equal(7, _client.GetValue("rewarded_silver").LongValue);
    }

    [Fact]
    public void Cancelled_fetch_ends_cancelled_and_changes_nothing()
    {
        WriteSource("""{"rewarded_silver": 9}""");
        using var cts = new CancellationTokenSource();
        // The token is cancelled before the fetch starts, although a good source file is waiting.
        cts.Cancel();
        var task = Settle(_client.FetchAsync(ThirtyMinutes, cts.Token));
        Assert.True(task.IsCanceled);
        Assert.False(task.IsFaulted);
        // The status has no separate state for cancellation here: it reads Failure while the task
        // itself is cancelled.
        Assert.Equal(LastFetchStatus.Failure, _client.LastFetchStatus);
        Assert.False(_client.Activate());
        Assert.Equal(2000, _client.GetValue("rewarded_silver").LongValue);
    }

    [Fact]
    public void Cancelling_a_request_under_way_ends_the_task_cancelled()
    {
        // The delay is far longer than the cancellation needs, so the request is still under way
        // when the token is cancelled.
        var handler = new StubHandler { Delay = TimeSpan.FromSeconds(30) };
        using var client = new RemoteConfigClient(_dir.Path, handler) { Address = "http://127.0.0.1:9/config" };
        using var cts = new CancellationTokenSource();
        var fetch = client.FetchAsync(ThirtyMinutes, cts.Token);
        // Cancelled once the request is out, however long a busy machine takes to send it.
        Assert.True(handler.Sent.Wait(TimeSpan.FromSeconds(60)), "the request never went out");
        cts.Cancel();
        var task = Settle(fetch);
        Assert.True(task.IsCanceled);
        // One call shows that the cancelled request was not tried again.
        Assert.Equal(1, handler.Calls);
        Assert.Equal(LastFetchStatus.Failure, client.LastFetchStatus);
    }

    [Fact]
    public void Http_address_is_fetched_and_throttling_is_honoured()
    {
        var handler = new StubHandler { Body = """{"rewarded_gold": 4}""" };
        // The query string holds a marker word that must appear neither in the cache file nor in
        // the log.
        using var client = new RemoteConfigClient(_dir.Path, handler) { Address = "https://config.example/torvana?key=secret" };
        Assert.True(Settle(client.FetchAsync(ThirtyMinutes)).IsCompletedSuccessfully);
        client.Activate();
        Assert.Equal(4, client.GetValue("rewarded_gold").LongValue);
        Assert.DoesNotContain("secret", File.ReadAllText(_dir.File(RemoteConfigClient.CacheFileName)));
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains("secret"));

        // From here the stub answers 429 with a wait of 120 s, and a zero expiry forces the client
        // past its cache to the network.
        handler.Status = HttpStatusCode.TooManyRequests;
        handler.RetryAfterSeconds = 120;
        var now = new DateTime(2026, 12, 28, 10, 0, 0, DateTimeKind.Utc);
        client.UtcNow = () => now;
        var task = Settle(client.FetchAsync(TimeSpan.Zero));
        Assert.True(task.IsFaulted);
        Assert.Equal(FetchFailureReason.Throttled, client.LastFetchFailureReason);
        // The wait counts from the client's own clock: 10:00:00 plus 120 s is 10:02:00.
        Assert.Equal(now.AddSeconds(120), client.ThrottledEndTime);

        // While throttled no request goes out.
        Assert.True(Settle(client.FetchAsync(TimeSpan.Zero)).IsFaulted);
        // The two calls are the first success and the 429. The fetch made during the wait failed
        // without adding one.
        Assert.Equal(2, handler.Calls);
        Assert.Equal(FetchFailureReason.Throttled, client.LastFetchFailureReason);

        handler.Status = HttpStatusCode.InternalServerError;
        // Five minutes is past the 120 s wait, so a request goes out again. The plain server error
        // then replaces Throttled with Error as the reason.
        client.UtcNow = () => now.AddMinutes(5);
        Assert.True(Settle(client.FetchAsync(TimeSpan.Zero)).IsFaulted);
        Assert.Equal(FetchFailureReason.Error, client.LastFetchFailureReason);
        // The value activated at the start outlasts both kinds of failure.
        Assert.Equal(4, client.GetValue("rewarded_gold").LongValue);
    }

    [Theory]
    [InlineData("ftp://host/config.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Address_of_another_scheme_is_ignored_and_the_file_is_read(string address)
    {
        WriteSource("""{"rewarded_silver": 11}""");
        _client.Address = address;
        // A rejected address leaves the property null with a warning, so the fetch takes the file
        // route.
        Assert.Null(_client.Address);
        Assert.True(_log.Has(LogLevel.Warning, "ignored"));
        Assert.True(Settle(_client.FetchAsync(ThirtyMinutes)).IsCompletedSuccessfully);
        _client.Activate();
        Assert.Equal(11, _client.GetValue("rewarded_silver").LongValue);
    }

    [Theory]
    [InlineData("true", true, false)]
    [InlineData(" YES ", true, false)]
    [InlineData("On", true, false)]
    [InlineData("1", true, false)]
    [InlineData("false", false, false)]
    [InlineData("off", false, false)]
    [InlineData("0", false, false)]
    [InlineData("", false, false)]
    [InlineData("maybe", false, true)]
    [InlineData("2", false, true)]
    public void Boolean_conversion(string text, bool expected, bool logged)
    {
        // The text goes in as a default because the getters convert stored text, whatever its
        // origin.
        _client.SetDefaults(new Dictionary<string, object> { ["k"] = text });
        // Case and surrounding blanks do not matter. Text that is not recognised, such as "maybe"
        // or "2", reads as false and logs a warning naming the key.
        Assert.Equal(expected, _client.GetValue("k").BooleanValue);
        Assert.Equal(logged, _log.Has(LogLevel.Warning, "\"k\""));
    }

    [Theory]
    [InlineData("2000", 2000L, 2000.0, false)]
    [InlineData("-7", -7L, -7.0, false)]
    [InlineData("2000.0", 2000L, 2000.0, false)]
    [InlineData("2e3", 2000L, 2000.0, false)]
    [InlineData("1.5", 0L, 1.5, true)]
    [InlineData("1,5", 0L, 0.0, true)]
    [InlineData("abc", 0L, 0.0, true)]
    [InlineData("1e30", 0L, 1e30, true)]
    [InlineData("9223372036854775807", long.MaxValue, 9223372036854775807.0, false)]
    public void Number_conversion_uses_the_invariant_format(string text, long asLong, double asDouble, bool longLogged)
    {
        var old = Thread.CurrentThread.CurrentCulture;
        // French writes decimals with a comma, so a conversion that used the thread's culture
        // would accept "1,5" and refuse "1.5", the reverse of what is expected.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("fr-FR");
        try
        {
            _client.SetDefaults(new Dictionary<string, object> { ["k"] = text });
            // "2000.0" and "2e3" are whole in value and convert. "1.5" has a fraction and "1e30"
            // exceeds the range of long, so both give 0 and a warning, while their double values
            // still read normally.
            Assert.Equal(asLong, _client.GetValue("k").LongValue);
            Assert.Equal(longLogged, _log.Has(LogLevel.Warning, "whole number"));
            Assert.Equal(asDouble, _client.GetValue("k").DoubleValue);
        }
        finally
        {
            // The test runner may reuse this thread, so the culture is restored even when an
            // assertion fails.
            Thread.CurrentThread.CurrentCulture = old;
        }
    }

    [Fact]
    public void Defaults_of_every_kind_become_invariant_text_and_bytes_are_a_copy()
    {
        var old = Thread.CurrentThread.CurrentCulture;
        // Russian also uses a decimal comma, so 1234.5 would become "1234,5" if the defaults were
        // formatted with the thread's culture.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("ru-RU");
        try
        {
            _client.SetDefaults(new Dictionary<string, object>
            {
                ["d"] = 1234.5,
                ["b"] = false,
                ["l"] = -9_000_000_000L,
                ["s"] = "héllo",
                ["bad"] = new object(),
            });
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = old;
        }

        Assert.Equal("1234.5", _client.GetValue("d").StringValue);
        Assert.Equal("false", _client.GetValue("b").StringValue);
        Assert.Equal("-9000000000", _client.GetValue("l").StringValue);
        // A value of an unsupported type is left out with an error in the log, and the other
        // entries of the same call are kept.
        Assert.Equal(ValueSource.Static, _client.GetValue("bad").Source);
        Assert.True(_log.Has(LogLevel.Error, "\"bad\""));
        // SetDefaults replaces the whole table.
        Assert.Equal(ValueSource.Static, _client.GetValue("rewarded_silver").Source);

        var bytes = _client.GetValue("s").ByteArrayValue;
        Assert.Equal("héllo"u8.ToArray(), bytes);
        // Writing to the returned array must not reach the stored value: the second read still
        // begins with 'h'.
        bytes[0] = 0;
        Assert.Equal((byte)'h', _client.GetValue("s").ByteArrayValue[0]);
    }

    [Fact]
    public void Damaged_cache_file_is_ignored_and_replaced()
    {
        // The broken cache must not make the fetch fail. The client warns, reads the source and
        // writes a good cache over it.
        File.WriteAllText(_dir.File(RemoteConfigClient.CacheFileName), "{ broken");
        WriteSource("""{"rewarded_silver": 5}""");
        Assert.True(Settle(_client.FetchAsync(ThirtyMinutes)).IsCompletedSuccessfully);
        _client.Activate();
        Assert.Equal(5, _client.GetValue("rewarded_silver").LongValue);
        Assert.True(_log.Has(LogLevel.Warning, "unreadable"));
        // The cache holds values as text, so the number 5 comes back as a quoted string.
        Assert.Contains("\"rewarded_silver\": \"5\"", File.ReadAllText(_dir.File(RemoteConfigClient.CacheFileName)));
    }

    [Fact]
    public async Task Getters_on_the_main_thread_see_whole_tables_while_fetches_run()
    {
        WriteSource("""{"a": 1, "b": 1}""");
        using var stop = new CancellationTokenSource();
        // The worker rewrites the source, fetches and activates over and over while the test's own
        // thread keeps reading.
        var worker = Task.Run(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                // With two dollar signs only doubled braces insert a value, so the single ones
                // stay as JSON.
                WriteSource($$"""{"a": {{i}}, "b": {{i}}}""");
                Settle(_client.FetchAsync(TimeSpan.Zero));
                _client.Activate();
            }
        });

        while (!worker.IsCompleted)
        {
            var a = _client.GetValue("a");
            // "a" has no default, so it is Static until the first activation and Remote
            // afterwards.
            Assert.True(a.Source is ValueSource.Remote or ValueSource.Static);
        }

        // Awaiting the worker rethrows anything that failed inside it, such as the assertion in
        // Settle.
        await worker;
        // The loop's last round writes 29, and its activation must be the one that remains.
        Assert.Equal(29, _client.GetValue("b").LongValue);
    }

    /// <summary>
    /// Answers each request from its current properties without touching the network, so a test can
    /// change the status or the wait between two fetches of the same client. Calls counts the
    /// requests that really got this far.
    /// </summary>
    private sealed class StubHandler : HttpMessageHandler
    {
        private int _calls;

        public HttpStatusCode Status { get; set; } = HttpStatusCode.OK;

        public string Body { get; set; } = "{}";

        public int? RetryAfterSeconds { get; set; }

        public TimeSpan Delay { get; set; }

        /// <summary>
        /// Requests may run on another thread than the test, hence the volatile read here and the
        /// interlocked increment.
        /// </summary>
        public int Calls => Volatile.Read(ref _calls);

        /// <summary>Set once the first request reaches the handler.</summary>
        public ManualResetEventSlim Sent { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            Interlocked.Increment(ref _calls);
            // Signalled before the delay, so a test that waits for it can cancel while the request
            // is still pending.
            Sent.Set();
            if (Delay > TimeSpan.Zero)
            {
                // Passing the token lets a cancellation end the delay at once with an exception
                // instead of a response.
                await Task.Delay(Delay, ct);
            }

            // A new response for each call, since its content may be read and disposed by the
            // caller.
            var r = new HttpResponseMessage(Status) { Content = new StringContent(Body) };
            if (RetryAfterSeconds is { } s)
            {
                // Sent as a number of seconds to wait, not as a date. When the property is null
                // the header is left out.
                r.Headers.RetryAfter = new System.Net.Http.Headers.RetryConditionHeaderValue(TimeSpan.FromSeconds(s));
            }

            return r;
        }
    }
}
