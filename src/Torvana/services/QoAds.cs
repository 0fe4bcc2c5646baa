using Torvana.Foundation;
using Torvana.Platform.Android;
using Torvana.Platform.Core;

namespace Torvana.Services;

/// <summary>
/// The game's one way to the maker's services library <c>com.quorin.QoAds</c>: interstitials at four moments behind a
/// random frequency gate, the in-game/out-of-game switch for the banner, rewarded videos, consent, rate, share and
/// feedback, and the promotion list hand-over. The library answers through bridge messages to this object, which
/// must therefore be named "QoAds"; every answer goes to each registered <see cref="IQOListener"/> in registration
/// order. Remote properties, texts and the language are in QoAds.Properties.cs.
/// <para>A single persistent instance: the first to wake keeps itself across scene loads, a later one destroys its
/// object. Main thread only.</para>
/// </summary>
public sealed partial class QoAds : Behaviour, IPlusOneButton
{
    public const string ObjectName = "QoAds";

    private static QoAds? s_instance;
    private static AndroidJavaClass? s_library;
    private static bool s_hooked;

    private readonly List<IQOListener> _qoListeners = new();
    private bool _crossPromotionInitialized;
    private float m_adFrecuency = 1f;
    private bool m_rewardedCompleted;

    /// <summary>Set on the scene object to add the debug log lines.</summary>
    public bool m_debug;

    /// <summary>The live cross-promotion manager's intake for the promotion list; it sets this while it lives.
    /// Null: no manager, and the list is dropped.</summary>
    public static Action<string>? CrossPromotionReceiver { get; set; }

    /// <summary>Replaces the gate's draw from [0, 1] (tests).</summary>
    internal static Func<float>? DrawOverride { get; set; }

    public bool Debugging
    {
        get => m_debug;
        set => m_debug = value;
    }

    /// <summary>Outcome of the last rewarded video.</summary>
    public bool RewardedCompleted => m_rewardedCompleted;

    /// <summary>Probability that a gated interstitial moment is passed to the library.</summary>
    public float AdFrecuency => m_adFrecuency;

    /// <summary>Registered listeners, in order (for tests and the developer console).</summary>
    public int ListenerCount => _qoListeners.Count;

    private static AndroidJavaClass Library => s_library ??= new AndroidJavaClass(QoAdsLibrary.JavaClassName);

    public static QoAds? GetInstance() => s_instance;

