using System.Collections;
using System.Numerics;
using Torvana.Foundation;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Services;

/// <summary>
/// "GuiLeaderboards": first three buttons, one per leaderboard (score, best drift, distance); a button shows that
/// leaderboard's ten rows around the player in a scrolled list, signing in first when needed. Rows that do not come
/// within 15 s of game time bring a message and the buttons back; an answer for a page the player has left is dropped.
/// </summary>
public sealed class GuiLeaderboards : Gui
{
    public const string Name = "GuiLeaderboards";
    public const int RowCount = 10;
    public const float RowStep = 0.8f;
    public const float TimeoutSeconds = 15f;
    public const string TitleButtons = "lbl_Leaderboards";
    public const string TitleScore = "lbl_best_score";
    public const string TitleDrift = "lbl_best_drift";
    public const string TitleDistance = "lbl_best_distance";
    public const string NotLoadedText = "lbl_achievements_notLoaded";

    public static readonly Vector3 ContainerPosition = new(0f, 2.5f, 0f);

    public GameObject? _btnsLeaderboardTypeContainer;
    public GameObject? _btnLbScore;
    public GameObject? _btnLbDrift;
    public GameObject? _btnLbDistance;
    public GameObject? _btnBack;
    public GameObject? _btnExit;
    public GameObject? _lbItem;
    public GameObject? _leaderboardItemsContainer;
    public GameObject? _loading;
    public GuiScrollObjectsHider? _hider;
    public TextMesh? _txTitle;
    public GameObject? _info;
    public float _Scale = 0.9f;

    private bool _loadLeaderboards;
    private string _leaderboardKey = string.Empty;
    private int key;
    private Coroutine? _timeout;

    /// <summary>The number of rows-page openings of this screen (each answer is matched to its opening).</summary>
    public int Key => key;

    /// <summary>Whether the rows page is shown.</summary>
    public bool ShowingRows => _leaderboardItemsContainer != null && _leaderboardItemsContainer.activeSelf;

    public bool Loading => _loading != null && _loading.activeSelf;

    protected override void Start()
    {
        base.Start();
        key = GamesServiceHandler.Instance?.getLeaderboardKey() ?? 0;
        _lbItem?.SetActive(false);
        _Scale = (_GuiCamera?.orthographicSize ?? UiHeightFallback) * 0.25f;
        _leaderboardItemsContainer?.SetActive(false);
        _btnsLeaderboardTypeContainer?.SetActive(true);
        _btnBack?.SetActive(false);
        _loading?.SetActive(false);
        if (_info != null)
        {
            _hider?.addObject(_info);
        }
    }

    private const float UiHeightFallback = 3.6f;

    public override void pressButton(GameObject pButton)
    {
        if (ReferenceEquals(pButton, _btnLbScore))
        {
            Choose(Common.IDLeaderBoard_Score, TitleScore);
        }
        else if (ReferenceEquals(pButton, _btnLbDrift))
        {
            Choose(Common.IDLeaderBoard_BestDrift, TitleDrift);
        }
        else if (ReferenceEquals(pButton, _btnLbDistance))
        {
            Choose(Common.IDLeaderBoard_Distance, TitleDistance);
        }
        else if (ReferenceEquals(pButton, _btnBack))
        {
            goBack();
        }
        else if (ReferenceEquals(pButton, _btnExit))
        {
            Close();
        }
    }

    public override void pressEscape() => goBack();

    public void goBack()
    {
        if (!ShowingRows)
        {
            Close();
            return;
        }

        _loadLeaderboards = true;
        SetTitle(TitleButtons);
        _leaderboardItemsContainer?.SetActive(false);
        _btnsLeaderboardTypeContainer?.SetActive(true);
        _btnBack?.SetActive(false);
        _loading?.SetActive(false);
    }

    private void Choose(string leaderboardId, string titleId)
    {
        showLeaderboardItemsContainer(titleId);
        var handler = GamesServiceHandler.Instance;
        if (handler != null && handler.Logued)
        {
            Request(leaderboardId, key);
            return;
        }

        _leaderboardKey = leaderboardId;
        var opening = key;
        GamesServiceFlows.Current.Login(ok =>
        {
            // A sign-in started for a page the player has since left answers nobody.
            if (opening == key)
            {
                showLeaderboardCallback(ok);
            }
        });
    }

