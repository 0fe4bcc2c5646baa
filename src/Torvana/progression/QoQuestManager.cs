using System.Collections;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Progression;

/// <summary>
/// The single owner of the quest catalogue: evaluates every quest's window when it starts and whenever a screen
/// lists the quests, fans each event report out to every quest, opens the completion toast "GuiQuestComplete" for a
/// quest that a report completes (one toast at a time; later ones wait their turn), and performs the claim.
/// Main thread only.
/// </summary>
public sealed class QoQuestManager : Behaviour
{
    public const string CompleteScreen = "GuiQuestComplete";

    private static QoQuestManager? _instance;

    public Quest[] _quests = Array.Empty<Quest>();

    private GuiQuestComplete? _gqc;

    static QoQuestManager() => Engine.AddResetHook(static () => _instance = null);

    /// <summary>The cached manager, looked up in the loaded scenes when none is cached (or it was destroyed).</summary>
    public static QoQuestManager? Instance
    {
        get
        {
            if (_instance == null || !Object.IsAlive(_instance))
            {
                _instance = FindObjectOfType<QoQuestManager>();
            }

            return _instance;
        }
    }

    protected override void Start() => reloadQuest();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public void reloadQuest()
    {
        foreach (var q in _quests)
        {
            q.Init();
        }
    }

    public Quest[] getQuesets()
    {
        reloadQuest();
        return _quests;
    }

    public Quest? getQuest(string pQuestKey)
    {
        foreach (var q in _quests)
        {
            if (string.Equals(q.Id, pQuestKey, StringComparison.Ordinal))
            {
                return q;
            }
        }

        return null;
    }

    public bool IncrementEvent(string pEvent, int pPoints)
    {
        Quest? completed = null;
        foreach (var q in _quests)
        {
            if (q.addPoints(pEvent, pPoints))
            {
                completed = q;
            }
        }

        if (completed == null)
        {
            return false;
        }

        if (!ToastShown)
        {
            OpenToast(completed);
        }
        else
        {
            showQuestComplete(completed);
        }

        return true;
    }

    public void showQuestComplete(Quest pQuest) => StartCoroutine(WaitForToast(pQuest));

    public string ClaimMilestone(string pId)
    {
        var reward = string.Empty;
        foreach (var q in _quests)
        {
            if (string.Equals(q.Id, pId, StringComparison.Ordinal) && q.State == Quest.QuestState.Completed)
            {
                reward = q.claimReward();
            }
        }

        return reward;
    }

    private bool ToastShown => _gqc != null && Object.IsAlive(_gqc) && Object.IsAlive(_gqc.gameObject);

    private IEnumerator WaitForToast(Quest pQuest)
    {
        while (ToastShown)
        {
            yield return null;
        }

        OpenToast(pQuest);
    }

    private void OpenToast(Quest quest)
    {
        var screen = GuiManager.Instance?.AddGui(CompleteScreen);
        _gqc = screen != null ? screen.GetComponent<GuiQuestComplete>() : null;
        _gqc?.setValues(quest);
    }
}