    protected override void Awake()
    {
        if (!s_hooked)
        {
            s_hooked = true;
            Engine.AddResetHook(ResetStatics);
        }

        if (s_instance != null && s_instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        s_instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        _qoListeners.Clear();
        _crossPromotionInitialized = false;
        s_library = new AndroidJavaClass(QoAdsLibrary.JavaClassName);
        Configuration.PlusOneProvider = static () => s_instance;
    }

    protected override void Start()
    {
        if (s_instance == this)
        {
            InitCrossPromotion();
        }
    }

    // ---- gated interstitial moments ----

    public void OnLoaded()
    {
        if (ShouldAdBeShownByFrecuency())
        {
            Library.CallStatic("OnLoaded");
            return;
        }

        DebugLog("QoAds.OnLoaded().AdSkipped");
        Deliver(Event.LoadClosed);
    }

    public void OnWin()
    {
        if (ShouldAdBeShownByFrecuency())
        {
            Library.CallStatic("OnWin", 1, 1);
            return;
        }

        DebugLog("QoAds.OnWin().AdSkipped");
        Deliver(Event.WinClosed);
    }

    public void OnLose()
    {
        if (ShouldAdBeShownByFrecuency())
        {
            Debug.Log("QoAds.OnLose()");
            Library.CallStatic("OnDie", 1, 1);
            return;
        }

        DebugLog("QoAds.OnLose().Skipped");
        Deliver(Event.LoseClosed);
    }

    public void OnApplicationExit()
    {
        if (ShouldAdBeShownByFrecuency())
        {
            Library.CallStatic("OnApplicationExit");
            return;
        }

        DebugLog("QoAds.OnApplicationExit().AdSkipped");
        Deliver(Event.ExitClosed);
    }

    /// <summary>Draws r from the closed range [0, 1]; the moment passes when r is at most the frequency.</summary>
    public bool ShouldAdBeShownByFrecuency()
    {
        var r = DrawOverride?.Invoke() ?? Random.Shared.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        DebugLog(string.Format(System.Globalization.CultureInfo.InvariantCulture, "QoAds.ShouldAdBeShownByFrecuency({0}, {1})", r, m_adFrecuency));
        return r <= m_adFrecuency;
    }

    public void SetAdFrecuency(float frecuency)
    {
        m_adFrecuency = frecuency;
        DebugLog(string.Format(System.Globalization.CultureInfo.InvariantCulture, "QoAds.SetAdFrecuency({0})", frecuency));
    }

    // ---- plain pass-throughs ----

    public void EnterGame() => Library.CallStatic("EnterInGame");

    public void ExitGame() => Library.CallStatic("ExitInGame");

    public bool IsAdsEnabled() => Library.CallStatic<bool>("IsAdsEnabled");

    public bool IsRewardedAdAvailableToShow() => Library.CallStatic<bool>("IsRewardedAdAvailableToShow");

    /// <summary>Shows a rewarded video; <paramref name="action"/> names the screen that asks. One later
    /// <see cref="IQOListener.onAdRewardedClosed"/> follows.</summary>
    public void ShowRewardedAd(string action) => Library.CallStatic("ShowRewardedAd", action ?? string.Empty);

    public void SetAdMobCodeIndex(int pValue)
    {
        Debug.Log(" QOads SetAdMobCodeIndex() " + pValue);
        Library.CallStatic("SetAdMobCodeIndex", pValue);
    }

    public bool shouldConsent() => Library.CallStatic<bool>("shouldConsent");

    public bool isConsentAccepted() => Library.CallStatic<bool>("isConsentAccepted");

    public void showConsent() => Library.CallStatic("showConsent");

    public void RevokeConsent() => Library.CallStatic("revokeConsent");

    public void closeApp() => Library.CallStatic("closeApp");

    public int IsRateAvailable() => Library.CallStatic<int>("IsRateAvailable");

    /// <summary>Opens the store page; only an http or https address is opened.</summary>
    public void Rate(string url) => OpenWebAddress(url);

    /// <summary>Opens the privacy-policy page of the text property "url_privacy_policy"; only http or https.</summary>
    public bool OpenPrivacyPolicy() => OpenWebAddress(GetStringProperty(KeyPrivacyPolicy, DefaultPrivacyPolicyUrl));

    /// <summary>Opens <paramref name="url"/> in the browser when it is an absolute http or https address. A remote
    /// property can carry any text, so anything else (file:, intent:, javascript:, a bare path) is refused here
    /// before it reaches the platform.</summary>
    public static bool OpenWebAddress(string? url)
    {
        if (!IsWebAddress(url))
        {
            Debug.LogWarning("QoAds - refused to open an address that is not http or https: " + url);
            return false;
        }

        Application.OpenURL(url!);
        return true;
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public void SendFeedback() => Library.CallStatic("SendFeedback");

    /// <summary>The library's feedback action with the player's star count and message.</summary>
    public void SendFeedback(int stars, string message) => Library.CallStatic("SendFeedback", stars, message ?? string.Empty);

    public void Share(string subject, string message) =>
        Library.CallStatic("Share", subject ?? string.Empty, message ?? string.Empty, GetStringProperty(KeyMarketUrl, DefaultMarketUrl));

    public void ShowPlusOne() => Library.CallStatic("ShowGooglePlusOne");

    public void HidePlusOne() => Library.CallStatic("HideGooglePlusOne");

    public string GetCountry(string country) => Library.CallStatic<string>("GetCountry", country ?? string.Empty) ?? country ?? string.Empty;

    // ---- listeners ----

    public void AddListener(IQOListener aListener)
    {
        if (aListener != null)
        {
            _qoListeners.Add(aListener);
        }
    }

    public void RemoveListener(IQOListener aListener)
    {
        for (var i = 0; i < _qoListeners.Count; i++)
        {
            if (ReferenceEquals(_qoListeners[i], aListener))
            {
                _qoListeners.RemoveAt(i);
                return;
            }
        }
    }

    private static void ResetStatics()
    {
        s_instance = null;
        s_library = null;
        CrossPromotionReceiver = null;
        DrawOverride = null;
    }

    private void DebugLog(string text)
    {
        if (m_debug)
        {
            Debug.Log(text);
        }
    }
}