    // Each answer is matched to the page opening that asked for it. (Counting answers on the session's side and
    // openings on the screen's would drift apart after any opening that got no answer, such as a refused sign-in
    // or no connection, and every later answer would then be dropped.)
    private void Request(string leaderboardId, int opening)
    {
        GamesServiceHandler.Instance?.GetLeaderboardDescriptions(leaderboardId, RowCount, rows =>
        {
            if (opening == key)
            {
                showLeaderboard(rows);
            }
            else
            {
                Debug.Log("showLeaderboard: an answer for a page already left is dropped");
            }
        });
    }

    public void showLeaderboardItemsContainer(string pTitleId)
    {
        key++;
        SetTitle(pTitleId);
        _btnsLeaderboardTypeContainer?.SetActive(false);
        if (_leaderboardItemsContainer != null)
        {
            _leaderboardItemsContainer.SetActive(true);
            _leaderboardItemsContainer.transform.localPosition = ContainerPosition;
            var t = _leaderboardItemsContainer.transform;
            for (var i = t.childCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i).gameObject;
                if (child.GetComponent<GuiLeaderboardsItem>() != null && !ReferenceEquals(child, _lbItem))
                {
                    _hider?.removeObject(child);
                    Destroy(child);
                }
            }
        }

        _btnBack?.SetActive(true);
        _loading?.SetActive(true);
        _loadLeaderboards = false;
        // One time-out per opening: the previous page's must not cut this one short.
        if (_timeout != null)
        {
            StopCoroutine(_timeout);
        }

        _timeout = StartCoroutine(TimeOut());
    }

    public void showLeaderboardCallback(bool pValue)
    {
        if (!pValue)
        {
            goBack();
            return;
        }

        Request(_leaderboardKey, key);
    }

    /// <summary>Shows rows answered for the page now open; ignored while the rows page is hidden.</summary>
    public void showLeaderboard(sLeaderboardUserInfo[]? pInfo)
    {
        Debug.Log(pInfo != null ? "showLeaderboard != NULL" : "showLeaderboard == NULL");
        if (pInfo == null || pInfo.Length == 0 || !ShowingRows || _lbItem == null ||
            _leaderboardItemsContainer == null)
        {
            return;
        }

        _loadLeaderboards = true;
        _loading?.SetActive(false);
        var origin = _lbItem.transform.position;
        if (_info != null)
        {
            _info.transform.position = origin;
        }

        var up = transform.up;
        for (var i = 0; i < pInfo.Length; i++)
        {
            var row = Instantiate(_lbItem);
            row.SetActive(true);
            row.transform.SetParent(_leaderboardItemsContainer.transform, true);
            row.transform.position = origin - up * (RowStep * i * _Scale);
            row.GetComponent<GuiLeaderboardsItem>()?.setInformation(Picture(pInfo[i].image), pInfo[i].name, pInfo[i].points, pInfo[i].rank);
            _hider?.addObject(row);
        }

        var list = _leaderboardItemsContainer.GetComponentInParent<Drag>();
        list?.setDownPosition((pInfo.Length - 1) * RowStep);
    }

    private IEnumerator TimeOut()
    {
        var waited = 0f;
        while (!_loadLeaderboards && waited < TimeoutSeconds)
        {
            waited += Time.deltaTime;
            yield return null;
        }

        _timeout = null;
        if (_loadLeaderboards)
        {
            yield break;
        }

        var popup = GuiManager.Instance?.AddGui(ConfirmName);
        popup?.GetComponent<GuiConfirm>()?.SetValues(Configuration.Instance.GetLanguageValue(NotLoadedText, 30), null, true);
        goBack();
    }

    private const string ConfirmName = "GuiConfirm";

    private void SetTitle(string textId)
    {
        if (_txTitle != null)
        {
            _txTitle.text = Configuration.Instance.GetLanguageValue(textId);
        }
    }

    // A user picture the service handed over as a file; a missing or broken one leaves the row's default picture.
    private static Texture2D? Picture(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        try
        {
            return File.Exists(path) ? Texture2D.Load(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"Leaderboard picture {path} unreadable: {e.Message}");
            return null;
        }
    }
}
