using System.Text.Json;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;

namespace Torvana.Platform.Android;

/// <summary>
/// Stand-in for the maker's services library <c>com.quorin.QoAds</c>: interstitials and rewarded videos through
/// <see cref="SimulatedAds"/>, the banner as a strip while the player is out of gameplay, consent, integer and text
/// properties from <c>qoads_properties.json</c> in the data folder, texts per language from the game's shipped text
/// files, the app language, and rate, share and feedback recorded to the log. Asynchronous answers go back as
/// bridge messages to the object named <see cref="CallbackObject"/>; every interstitial request gets its closed
/// callback, whether an ad was shown or not.
/// <para>The settings (fill, consent, country, device language, ...) let tests and the developer choose how the
/// simulated network behaves. Threading: main thread only. Lifetime: one per process, reset with the engine.</para>
/// </summary>
public sealed partial class QoAdsLibrary : IJavaClass
{
    public const string JavaClassName = "com.quorin.QoAds";

    /// <summary>The scene object that receives the library's callbacks.</summary>
    public const string CallbackObject = "QoAds";

    public const string StateFileName = "qoads_state.json";

    /// <summary>Environment variable that sets the simulated network for a whole run: "off" (ads disabled),
    /// "nofill" (no ad at hand, every request answered at once), "fast" (one-second ads).</summary>
    public const string AdsVariable = "TORVANA_ADS";

    /// <summary>Environment variable naming the http or https address the promotion list text is fetched from
    /// before the ads-server answer goes out; set but empty turns the promotion off; unset leaves the choice to the
    /// property "cross_promo_list_url", whose default is the library's own list.</summary>
    public const string PromotionListVariable = "TORVANA_PROMOTION_URL";

    /// <summary>The remote property naming where the promotion list comes from.</summary>
    public const string PromotionListProperty = "cross_promo_list_url";

    private bool _serverAnswerSent;
    private PromotionListServer? _ownList;
    private Net.WebRequest? _listRequest;
    private bool? _consentAccepted;

    private QoAdsLibrary()
    {
        ServiceDispatcher.AfterDelivery += Tick;
        ApplyEnvironment();
    }

    /// <summary>The library of this process.</summary>
    public static QoAdsLibrary Instance { get; } = new();

    public string ClassName => JavaClassName;

    /// <summary>The simulated ad network; the overlay pass draws it.</summary>
    public SimulatedAds Ads { get; } = new();

    /// <summary>Ads are switched on in the library ("IsAdsEnabled").</summary>
    public bool AdsEnabled { get; set; } = true;

    /// <summary>An interstitial is at hand when asked for; when false, requests are answered closed without an ad.</summary>
    public bool InterstitialFill { get; set; } = true;

    /// <summary>A rewarded video is at hand ("IsRewardedAdAvailableToShow").</summary>
    public bool RewardedFill { get; set; } = true;

    /// <summary>The player is one whom consent must be asked ("shouldConsent").</summary>
    public bool ConsentRequired { get; set; } = true;

    /// <summary>What the simulated consent dialog answers.</summary>
    public bool ConsentDialogAccepts { get; set; } = true;

    /// <summary>Answer of "IsRateAvailable".</summary>
    public int RateAvailable { get; set; } = 1;

    /// <summary>Answer of "GetCountry"; null answers the caller's default.</summary>
    public string? Country { get; set; }

    /// <summary>The promotion list text ("GetCrossPromotionAds"); fetched from <see cref="PromotionListAddress"/>
    /// when one is set, else empty.</summary>
    public string PromotionList { get; set; } = string.Empty;

    /// <summary>Where the promotion list text comes from (http or https; empty: no promotion; null: not set, so
    /// the text property "cross_promo_list_url" decides). Read from <see cref="PromotionListVariable"/>.</summary>
    public string? PromotionListAddress { get; set; }

    /// <summary>Whether the library answers "cross_promo_list_url", when no properties file sets it, with its own
    /// list served on 127.0.0.1 (<see cref="PromotionListServer"/>). On by default; a process setting that
    /// <see cref="Reset"/> keeps, so a test suite can leave promotion to the tests that ask for it.</summary>
    public static bool ServeOwnPromotionList { get; set; } = true;

