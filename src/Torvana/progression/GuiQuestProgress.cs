/*
 * Picks one quest and shows it for a few seconds in a cloned row. SetProgress hides the template
 * and calls QuestProgress, which compares the active quests, adds a row for the winner to _lista
 * and starts Show. Show then walks _lista on a timer, so rows must be added before it starts.
 */
using System.Collections;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Progression;

/// <summary>"GuiQuestProgress": at the start of a drive, briefly shows the active quest with the most progress
/// (compact row), then stays on the stack with nothing visible. Takes no touches.</summary>
public sealed class GuiQuestProgress : Gui, Torvana.Driving.IQuestProgressBanner
{
    public const string Name = "GuiQuestProgress";

    public GuiQuestItem? _rowTemplate;
    public List<GuiQuestItem> _lista = new();

    public override void pressEscape()
    {
    }

    public override void pressButton(GameObject pButton)
    {
    }

    public void SetProgress()
    {
        _rowTemplate?.gameObject.SetActive(false);
        QuestProgress();
    }

    public void QuestProgress()
    {
        var manager = QoQuestManager.Instance;
        // Without a manager or template there is nothing to clone, so no coroutine starts.
        if (manager == null || _rowTemplate == null)
        {
            return;
        }

        Quest? best = null;
        // Starting at -1 lets a quest with progress 0 win. The strict comparison below keeps the
        // earlier quest on a tie.
        var bestProgress = -1f;
        foreach (var q in manager.getQuesets())
        {
            if (q.State != Quest.QuestState.Actived)
            {
                continue;
            }

            var p = q.getProgress();
            if (p > bestProgress)
            {
                best = q;
                bestProgress = p;
            }
        }

        if (best != null)
        {
            var row = Object.Instantiate(_rowTemplate.gameObject);
            // The clone comes from a template that SetProgress has hidden, so it is switched on
            // explicitly.
            row.SetActive(true);
            row.transform.SetParent(_rowTemplate.transform.parent, false);
            row.transform.localPosition = System.Numerics.Vector3.Zero;
            var item = row.GetComponent<GuiQuestItem>()!;
            item.SetValues(best, false);
            _lista.Add(item);
        }

        StartCoroutine(Show());
    }

    private IEnumerator Show()
    {
        // With one row, its content goes on after 1.5 s and off after 6.5 s; with no row, the
        // coroutine ends after the first second.
        yield return new WaitForSeconds(1f);
        foreach (var row in _lista)
        {
            yield return new WaitForSeconds(0.5f);
            row.ActivateContent(true);
            yield return new WaitForSeconds(5f);
            row.ActivateContent(false);
        }
    }
}
