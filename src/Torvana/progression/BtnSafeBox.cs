using System.Collections;
using System.Globalization;
using Torvana.Foundation;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Progression;

/// <summary>
/// The menu's safe-box button: the full look while a box waits (a press opens it and shows the reward), the empty
/// look with a countdown to the next box otherwise. Removed when remote configuration switches the safe box off.
/// </summary>
public sealed class BtnSafeBox : Gui
{
    public const string RewardScreen = "GuiSafeboxReward";

    public GameObject? _activeSprite;
    public GameObject? _deactiveSprite;
    public TextMesh? _timer;
    public int _safeboxActivesCount;
    public SafeBoxManager? _sfb;
    public Animator? _animator;

    private Coroutine? _countdown;

    /// <summary>The "Empty" look is on.</summary>
    public bool Empty { get; private set; }

    protected override void Start()
    {
        base.Start();
        _sfb = new SafeBoxManager();
        _animator ??= GetComponent<Animator>();
        Init();
        if (!SafeBoxActive())
        {
            Destroy(gameObject);
        }
    }

    // A screen that puts the menu's buttons away stops the countdown; it starts again when they come back.
    protected override void OnEnable()
    {
        if (_sfb != null)
        {
            Init();
        }
    }

    private static bool SafeBoxActive()
    {
        var services = GameServices.Current;
        // Until remote configuration has answered, its default (on) holds.
        return !services.RemoteConfigInitialized || services.GetRemoteBool("safebox_active");
    }

    public void Init()
    {
        _sfb ??= new SafeBoxManager();
        _safeboxActivesCount = _sfb.getSafeBoxActives();
        if (_countdown != null)
        {
            StopCoroutine(_countdown);
            _countdown = null;
        }

        Empty = _safeboxActivesCount <= 0;
        _animator?.SetInteger("Empty", Empty ? 1 : 0);
        _activeSprite?.SetActive(!Empty);
        _deactiveSprite?.SetActive(Empty);
        if (Empty)
        {
            _countdown = StartCoroutine(iTimeControl());
        }
        else
        {
            _timer?.gameObject.SetActive(false);
        }
    }

    public override void pressEscape()
    {
    }

    public override void pressButton(GameObject pButton)
    {
        if (!ReferenceEquals(pButton, gameObject))
        {
            return;
        }

        if (_safeboxActivesCount <= 0 && _sfb != null)
        {
            Counting();
            return;
        }

        claimReward();
    }

    public const string CountingKey = "lbl_safebox_counting";

    // A press while the box is still filling says so, with the time left, instead of doing nothing.
    private void Counting()
    {
        var dialog = GuiManager.Instance?.AddGui("GuiConfirm")?.GetComponent<GuiConfirm>();
        if (dialog == null)
        {
            return;
        }

        var left = _timer != null && _timer.gameObject.activeSelf ? _timer.text : string.Empty;
        var text = Configuration.Instance.GetLanguageValue(CountingKey, 26);
        dialog.SetValues(left.Length > 0 ? text + "\n\n" + left : text, null, true);
    }

    public void claimReward()
    {
        if (_safeboxActivesCount <= 0 || _sfb == null)
        {
            return;
        }

        var reward = _sfb.getReward();
        var popup = GuiManager.Instance?.AddGui(RewardScreen);
        popup?.GetComponent<GuiSafeboxReward>()?.setValues(reward);
        Init();
    }

    /// <summary>The countdown text: total hours, then minutes (31 hours 5 minutes read 31:05).</summary>
    public static string Countdown(TimeSpan left) =>
        ((long)left.TotalHours).ToString("N0", CultureInfo.InvariantCulture) + ":" + left.Minutes.ToString("D2", CultureInfo.InvariantCulture);

    private IEnumerator iTimeControl()
    {
        var target = _sfb!.getNexTimeActivePack();
        _timer?.gameObject.SetActive(true);
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            var now = ProgressionClock.Current;
            if (target <= now)
            {
                _countdown = null;
                Init();
                yield break;
            }

            if (_timer != null)
            {
                _timer.text = Countdown(target - now);
            }

            yield return wait;
        }
    }
}
