using System.Globalization;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Promotion;

/// <summary>
/// The live promotion list: parses the list text, downloads the pictures one at a time in list order once the
/// first requester asks, and hands the entries out in list order to a single waiting requester (the bubble
/// overlay, the menu button's panel, the city billboards). An entry whose picture fails is removed for good.
/// <para>The manager lives for the whole run (the first one made keeps itself across scene loads; a later one
/// destroys its own object), so the list and its pictures survive scene loads. A list text added after the chain
/// of downloads had stopped starts it again. Main thread only.</para>
/// </summary>
public sealed class CrossPromotionManager : Behaviour
{
    public const string KeyCrossPromoMode = "cross_promo_mode";
    public const string KeyCrossPromoExp = "cross_promo_exp";
    public const string ParseErrorPrefix = "QoAds - Error parsing cross promotion ads: ";

    private static CrossPromotionManager? s_instance;
    private static bool s_hooked;

    private readonly List<CrossPromotionAd> _adsList = new();
    private readonly HashSet<string> _takenTexts = new(StringComparer.Ordinal);
    private int _downloadIndex;
    private bool _imagesDownloadStarted;
    private bool _downloading;
    private int _currentIndex;
    private GetNextAdDelegate? _getNextAdCallback;

    public delegate void GetNextAdDelegate(CrossPromotionAd crossPromotionAd);

    public bool isInitialized;

    /// <summary>True while the bubble overlay shows at least one floating bubble.</summary>
    public bool isInBubbleMode;

    public string OnClickMessageUrlFormat = ClickReport.BubbleFormat;

    public string CrossPromotionIconEventURL = QoAds.DefaultCrossPromoIconEventUrl;

    public int crossPromoMode = 1;

    /// <summary>The last click report address sent (for tests and the developer log).</summary>
    public string? LastRequest { get; private set; }

    public static CrossPromotionManager? GetInstance() => s_instance;

    public bool IsInitialized
    {
        get => isInitialized;
        set => isInitialized = value;
    }

    /// <summary>The live list itself; only entries before the download position have pictures.</summary>
    public List<CrossPromotionAd> AdsList => _adsList;

    public int AdsDownloaded => _downloadIndex + 1;

    /// <summary>Makes the run's manager when there is none (its object keeps itself across scene loads).</summary>
    public static CrossPromotionManager Ensure() =>
        s_instance != null ? s_instance : new GameObject(nameof(CrossPromotionManager)).AddComponent<CrossPromotionManager>();

    /// <summary>The hand-out position (the overlay resets it).</summary>
    public int CurrentIndex => _currentIndex;

    protected override void Awake()
    {
        if (!s_hooked)
        {
            s_hooked = true;
            Engine.AddResetHook(static () => s_instance = null);
        }

        if (s_instance != null && s_instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        s_instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        isInitialized = false;
        isInBubbleMode = false;
        var ads = QoAds.GetInstance();
        if (ads != null)
        {
            crossPromoMode = ads.GetIntProperty(KeyCrossPromoMode, 0);
        }

        // The ads facade hands its list text to the live manager; the city's billboards read its list.
        QoAds.CrossPromotionReceiver = SetAds;
        City.CityHooks.Promotion ??= new CityPromotion();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
            QoAds.CrossPromotionReceiver = null;
            if (City.CityHooks.Promotion is CityPromotion)
            {
                City.CityHooks.Promotion = null;
            }
        }
    }

