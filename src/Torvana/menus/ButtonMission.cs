/*
 * Turns a mission's kind, number and state into the look of one list entry. setMission does all
 * the work: it clears the state marks, remembers the three values for the getters, and reads the
 * prize and, where needed, the best time from Configuration. Races show a finishing position
 * through RaceResult, other kinds a clock through FormatTime. The medal is set last, by
 * setStateComplete.
 */
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Menus;

/// <summary>One entry of the mission list: number, state marks, medal and best result.</summary>
public sealed class ButtonMission : Behaviour
{
    public TextMesh? _text;
    public TextMesh? _bestTime;
    public GameObject? _levelComplete;
    public GameObject? _levelActive;
    public GameObject? _levelLock;
    public GameObject? _levelPlay;
    public GameObject? _bronze;
    public GameObject? _silver;
    public GameObject? _gold;
    public GameObject? _selected;

    [NonSerialized] public eMission _mission;
    [NonSerialized] public int _number;
    [NonSerialized] public eMissionState _state;

    public eMissionState State => _state;

    public int Number => _number;

    public eMission Mission => _mission;

    public void setMission(eMission mission, int number, eMissionState state)
    {
        // All four marks are cleared first because each case below only switches on its own; an
        // entry filled again would otherwise keep marks from its former state.
        _levelLock?.SetActive(false);
        _levelComplete?.SetActive(false);
        _levelActive?.SetActive(false);
        _levelPlay?.SetActive(false);
        _mission = mission;
        _number = number;
        _state = state;
        var config = Configuration.Instance;
        var prize = config.getMissionPrize(mission, number);
        switch (state)
        {
            case eMissionState.bloqued:
                _levelLock?.SetActive(true);
                SetColour(_text, new Color(0.308f, 0.149f, 0.141f));
                // The best result is blanked, so its colour does not matter here and is left as it
                // was.
                SetText(_bestTime, string.Empty);
                break;
            case eMissionState.available:
                _levelActive?.SetActive(true);
                _levelPlay?.SetActive(true);
                SetColour(_text, new Color(0.6117f, 0.1019f, 0.1058f));
                // Placeholders for a mission with no result shown yet: the position label with a
                // dash for a race, a zero clock for the rest.
                SetText(_bestTime, mission == eMission.race ? config.GetLanguageValue("lbl_position_menu_selection") + " -" : "00:00:00");
                SetColour(_bestTime, new Color(0.6078f, 0.4509f, 0.4431f));
                break;
            // Any state other than bloqued and available is drawn as completed.
            default:
                _levelComplete?.SetActive(true);
                _levelPlay?.SetActive(true);
                SetColour(_text, new Color(0.745f, 0.5333f, 0.043f));
                SetText(_bestTime, mission == eMission.race ? RaceResult(config, prize) : FormatTime(config.getMissionTime(mission, number)));
                SetColour(_bestTime, Color.white);
                break;
        }

        // Runs for every state, so the medal follows the stored prize alone and an old medal is
        // cleared when the entry is reused.
        setStateComplete(prize);
        // Numbers count from zero inside and from one on screen.
        SetText(_text, (number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static string RaceResult(Configuration config, ePrize prize)
    {
        var label = config.GetLanguageValue("lbl_position_menu_selection") + " ";
        if (prize == ePrize.unranked)
        {
            return label + "-";
        }

        var n = ((int)prize).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The prize's numeric value is both the position shown and the end of the language key for
        // its ordinal ending: value 2 shows 2 and looks up lbl_pos_ord2. Each such value needs its
        // own key.
        return label + n + config.GetLanguageValue("lbl_pos_ord" + n);
    }

    /// <summary>minutes:seconds:hundredths, two digits each at least.</summary>
    public static string FormatTime(float t)
    {
        // NaN, infinities and negative times become zero before the integer casts below, which
        // have no meaningful result for them.
        if (!float.IsFinite(t) || t < 0f)
        {
            t = 0f;
        }

        // The cast comes before the division, so this is whole-number division: 75.5 gives 75 / 60
        // = 1 minute, leaving 15.5, hence 15 seconds and 50 hundredths, "01:15:50".
        var minutes = (int)t / 60;
        var r = t - 60 * minutes;
        var seconds = (int)r;
        // Truncated, not rounded, so the value stays below 100 and never has to carry into the
        // seconds.
        var hundredths = (int)((r - seconds) * 100f);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}:{hundredths:00}");
    }

    /// <summary>
    /// At most one medal is lit; a prize other than these three switches all of them off.
    /// </summary>
    public void setStateComplete(ePrize prize)
    {
        _gold?.SetActive(prize == ePrize.gold);
        _silver?.SetActive(prize == ePrize.silver);
        _bronze?.SetActive(prize == ePrize.bronze);
    }

    public void buttonSelected(bool value) => _selected?.SetActive(value);

    private static void SetText(TextMesh? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }

    private static void SetColour(TextMesh? label, Color c)
    {
        if (label != null)
        {
            label.color = c;
        }
    }
}
