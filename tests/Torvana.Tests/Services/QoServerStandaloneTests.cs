/*
 * Checks the component that fetches properties from a server and keeps them in PlayerPrefs.
 * Initialize starts the request on a worker, a routine polls it once a frame, and Parse stores
 * each group of the answer under a key the static getters read back. Parse, the getters and
 * RequestAddress are also tested alone. HandlerOverride and IsFetching are static, so a fetch test
 * sets its StubHandler before Initialize. The last test covers the small text table of
 * DefaultTexts.
 */
using System.Net;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Services;
using Xunit;

namespace Torvana.Tests.Services;

public sealed class QoServerStandaloneTests : EngineFixture
{
    /// <summary>
    /// The key joins kind and name, as in rmcfg_setprop_Speed, so a number and a text of the same
    /// name are stored apart.
    /// </summary>
    private static string IntKey(string name) => QoServerStandalone.Key(QoServerStandalone.intProp, name);

    private static string TextKey(string name) => QoServerStandalone.Key(QoServerStandalone.stringProp, name);

    [Fact]
    public void Properties_are_stored_under_their_kind_and_read_back_by_the_getters()
    {
        // The # parts the tokens. The two property kinds take a name and a value and the consent
        // flag only a value, so eight tokens make 3 + 3 + 2, three groups. The closing line break
        // does not end up in the stored "1".
        Assert.Equal(3, QoServerStandalone.Parse("setprop#Speed#5#setstringprop#Title#Hello#should_consent_gdpr#1\n"));

        Assert.Equal("5", PlayerPrefs.GetString("rmcfg_setprop_Speed"));
        Assert.Equal("Hello", PlayerPrefs.GetString("rmcfg_setstringprop_Title"));
        Assert.Equal("1", PlayerPrefs.GetString(QoServerStandalone.KeyShouldConsentGDPR));
        Assert.Equal(5, QoServerStandalone.GetIntProperty("Speed", 9));
        Assert.Equal("Hello", QoServerStandalone.GetStringProperty("Title", "x"));
        Assert.Equal(9, QoServerStandalone.GetIntProperty("Missing", 9));
        Assert.Equal("x", QoServerStandalone.GetStringProperty("Missing", "x"));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("setprop#Speed", 0)] // cut short: no value
    [InlineData("setprop", 0)]
    [InlineData("<html>#oops#setprop#Speed#7", 1)] // unknown tokens are skipped one by one
    [InlineData("junk#setprop#setprop#Speed#7", 1)] // "setprop" as a name is a group of its own
    [InlineData("should_consent_gdpr", 0)]
    public void Unknown_and_cut_short_groups_store_nothing(string answer, int groups)
    {
        // A stored 3 shows whether an answer that must store nothing has left the old value alone.
        PlayerPrefs.SetString(IntKey("Speed"), "3");
        Assert.Equal(groups, QoServerStandalone.Parse(answer));
        // In the junk case the first setprop takes "setprop" as its name and "Speed" as its value,
        // so one group is stored but Speed keeps its 3, and the 7 is left over.
        Assert.Equal(groups == 0 ? 3 : answer.StartsWith("junk", StringComparison.Ordinal) ? 3 : 7,
            QoServerStandalone.GetIntProperty("Speed", 0));
    }

    [Fact]
    public void Unfit_names_and_values_are_skipped_and_a_stored_integer_that_does_not_parse_answers_the_default()
    {
        var longValue = new string('v', QoServerStandalone.MaxValueLength + 1);
        // Three groups, each unfit for its own reason: an empty name, a value one character too
        // long, and a name with a control character.
        Assert.Equal(0, QoServerStandalone.Parse($"setprop##5#setstringprop#Big#{longValue}#setprop#bad\u0001name#1"));
        Assert.False(PlayerPrefs.HasKey(TextKey("Big")));

        PlayerPrefs.SetString(IntKey("Speed"), "fast");
        Assert.Equal(4, QoServerStandalone.GetIntProperty("Speed", 4));
        // This number is above the int maximum of 2147483647, so it does not parse and the default
        // answers.
        PlayerPrefs.SetString(IntKey("Speed"), "99999999999");
        Assert.Equal(4, QoServerStandalone.GetIntProperty("Speed", 4));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("ftp://props.example", null)]
    [InlineData("props.example", null)]
    [InlineData("https://props.example/?a=1", null)]
    [InlineData("https://props.example", "https://props.example/web_services/RequestInfo.aspx?package=com.quorin.torvana")]
    [InlineData("http://props.example/qo", "http://props.example/qo/web_services/RequestInfo.aspx?package=com.quorin.torvana")]
    public void Only_an_http_or_https_server_is_asked(string server, string? expected)
    {
        // Null means that no request is made; an address that brings its own query is refused too.
        // A path such as /qo is kept in front, and a null package id falls back to the default
        // one.
        Assert.Equal(expected, QoServerStandalone.RequestAddress(server, null));
    }

