using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Platform.Storage;

namespace Torvana.Progression;

/// <summary>
/// A weekly quest: goals that must all be reached inside a window that opens at 00:00:00 of its start day and lasts
/// its hours. State and window are stored under the quest's id (id + "State", "DateTimeActive",
/// "DateTimeExpiration"). A Completed quest waits for its claim; an Actived one fails when its window has passed;
/// Upcoming and Failed ones activate when evaluated inside an open window. Quests of day All are always active.
/// Main thread only.
/// </summary>
[Serializable]
public sealed class Quest
{
    public enum QuestState
    {
        Upcoming = 0,
        Actived = 1,
        Completed = 2,
        Failed = 3,
    }

    public enum eDay
    {
        Sunday = 0,
        Monday = 1,
        Tuesday = 2,
        Wednesday = 3,
        Thursday = 4,
        Friday = 5,
        Saturday = 6,
        All = 7,
    }

    public string _id = string.Empty;
    public EventQuest[] _events = Array.Empty<EventQuest>();
    public QuestState _state;
    public eDay _startDay;
    public int _durationHours;
    public int _maxTimesRepeated;
    public string _keyStringName = string.Empty;
    public string _keyStringDescription = string.Empty;
    public Sprite? _iconSprite;
    public string _reward = string.Empty;
    public DateTime _expirationTime;

    public string Id { get => _id; set => _id = value ?? string.Empty; }

    public EventQuest[] Events { get => _events; set => _events = value ?? Array.Empty<EventQuest>(); }

    public QuestState State { get => _state; set => _state = value; }

    public Sprite? IconSprite { get => _iconSprite; set => _iconSprite = value; }

    public string Reward { get => _reward; set => _reward = value ?? string.Empty; }

    public DateTime ExpirationTime => _expirationTime;

    /// <summary>The quest has a window end (quests of day All never end).</summary>
    public bool HasExpiration => _startDay != eDay.All && _expirationTime != default;

    private string StateKey => Keys().State;

    private string ActiveKey => Keys().Active;

    private string ExpirationKey => Keys().Expiration;

    private string ActivedTimesKey => Keys().ActivedTimes;

    // PERF: a drive reports its events every 5 s and each report looks at every quest's window: the keys are made
    // once per id, and a stored date is parsed again only when the stored text changed.
    [NonSerialized] private string? _keysId;
    [NonSerialized] private (string State, string Active, string Expiration, string ActivedTimes) _keys;
    [NonSerialized] private string? _activeText;
    [NonSerialized] private DateTime? _activeDate;
    [NonSerialized] private string? _expirationText;
    [NonSerialized] private DateTime? _expirationDate;

    private (string State, string Active, string Expiration, string ActivedTimes) Keys()
    {
        if (!ReferenceEquals(_keysId, _id))
        {
            _keysId = _id;
            _keys = (_id + "State", _id + "DateTimeActive", _id + "DateTimeExpiration", _id + "ActivedTimesCount");
        }

        return _keys;
    }

    private static DateTime? ReadDate(string key, ref string? lastText, ref DateTime? lastDate)
    {
        var text = PlayerPrefs.GetString(key, string.Empty);
        if (!ReferenceEquals(text, lastText))
        {
            lastText = text;
            lastDate = StoredDate.Read(text, key);
        }

        return lastDate;
    }

    public void Init()
    {
        // One unreadable quest must never stop the catalogue's others from being evaluated.
        try
        {
            initEvents();
            getQuestState();
            updateState();
        }
        catch (Exception e)
        {
            Debug.LogError($"Quest {_id}: evaluation failed: {e.Message}");
        }
    }

    public void initEvents()
    {
        foreach (var e in _events)
        {
            e.initEvent(_id);
        }
    }

    public QuestState getQuestState()
    {
        var absent = _startDay == eDay.All ? QuestState.Actived : QuestState.Upcoming;
        _state = (QuestState)StoredInt.Read(StateKey, (int)absent, (int)QuestState.Upcoming, (int)QuestState.Failed);
        return _state;
    }

