using System.Collections;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Progression;

/// <summary>A panel inside a screen that counts down the active quest that expires first; hidden when no quest is
/// active. Re-read when it starts and whenever the app is paused or resumed; one countdown runs at a time.</summary>
public sealed class GuiQuestRemaining : Gui
{
    public TextMesh? _expirationTime;
    public GameObject? _content;

    private Coroutine? _countdown;
    private bool _started;

    public bool Counting => _countdown != null;

    protected override void Start()
    {
        base.Start();
        _started = true;
        Init();
    }

    protected override void OnApplicationPause(bool paused) => Init();

    // Hiding the panel stops its countdown; showing it again starts a fresh one.
    protected override void OnEnable()
    {
        if (_started)
        {
            Init();
        }
    }

    protected override void OnDisable() => _countdown = null;

    public void Init()
    {
        _content?.SetActive(false);
        var manager = QoQuestManager.Instance;
        if (manager != null)
        {
            QuestProgress(manager.getQuesets());
        }
    }

    public void QuestProgress(Quest[] pList)
    {
        if (_countdown != null)
        {
            StopCoroutine(_countdown);
            _countdown = null;
        }

        Quest? first = null;
        foreach (var q in pList)
        {
            if (q.State == Quest.QuestState.Actived && q.HasExpiration && (first == null || q.ExpirationTime < first.ExpirationTime))
            {
                first = q;
            }
        }

        if (first != null)
        {
            _content?.SetActive(true);
            _countdown = StartCoroutine(Countdown(first.ExpirationTime));
        }
    }

    public override void pressEscape()
    {
    }

    public override void pressButton(GameObject pButton)
    {
    }

    private IEnumerator Countdown(DateTime end)
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            var now = ProgressionClock.Current;
            if (_expirationTime != null)
            {
                _expirationTime.text = QuestTimeText.Countdown(end, now);
            }

            if (end <= now)
            {
                _countdown = null;
                yield break;
            }

            yield return wait;
        }
    }
}