    /// <summary>The running server of the library's own list, if it was asked for.</summary>
    public PromotionListServer? OwnPromotionList => _ownList;

    /// <summary>Real seconds from the first call until the ads-server answer arrives.</summary>
    public float AdsServerDelaySeconds { get; set; } = 1f;

    /// <summary>Real seconds before a request answered without an ad (no fill) reports closed; with ads off it reports
    /// closed in the next frame.</summary>
    public float NoFillAnswerSeconds { get; set; } = 0.1f;

    /// <summary>The banner is up: ads on and the game said the player is out of gameplay ("ExitInGame"), not yet
    /// followed by "EnterInGame".</summary>
    public bool BannerVisible => AdsEnabled && OutOfGame;

    /// <summary>Between "ExitInGame" and the next "EnterInGame".</summary>
    public bool OutOfGame { get; private set; }

    public bool PlusOneVisible { get; private set; }

    /// <summary>The ad-unit set chosen with "SetAdMobCodeIndex".</summary>
    public int AdMobCodeIndex { get; private set; }

    public object? CallStatic(string method, object?[] args)
    {
        SendServerAnswerOnce();
        switch (method)
        {
            case "OnLoaded":
                RequestInterstitial(method, "onAdLoadClosedResult");
                return null;
            case "OnWin":
                RequestInterstitial(method, "onAdWinClosedResult");
                return null;
            case "OnDie":
                RequestInterstitial(method, "onAdLoseClosedResult");
                return null;
            case "OnApplicationExit":
                RequestInterstitial(method, "onAdExitClosedResult");
                return null;
            case "EnterInGame":
                OutOfGame = false;
                KeepBannerBand();
                return null;
            case "ExitInGame":
                OutOfGame = true;
                KeepBannerBand();
                return null;
            case "IsAdsEnabled":
                return AdsEnabled;
            case "IsRewardedAdAvailableToShow":
                return AdsEnabled && RewardedFill && !Ads.IsShowing;
            case "ShowRewardedAd":
                ShowRewarded(Text(args, 0));
                return null;
            case "SetAdMobCodeIndex":
                AdMobCodeIndex = Int(args, 0);
                return null;
            case "shouldConsent":
                return ConsentRequired;
            case "isConsentAccepted":
                return ConsentAccepted;
            case "showConsent":
                ShowConsent();
                return null;
            case "revokeConsent":
                SetConsent(false);
                Debug.Log("QoAds library: consent revoked");
                return null;
            case "closeApp":
                Application.Quit();
                return null;
            case "IsRateAvailable":
                return RateAvailable;
            case "SendFeedback":
                // The player's words go to the maker, never into the log.
                Feedback.Add((Int(args, 0), Text(args, 1)));
                Debug.Log(args.Length == 0
                    ? "QoAds library: feedback requested"
                    : $"QoAds library: feedback sent ({Int(args, 0)} stars, {Text(args, 1).Length} characters)");
                return null;
            case "Share":
                Debug.Log($"QoAds library: share \"{Text(args, 0)}\" / \"{Text(args, 1)}\" / {Text(args, 2)}");
                // A desktop has no share sheet: the texts go to the clipboard, to be pasted where the player likes.
                Input.Clipboard.text = Text(args, 1) + "\n" + Text(args, 2);
                return null;
            case "ShowGooglePlusOne":
                PlusOneVisible = true;
                return null;
            case "HideGooglePlusOne":
                PlusOneVisible = false;
                return null;
            case "GetCountry":
                return Country ?? Text(args, 0);
            case "GetCrossPromotionAds":
                return PromotionList;
            case "GetIntProperty":
                return GetIntProperty(Text(args, 0), Int(args, 1));
            case "GetStringProperty":
                return GetStringProperty(Text(args, 0), Text(args, 1));
            case "getQOvalues":
                return GetText(Text(args, 0), Text(args, 1));
            case "Getapplicationlanguage":
                return DeviceLanguageCode;
            case "Setapplicationlanguage":
                SetApplicationLanguage(Text(args, 0));
                return null;
            default:
                throw new MissingMethodException(JavaClassName, method);
        }
    }

