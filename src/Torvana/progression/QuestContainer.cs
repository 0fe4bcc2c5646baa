/*
 * Fills one row of the panel from the Quest passed to setInformation, which keeps that quest so
 * that updateInformation and claimReward can work on it later. The state label, the claim button
 * and the goal lines are redrawn together after a change; name and description are written once
 * per setInformation. State is shown as the quest last held it, since nothing here evaluates the
 * quest's window.
 */
using System.Globalization;
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Progression;

/// <summary>One row of the quest diagnostic panel: name, description, state and one line per goal (its key, points
/// and target, green when reached). Its claim button resets the quest without paying.</summary>
public sealed class QuestContainer : Behaviour
{
    public const float GoalStep = 0.25f;

    public TextMesh? _name;
    public TextMesh? _description;
    public TextMesh? _state;
    public TextMesh? _eventDescription;
    public List<TextMesh> _eventsDescriptions = new();
    public GameObject? _buttonClaim;
    public Quest? _quest;

    public void setInformation(Quest pQuest)
    {
        _eventsDescriptions = new List<TextMesh>();
        SetText(_name, pQuest.getName());
        SetText(_description, pQuest.getDescription());
        _quest = pQuest;
        setState(pQuest.State);
        completeEventDescriptions();
    }

    /// <summary>
    /// Changes the display only and leaves the quest's own state alone. The last arm takes Upcoming
    /// and also any value outside the enum, and the claim button shows for Completed alone.
    /// </summary>
    public void setState(Quest.QuestState pState)
    {
        var (text, colour) = pState switch
        {
            Quest.QuestState.Actived => ("Actived", new Color(1f, 0.92f, 0.2f)),
            Quest.QuestState.Completed => ("Completed", new Color(0.2f, 0.85f, 0.4f)),
            Quest.QuestState.Failed => ("Failed", new Color(0.95f, 0.3f, 0.3f)),
            _ => ("Upcoming", new Color(0.6f, 0.6f, 0.6f)),
        };
        SetText(_state, text);
        if (_state != null)
        {
            _state.color = colour;
        }

        _buttonClaim?.SetActive(pState == Quest.QuestState.Completed);
    }

    public void completeEventDescriptions()
    {
        foreach (var line in _eventsDescriptions)
        {
            if (line != null)
            {
                // The whole game object goes, not just its TextMesh, because each line was made as
                // a separate copy of the template's object.
                Object.Destroy(line.gameObject);
            }
        }

        _eventsDescriptions = new List<TextMesh>();
        if (_eventDescription == null || _quest == null)
        {
            return;
        }

        var template = _eventDescription.gameObject;
        // Copies take over the template's active flag, so it is switched on before cloning and off
        // again after the loop; otherwise the lines would be created hidden.
        template.SetActive(true);
        var i = 0;
        foreach (var goal in _quest.Events)
        {
            var go = Object.Instantiate(template);
            go.transform.SetParent(template.transform.parent, false);
            // Goals stack downwards from the template's own place: with the template at y = 1, the
            // first three lines sit at 1, 0.75 and 0.5.
            go.transform.localPosition = template.transform.localPosition - new Vector3(0f, GoalStep * i++, 0f);
            var line = go.GetComponent<TextMesh>()!;
            line.color = goal.Complete ? new Color(0.2f, 0.85f, 0.4f) : new Color(0.95f, 0.3f, 0.3f);
            line.text = goal.EventKey + " " + goal.getActualPoints().ToString(CultureInfo.InvariantCulture) + "/" +
                goal.PointsToComplete.ToString(CultureInfo.InvariantCulture);
            _eventsDescriptions.Add(line);
        }

        template.SetActive(false);
    }

    public void updateInformation()
    {
        if (_quest == null)
        {
            return;
        }

        setState(_quest.State);
        completeEventDescriptions();
    }

    public void claimReward()
    {
        if (_quest == null)
        {
            return;
        }

        // The reset stores Upcoming, or Actived for a quest of day All, and clears the goals, so
        // the redraw below hides the claim button.
        _quest.resetQuest();
        Debug.Log(_quest.Reward);
        updateInformation();
    }

    private static void SetText(TextMesh? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
