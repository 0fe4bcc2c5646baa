using System.Collections;
using System.Globalization;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Services;

/// <summary>
/// Fetches the maker's remote properties straight from the maker's properties server, without the services library,
/// and keeps them in the local store, where <see cref="GetIntProperty"/> and <see cref="GetStringProperty"/> read them.
/// The game carries it but does not start it: builds that take their properties from the library never call
/// <see cref="Initialize"/>.
/// <para>The server is a setting (<see cref="_serverAddress"/>, by default the environment variable
/// <see cref="ServerVariable"/>); empty, the fetch is off. Only an absolute http or https address is asked. The request
/// runs on a worker thread with a 45 s time-out; parsing and storing happen on the main thread once it has ended.
/// One request at a time per process.</para>
/// </summary>
public sealed class QoServerStandalone : Behaviour
{
    public const string playerPrefFormat = "rmcfg_{0}_{1}";
    public const string intProp = "setprop";
    public const string stringProp = "setstringprop";
    public const string shouldConsentKey = "should_consent_gdpr";
    public const string KeyShouldConsentGDPR = "ShouldConsentGDPR";
    public const string RequestPath = "web_services/RequestInfo.aspx";
    public const string ServerVariable = "TORVANA_QO_PROPERTIES_SERVER";
    public const string PackageVariable = "TORVANA_QO_PACKAGE";
    public const string DefaultPackageId = "com.quorin.torvana";
    public const int TimeoutMilliseconds = 45000;

    /// <summary>A longer answer is refused: a property list is a few hundred characters.</summary>
    public const int MaxAnswerBytes = 64 * 1024;

    /// <summary>Property names longer than this, or holding control characters, are skipped.</summary>
    public const int MaxNameLength = 128;

    /// <summary>Property values longer than this are skipped.</summary>
    public const int MaxValueLength = 4096;

    private static volatile bool m_isFetching;
    private static bool s_hooked;

    /// <summary>The properties server (scheme, host and optional base path); empty turns the fetch off.</summary>
    public string _serverAddress = Environment.GetEnvironmentVariable(ServerVariable) ?? string.Empty;

    /// <summary>The app package id the server is asked about.</summary>
    public string _packageId = Environment.GetEnvironmentVariable(PackageVariable) is { Length: > 0 } p ? p : DefaultPackageId;

    /// <summary>The request address, built by <see cref="Initialize"/>; null when there is nothing to ask.</summary>
    public string? _url;

    private string _response = string.Empty;

    /// <summary>Tests put in their own HTTP handler; null uses the platform's.</summary>
    internal static HttpMessageHandler? HandlerOverride { get; set; }

    /// <summary>Whether a request is under way in this process.</summary>
    public static bool IsFetching => m_isFetching;

    /// <summary>Whether the last request of this component has been parsed.</summary>
    public bool Parsed { get; private set; }

    protected override void Awake()
    {
        if (!s_hooked)
        {
            s_hooked = true;
            Engine.AddResetHook(static () =>
            {
                m_isFetching = false;
                HandlerOverride = null;
            });
        }
    }

    /// <summary>Starts the request routine with the configured address.</summary>
    public void Initialize()
    {
        Debug.Log("QoServerStandalone.Initialize()");
        _url = RequestAddress(_serverAddress, _packageId);
        if (_url == null)
        {
            return;
        }

        Parsed = false;
        StartCoroutine(RequestRoutine(_url));
    }

    /// <summary>The request address for <paramref name="server"/> and <paramref name="packageId"/>, or null (logged)
    /// when the server is empty or not an absolute http or https address.</summary>
    public static string? RequestAddress(string? server, string? packageId)
    {
        if (string.IsNullOrWhiteSpace(server))
        {
            Debug.Log("QoServerStandalone: no properties server is set; the fetch is off.");
            return null;
        }

        if (!Uri.TryCreate(server.Trim(), UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) ||
            !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            Debug.LogWarning("QoServerStandalone: the properties server must be an http or https address without a " +
                $"query; \"{server}\" is not, so nothing is fetched.");
            return null;
        }

        var package = string.IsNullOrWhiteSpace(packageId) ? DefaultPackageId : packageId.Trim();
        var basePath = uri.GetLeftPart(UriPartial.Path);
        if (!basePath.EndsWith('/'))
        {
            basePath += "/";
        }

        return basePath + RequestPath + "?package=" + Uri.EscapeDataString(package);
    }