    /// <summary>Height in pixels of the banner strip along the bottom edge while it shows.</summary>
    public static float BannerHeight => MathF.Max(32f, Screen.height * 0.07f);

    // The banner's band is kept out of the screens' layout area while the banner is up, so nothing the player must
    // read or press sits under it.
    private void KeepBannerBand() => Screen.SetBottomInset(BannerVisible ? BannerHeight : 0f);

    private void Tick()
    {
        KeepBannerBand();
        Ads.Tick();
        PollPromotionList();
        AdOverlay.EnsureInstalled();
    }

    /// <summary>Draws the banner strip and, above it, any ad. Called by the window host's overlay pass.</summary>
    public void DrawOverlay(IAdOverlayPainter painter)
    {
        if (BannerVisible && !Ads.IsShowing)
        {
            var h = BannerHeight;
            var strip = new ScreenRect(Screen.width * 0.2f, 0f, Screen.width * 0.6f, h);
            painter.FillRect(strip, 0x1E2433E6);
            painter.DrawText("Ad - Torvana Ad Network", strip.X + h * 0.4f, h * 0.3f, h * 0.45f, SimulatedAds.TextColour);
        }

        Ads.Draw(painter);
    }

    private void RequestInterstitial(string placement, string callback)
    {
        if (AdsEnabled && InterstitialFill && Ads.Show(AdKind.Interstitial, placement, _ => Answer(callback, string.Empty)))
        {
            return;
        }

        AndroidJavaBridge.SendMessage(CallbackObject, callback, string.Empty, RefusalSeconds);
    }

    private void ShowRewarded(string action)
    {
        if (AdsEnabled && RewardedFill && Ads.Show(AdKind.Rewarded, action, completed => Answer("onAdRewardedClosedResult", completed ? "true" : "false")))
        {
            return;
        }

        AndroidJavaBridge.SendMessage(CallbackObject, "onAdRewardedClosedResult", "false", RefusalSeconds);
    }

    // A request with ads switched off never reaches the network: it is refused in the next frame. With ads on, an
    // empty answer takes the no-fill round trip.
    private float RefusalSeconds => AdsEnabled ? NoFillAnswerSeconds : 0f;

    private static void Answer(string callback, string message) =>
        AndroidJavaBridge.SendMessage(CallbackObject, callback, message);

    private void SendServerAnswerOnce()
    {
        if (_serverAnswerSent)
        {
            return;
        }

        _serverAnswerSent = true;
        var address = PromotionListAddress ?? GetStringProperty(PromotionListProperty, string.Empty);
        if (address.Length > 0 && PromotionList.Length == 0)
        {
            // The ads server's answer carries the promotion list: it goes out once the list has been fetched.
            _listRequest = Net.WebRequest.Get(address);
            return;
        }

        AndroidJavaBridge.SendMessage(CallbackObject, "onAdsServerRequestCompleted", string.Empty, AdsServerDelaySeconds);
    }

    private void PollPromotionList()
    {
        if (_listRequest is not { isDone: true } request)
        {
            return;
        }

        _listRequest = null;
        if (request.error == null)
        {
            PromotionList = request.text.Trim();
            Debug.Log($"QoAds library: promotion list of {PromotionList.Length} characters from {request.url}");
        }
        else
        {
            Debug.LogWarning($"QoAds library: promotion list from {request.url} not fetched: {request.error}");
        }

        AndroidJavaBridge.SendMessage(CallbackObject, "onAdsServerRequestCompleted", string.Empty, AdsServerDelaySeconds);
    }

    private bool ConsentAccepted
    {
        get
        {
            if (_consentAccepted is { } known)
            {
                return known;
            }

            _consentAccepted = ReadState();
            return _consentAccepted.Value;
        }
    }

    private void ShowConsent()
    {
        var before = ConsentAccepted;
        var now = ConsentDialogAccepts;
        SetConsent(now);
        var text = string.Join('_', Word(before != now), Word(now), Word(false));
        Debug.Log("QoAds library: consent dialog answered " + text);
        Answer("onConsentResult", text);
    }

    private static string Word(bool b) => b ? "true" : "false";