    /// <summary>Parses a list text ("N#store#picture#...#") and appends its entries. A bad count or a short list is
    /// logged and keeps the entries read before it.</summary>
    public void SetAds(string crossPromotionString)
    {
        var text = crossPromotionString ?? string.Empty;
        if (!_takenTexts.Add(text))
        {
            // Both feeders (the facade and a scene's starter) pass the same text; the second copy would show
            // every app twice.
            Debug.Log("CrossPromotion - list text already taken; not added again");
            return;
        }

        try
        {
            var fields = text.Split('#');
            if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            {
                throw new FormatException($"the count '{fields[0]}' is not a number");
            }

            var debug = QoAds.GetInstance()?.m_debug ?? false;
            for (var k = 0; k < count; k++)
            {
                if (2 * k + 2 >= fields.Length)
                {
                    throw new FormatException($"the list announces {count} apps but holds {k}");
                }

                var store = fields[2 * k + 1];
                var picture = fields[2 * k + 2];
                var ad = new CrossPromotionAd(store, picture)
                {
                    imageFileName = CrossPromotionAd.LastPart(picture),
                    destinationPackage = CrossPromotionAd.PackageOf(store, picture),
                };
                _adsList.Add(ad);
                if (debug)
                {
                    Debug.Log("QoAds - Ad correclty added to crossPromotion ads list");
                }
            }

            isInitialized = true;
        }
        catch (FormatException e)
        {
            Debug.LogWarning(ParseErrorPrefix + e.Message);
        }

        if (_imagesDownloadStarted && !_downloading)
        {
            StartNextDownload();
        }
    }

    /// <summary>Asks for the next promoted app; <paramref name="callback"/> is called once its picture is here. A
    /// later request replaces a waiting one.</summary>
    public void GetNextAd(GetNextAdDelegate callback)
    {
        StartDownloads();
        _getNextAdCallback = callback;
        TryAnswer();
    }

    public void RestartAdSequence() => _currentIndex = 0;

    /// <summary>Starts the picture downloads, as a first request does, without taking an app from the hand-out
    /// (the menu's panel copies the whole list and must not take the bubble overlay's first app).</summary>
    public void StartDownloads()
    {
        if (!_imagesDownloadStarted)
        {
            _imagesDownloadStarted = true;
            StartNextDownload();
        }
    }

    /// <summary>The menu button's click report; only sent when the experiment property is not 0.</summary>
    public void SendBubbleClicked(CrossPromotionAd ad)
    {
        var facade = QoAds.GetInstance();
        var exp = facade?.GetIntProperty(KeyCrossPromoExp, 0) ?? 0;
        if (exp == 0 || ad == null)
        {
            return;
        }

        var address = ClickReport.Build(OnClickMessageUrlFormat, CrossPromotionIconEventURL, Application.identifier,
            ad.destinationPackage, ad.imageFileName, crossPromoMode.ToString(CultureInfo.InvariantCulture),
            facade!.GetApplicationLanguage(), exp.ToString(CultureInfo.InvariantCulture));
        if (address == null)
        {
            Debug.LogWarning("CrossPromotion - report not sent: the event address is not http or https: " + CrossPromotionIconEventURL);
            return;
        }

        Debug.Log("CrossPromotionAd request: " + address);
        LastRequest = address;
        ClickReport.Send(this, address);
    }

    /// <summary>Closes the bubble overlay of every overlay controller in the scene.</summary>
    public void ExitBubbleMode()
    {
        foreach (var c in FindObjectsOfType<CrossPromotionController>())
        {
            c.OnBackgroundTouch();
            c.StartCoroutine(c.DisableBackgroundCollider());
        }
    }

    private void TryAnswer()
    {
        if (_getNextAdCallback == null || _currentIndex >= _adsList.Count || !_adsList[_currentIndex].IsAvailable())
        {
            return;
        }

        var ad = _adsList[_currentIndex];
        _currentIndex++;
        var callback = _getNextAdCallback;
        try
        {
            callback(ad);
        }
        finally
        {
            if (_getNextAdCallback == callback)
            {
                _getNextAdCallback = null;
            }
        }
    }

    private void StartNextDownload()
    {
        if (_downloadIndex >= _adsList.Count || !isActiveAndEnabled)
        {
            _downloading = false;
            return;
        }

        _downloading = true;
        StartCoroutine(_adsList[_downloadIndex].DownloadImage(OnDownloadEnded));
    }

    private void OnDownloadEnded()
    {
        if (_downloadIndex < _adsList.Count)
        {
            if (_adsList[_downloadIndex].IsAvailable())
            {
                _downloadIndex++;
            }
            else
            {
                _adsList.RemoveAt(_downloadIndex);
            }
        }

        TryAnswer();
        StartNextDownload();
    }
}