    public void updateState()
    {
        var now = ProgressionClock.Current;
        if (_startDay != eDay.All && _state != QuestState.Completed)
        {
            var active = ReadDate(ActiveKey, ref _activeText, ref _activeDate);
            switch (_state)
            {
                case QuestState.Actived:
                    if (active == null)
                    {
                        // A running window whose start cannot be read: start over from the window now open, or
                        // fail when none is.
                        if (!OpenWindow(now))
                        {
                            setQuestState(QuestState.Failed);
                        }
                    }
                    else if ((now - active.Value).TotalHours > _durationHours)
                    {
                        setQuestState(QuestState.Failed);
                    }

                    break;
                case QuestState.Failed:
                    OpenWindow(now);
                    break;
                case QuestState.Upcoming:
                    if (active == null || (now - active.Value).TotalHours > _durationHours)
                    {
                        OpenWindow(now);
                    }

                    break;
            }
        }

        var expiration = ReadDate(ExpirationKey, ref _expirationText, ref _expirationDate);
        if (expiration != null)
        {
            _expirationTime = expiration.Value;
        }
    }

    /// <summary>The start of the window open at <paramref name="now"/>, or null when the window is closed.</summary>
    public DateTime? WindowStart(DateTime now)
    {
        var dow = (int)now.DayOfWeek;
        var start = (int)_startDay;
        var days = _durationHours / 24;
        var today = now.Date;
        if (dow == start)
        {
            return today;
        }

        if (dow > start && dow - start < days)
        {
            return today.AddDays(-(dow - start));
        }

        if (dow < start && dow + 7 - start < days)
        {
            return today.AddDays(-(dow + 7 - start));
        }

        return null;
    }

    private bool OpenWindow(DateTime now)
    {
        var start = WindowStart(now);
        if (start == null)
        {
            return false;
        }

        activeQuest(start.Value);
        return true;
    }

    public void setQuestState(QuestState pValue)
    {
        _state = pValue;
        PlayerPrefs.SetInt(StateKey, (int)pValue);
        if (pValue == QuestState.Failed)
        {
            foreach (var e in _events)
            {
                e.resetEventQuest();
            }
        }
    }

    public void activeQuest(DateTime pActiveDay)
    {
        if (_maxTimesRepeated != 0 && PlayerPrefs.GetInt(ActivedTimesKey, 0) >= _maxTimesRepeated)
        {
            return;
        }

        setQuestState(QuestState.Actived);
        _expirationTime = pActiveDay.AddHours(_durationHours);
        PlayerPrefs.SetString(ActiveKey, StoredDate.Write(pActiveDay));
        PlayerPrefs.SetString(ExpirationKey, StoredDate.Write(_expirationTime));
    }

    /// <summary>Back to the start after a claim: a weekly quest waits Upcoming for its next window, a quest of day
    /// All runs again from zero at once. (Left Completed, an always-active quest could be claimed, and paid, again
    /// at every opening of the list.)</summary>
    public void resetQuest()
    {
        var next = _startDay == eDay.All ? QuestState.Actived : QuestState.Upcoming;
        PlayerPrefs.SetInt(StateKey, (int)next);
        _state = next;
        foreach (var e in _events)
        {
            e.resetEventQuest();
        }
    }

    public bool addPoints(string pEvent, int pPoints)
    {
        if (_state != QuestState.Actived)
        {
            return false;
        }

        foreach (var e in _events)
        {
            if (string.Equals(e.EventKey, pEvent, StringComparison.OrdinalIgnoreCase))
            {
                e.addPoints(pPoints);
            }
        }

        return getIsComplete();
    }

    public bool getIsComplete()
    {
        var all = true;
        foreach (var e in _events)
        {
            all &= e.Complete;
        }

        if (all)
        {
            setQuestState(QuestState.Completed);
        }

        updateState();
        return _state == QuestState.Completed;
    }

    public string getName() =>
        _keyStringName.Length > 0 ? Configuration.Instance.GetLanguageValue(_keyStringName) : _id;

    public string getDescription() =>
        _keyStringDescription.Length > 0 ? Configuration.Instance.GetLanguageValue(_keyStringDescription) : "Description";

    public string claimReward()
    {
        resetQuest();
        return _reward;
    }

    public float getProgress()
    {
        long points = 0;
        long target = 0;
        foreach (var e in _events)
        {
            points += e.getActualPoints();
            target += e.PointsToComplete;
        }

        if (target <= 0)
        {
            return 1f;
        }

        return MathF.Min(1f, (float)points / target);
    }
}