    private void SetConsent(bool accepted)
    {
        _consentAccepted = accepted;
        var path = Path.Combine(DataPaths.DataDirectory, StateFileName);
        DataFiles.WriteAtomic(path, JsonSerializer.Serialize(new Dictionary<string, bool> { ["consentAccepted"] = accepted }), "QoAds library consent");
    }

    private static bool ReadState()
    {
        var path = Path.Combine(DataPaths.DataDirectory, StateFileName);
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the root is not an object");
            }

            return doc.RootElement.TryGetProperty("consentAccepted", out var v) && v.ValueKind == JsonValueKind.True;
        }
        catch (Exception e) when (DataFiles.IsIo(e))
        {
            Debug.LogWarning($"QoAds library: {path} unreadable ({e.Message}); consent taken as not given");
            return false;
        }
        catch (Exception e) when (DataFiles.IsMalformed(e))
        {
            DataFiles.KeepAside(path, "QoAds library state", e.Message);
            Debug.LogWarning("QoAds library: consent taken as not given");
            return false;
        }
    }

    private static string Text(object?[] args, int i) => i < args.Length && args[i] is string s ? s : string.Empty;

    private static int Int(object?[] args, int i) => i < args.Length && args[i] is int v ? v : 0;

    /// <summary>The feedback sent in this run: stars and text (for tests; the stand-in sends nothing anywhere).</summary>
    public List<(int Stars, string Text)> Feedback { get; } = new();

    public void Reset()
    {
        Ads.Reset();
        Feedback.Clear();
        AdsEnabled = true;
        InterstitialFill = true;
        RewardedFill = true;
        ConsentRequired = true;
        ConsentDialogAccepts = true;
        RateAvailable = 1;
        Country = null;
        PromotionList = string.Empty;
        PromotionListAddress = null;
        StopOwnPromotionList();
        _listRequest = null;
        AdsServerDelaySeconds = 1f;
        NoFillAnswerSeconds = 0.1f;
        OutOfGame = false;
        Screen.SetBottomInset(0f);
        PlusOneVisible = false;
        AdMobCodeIndex = 0;
        _serverAnswerSent = false;
        _consentAccepted = null;
        Ads.InterstitialSeconds = 4f;
        Ads.RewardedSeconds = 6f;
        ResetTexts();
        ApplyEnvironment();
    }

    // The address of the library's own list, starting its server on first use; "" when that is switched off or no
    // loopback port could be bound.
    private string OwnPromotionListAddress()
    {
        if (!ServeOwnPromotionList)
        {
            return string.Empty;
        }

        if (_ownList == null)
        {
            try
            {
                _ownList = PromotionListServer.Start();
                AppDomain.CurrentDomain.ProcessExit += StopOwnPromotionListAtExit;
                Debug.Log($"QoAds library: own promotion list served at {_ownList.ListAddress}");
            }
            catch (System.Net.Sockets.SocketException e)
            {
                Debug.LogWarning($"QoAds library: own promotion list not served ({e.Message}); no promotion this run");
                return string.Empty;
            }
        }

        return _ownList.ListAddress;
    }

    private void StopOwnPromotionListAtExit(object? sender, EventArgs e) => StopOwnPromotionList();

    private void StopOwnPromotionList()
    {
        if (_ownList == null)
        {
            return;
        }

        AppDomain.CurrentDomain.ProcessExit -= StopOwnPromotionListAtExit;
        _ownList.Stop();
        _ownList = null;
    }

    private void ApplyEnvironment()
    {
        PromotionListAddress = Environment.GetEnvironmentVariable(PromotionListVariable)?.Trim();
        var mode = Environment.GetEnvironmentVariable(AdsVariable)?.Trim().ToLowerInvariant();
        switch (mode)
        {
            case null or "":
                break;
            case "off":
                AdsEnabled = false;
                break;
            case "nofill":
                InterstitialFill = false;
                RewardedFill = false;
                break;
            case "fast":
                Ads.InterstitialSeconds = 1f;
                Ads.RewardedSeconds = 1f;
                break;
            default:
                Debug.LogWarning($"{AdsVariable}={mode} is not off, nofill or fast; ads behave normally");
                break;
        }
    }
}