    [Fact]
    public void The_package_id_is_escaped_into_the_query()
    {
        // Unescaped, the & would end the package value and start a second parameter.
        Assert.EndsWith("?package=a%26b%3Dc", QoServerStandalone.RequestAddress("https://props.example", "a&b=c"));
    }

    [Fact]
    public void A_fetch_stores_the_answer_on_the_main_thread_and_only_one_request_runs_at_a_time()
    {
        var handler = new StubHandler(HttpStatusCode.OK, "setprop#Speed#8");
        QoServerStandalone.HandlerOverride = handler;
        var a = Make();
        var b = Make();
        a.Initialize();
        // The request of a is still held by the stub, so b must start none; that is why one
        // request is counted and b stays unparsed.
        b.Initialize();
        Assert.True(QoServerStandalone.IsFetching);
        Assert.False(PlayerPrefs.HasKey(IntKey("Speed")));
        handler.Release();

        Assert.True(RunUntilParsed(a));
        Host.Step();
        Assert.Equal(8, QoServerStandalone.GetIntProperty("Speed", 0));
        Assert.Equal(1, handler.Requests);
        Assert.False(b.Parsed);
        Assert.Equal("https://props.example/web_services/RequestInfo.aspx?package=com.quorin.torvana", handler.LastAddress);
    }

    [Theory]
    [InlineData(HttpStatusCode.InternalServerError, "setprop#Speed#8")]
    [InlineData(HttpStatusCode.OK, "")]
    public void A_failed_or_empty_answer_keeps_what_was_stored(HttpStatusCode status, string body)
    {
        PlayerPrefs.SetString(IntKey("Speed"), "3");
        var handler = new StubHandler(status, body);
        // Released before the request starts, so the stub answers without waiting.
        handler.Release();
        QoServerStandalone.HandlerOverride = handler;
        var a = Make();
        a.Initialize();

        // Parsed also turns true after a failed or empty answer: it marks the end of the attempt,
        // not its success.
        Assert.True(RunUntilParsed(a));
        Assert.Equal(3, QoServerStandalone.GetIntProperty("Speed", 0));
        Assert.False(QoServerStandalone.IsFetching);
    }

    [Fact]
    public void Without_a_server_setting_nothing_is_fetched()
    {
        var handler = new StubHandler(HttpStatusCode.OK, "setprop#Speed#8");
        QoServerStandalone.HandlerOverride = handler;
        var a = Make(string.Empty);
        a.Initialize();
        // Five frames give a request the chance to start, so the zero count means something.
        Host.Run(5);
        Assert.Null(a._url);
        Assert.False(QoServerStandalone.IsFetching);
        Assert.Equal(0, handler.Requests);
    }

    [Fact]
    public void Default_texts_answer_only_the_placeholder_in_english()
    {
        DefaultTexts.loadTextsByLang();
        Assert.Equal("-", DefaultTexts.getTextValue("tag_name"));
        PlayerPrefs.SetString(DefaultTexts.KeyDefaultLanguage, "en");
        // The language is read when the texts are loaded, so they are loaded again after it has
        // been stored.
        DefaultTexts.loadTextsByLang();
        Assert.Equal("value", DefaultTexts.getTextValue("tag_name"));
        Assert.Equal("-", DefaultTexts.getTextValue("other"));
    }

    // The request runs on a worker; the routine polls it once a frame, so frames go on until it has ended (the limit
    // only stops a broken run, however slowly a busy machine runs the worker).
    private bool RunUntilParsed(QoServerStandalone c)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!c.Parsed && limit.Elapsed < TimeSpan.FromMinutes(2))
        {
            Host.Step();
            // The pause leaves processor time to the worker instead of spinning through frames.
            Thread.Sleep(1);
        }

        return c.Parsed;
    }

    private static QoServerStandalone Make(string server = "https://props.example")
    {
        var go = new GameObject("QoServerStandalone");
        var c = go.AddComponent<QoServerStandalone>();
        c._serverAddress = server;
        c._packageId = QoServerStandalone.DefaultPackageId;
        return c;
    }

    /// <summary>
    /// Replaces the network: a request is counted and noted, then held until Release, so the test
    /// decides when the answer arrives.
    /// </summary>
    private sealed class StubHandler : HttpMessageHandler
    {
        private readonly HttpStatusCode _status;
        private readonly string _body;
        /// <summary>
        /// With this option the waiting request does not continue inside Release on the test's own
        /// thread.
        /// </summary>
        private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _requests;

        public StubHandler(HttpStatusCode status, string body)
        {
            _status = status;
            _body = body;
        }

        /// <summary>
        /// The count is raised on a worker and read by the test thread, hence the interlocked write
        /// and volatile read.
        /// </summary>
        public int Requests => Volatile.Read(ref _requests);

        public string? LastAddress { get; private set; }

        /// <summary>
        /// The gate stays open once released, and a second call changes nothing.
        /// </summary>
        public void Release() => _gate.TrySetResult();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref _requests);
            LastAddress = request.RequestUri?.ToString();
            await _gate.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
            return new HttpResponseMessage(_status) { Content = new StringContent(_body) };
        }
    }
}