    public static int GetIntProperty(string key, int defaultValue)
    {
        var text = PlayerPrefs.GetString(Key(intProp, key), defaultValue.ToString(CultureInfo.InvariantCulture));
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
    }

    public static string GetStringProperty(string key, string defaultValue) =>
        PlayerPrefs.GetString(Key(stringProp, key), defaultValue);

    /// <summary>The local-store key of a property of kind <paramref name="kind"/> named <paramref name="name"/>.</summary>
    public static string Key(string kind, string name) =>
        string.Format(CultureInfo.InvariantCulture, playerPrefFormat, kind, name);

    private IEnumerator RequestRoutine(string url)
    {
        if (m_isFetching)
        {
            yield break;
        }

        m_isFetching = true;
        _response = string.Empty;
        var worker = Task.Run(() => Request(url));
        while (!worker.IsCompleted)
        {
            yield return null;
        }

        // Request never faults: every failure ends as an empty answer.
        _response = worker.Result;
        Parse(_response);
        Parsed = true;
    }

    // Worker thread: only the request. It touches neither the store nor any scene object.
    private static async Task<string> Request(string url)
    {
        try
        {
            using var http = HandlerOverride != null ? new HttpClient(HandlerOverride, disposeHandler: false) : new HttpClient();
            http.Timeout = TimeSpan.FromMilliseconds(TimeoutMilliseconds);
            http.MaxResponseContentBufferSize = MaxAnswerBytes;
            return await http.GetStringAsync(url).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            var why = e is TaskCanceledException ? $"no answer within {TimeoutMilliseconds / 1000} s" : e.Message;
            Debug.LogWarning($"QoServerStandalone: request to {Shown(url)} failed ({why}); stored properties stay as they were.");
            return string.Empty;
        }
        finally
        {
            m_isFetching = false;
        }
    }

    /// <summary>Reads an answer of "#"-separated tokens and stores its groups; answers the number of groups stored.
    /// Unknown tokens are skipped one by one, a group cut short by the end of the text is ignored, and a group whose
    /// name or value is unfit for the store is skipped with a log line.</summary>
    public static int Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        // A server that ends its answer with a line break would otherwise put it into the last value.
        var tokens = text.Trim().Split('#');
        var stored = 0;
        var skipped = 0;
        var i = 0;
        while (i < tokens.Length)
        {
            var token = tokens[i];
            if (token == shouldConsentKey)
            {
                if (i + 1 >= tokens.Length)
                {
                    break;
                }

                if (FitValue(tokens[i + 1]))
                {
                    PlayerPrefs.SetString(KeyShouldConsentGDPR, tokens[i + 1]);
                    stored++;
                }
                else
                {
                    skipped++;
                }

                i += 2;
            }
            else if (token == intProp || token == stringProp)
            {
                if (i + 2 >= tokens.Length)
                {
                    break;
                }

                if (FitName(tokens[i + 1]) && FitValue(tokens[i + 2]))
                {
                    PlayerPrefs.SetString(Key(token, tokens[i + 1]), tokens[i + 2]);
                    stored++;
                }
                else
                {
                    skipped++;
                }

                i += 3;
            }
            else
            {
                i++;
            }
        }

        if (skipped > 0)
        {
            Debug.LogWarning($"QoServerStandalone: {skipped} properties with an unfit name or value were skipped.");
        }

        if (stored == 0)
        {
            Debug.LogWarning("QoServerStandalone: the answer held no properties; the stored ones stay as they were.");
        }
        else
        {
            Debug.Log($"QoServerStandalone: {stored} properties stored.");
        }

        return stored;
    }

    private static bool FitName(string name)
    {
        if (name.Length == 0 || name.Length > MaxNameLength)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }

        return true;
    }

    private static bool FitValue(string value) => value.Length <= MaxValueLength;

    private static string Shown(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.GetLeftPart(UriPartial.Path) : "the server";
}
