using Torvana.Platform.Core;

namespace Torvana.Promotion;

/// <summary>The menu's copy of the promotion list: taken once, when the first app's picture is here, as references
/// into the manager's live list; handed out in rotation to the promotion button. Main thread only.</summary>
public sealed class CrossPromotionInformation : Behaviour
{
    private static CrossPromotionInformation? _instance;
    private static bool s_hooked;

    private bool _initiated;
    private int _index;
    private List<CrossPromotionAd> _adList = new();

    public static CrossPromotionInformation? Instance
    {
        get
        {
            if (!s_hooked)
            {
                s_hooked = true;
                Engine.AddResetHook(static () => _instance = null);
            }

            if (_instance == null)
            {
                _instance = FindObjectOfType<CrossPromotionInformation>();
            }

            return _instance;
        }
    }

    public bool Initiated => _initiated;

    public List<CrossPromotionAd> AdList => _adList;

    public int Index
    {
        get => _index;
        set => _index = value;
    }

    protected override void Start()
    {
        var manager = CrossPromotionManager.GetInstance();
        if (manager == null)
        {
            Debug.LogWarning("CrossPromotion - the menu's promotion panel has no promotion manager in this run");
            return;
        }

        // The panel only needs the pictures to start coming; it takes the list once the first one is here and
        // leaves the hand-out to the other requesters of the scene.
        manager.StartDownloads();
    }

    protected override void Update()
    {
        if (!_initiated && CrossPromotionManager.GetInstance() is { } manager && manager.AdsList.Count > 0 && manager.AdsList[0].IsAvailable())
        {
            OnFirstAd(manager.AdsList[0]);
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private void OnFirstAd(CrossPromotionAd _)
    {
        _initiated = true;
        _adList = new List<CrossPromotionAd>(CrossPromotionManager.GetInstance()?.AdsList ?? new List<CrossPromotionAd>());
    }

    public CrossPromotionAd? changeAd()
    {
        if (_adList.Count == 0)
        {
            return null;
        }

        if (_index >= _adList.Count)
        {
            _index = 0;
        }

        var ad = _adList[_index];
        _index++;
        if (_index >= _adList.Count)
        {
            _index = 0;
        }

        return ad;
    }

    public List<CrossPromotionAd> removeAd(CrossPromotionAd pAd)
    {
        _adList.Remove(pAd);
        return _adList;
    }
}
