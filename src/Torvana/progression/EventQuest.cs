using Torvana.Platform.Storage;

namespace Torvana.Progression;

/// <summary>
/// One goal of a weekly quest: counts the reports of one event key. An incremental goal adds every report up; a
/// single-shot goal needs one report that alone reaches the target. Progress lives in the store under the quest id,
/// the event key and "Complete" / "Points".
/// </summary>
[Serializable]
public sealed class EventQuest
{
    public string _eventKey = string.Empty;
    public int _pointsToComplete;
    public bool _isIncrementalEvent;
    public bool _complete;
    public string _questKey = string.Empty;

    public string EventKey { get => _eventKey; set => _eventKey = value ?? string.Empty; }

    public int PointsToComplete { get => _pointsToComplete; set => _pointsToComplete = value; }

    public bool IsIncrementalEvent { get => _isIncrementalEvent; set => _isIncrementalEvent = value; }

    public bool Complete { get => _complete; set => _complete = value; }

    // PERF: the quests count every 5 s of driving; the keys are made once for the quest and event they name.
    [NonSerialized] private string? _keysQuest;
    [NonSerialized] private string? _keysEvent;
    [NonSerialized] private string _completeKey = string.Empty;
    [NonSerialized] private string _pointsKey = string.Empty;

    private string CompleteKey
    {
        get
        {
            EnsureKeys();
            return _completeKey;
        }
    }

    private string PointsKey
    {
        get
        {
            EnsureKeys();
            return _pointsKey;
        }
    }

    private void EnsureKeys()
    {
        if (ReferenceEquals(_keysQuest, _questKey) && ReferenceEquals(_keysEvent, _eventKey))
        {
            return;
        }

        _keysQuest = _questKey;
        _keysEvent = _eventKey;
        _completeKey = _questKey + _eventKey + "Complete";
        _pointsKey = _questKey + _eventKey + "Points";
    }

    public void initEvent(string pQuest)
    {
        _questKey = pQuest ?? string.Empty;
        _complete = PlayerPrefs.GetInt(CompleteKey, 0) == 1;
    }

    public void resetEventQuest()
    {
        PlayerPrefs.SetInt(CompleteKey, 0);
        PlayerPrefs.SetInt(PointsKey, 0);
        _complete = false;
    }

    public bool addPoints(int pPoints) => _isIncrementalEvent ? incrementPoints(pPoints) : unlockEvent(pPoints);

    public bool incrementPoints(int pPoints)
    {
        if (_complete)
        {
            return true;
        }

        var points = (int)Math.Clamp((long)getActualPoints() + pPoints, 0L, int.MaxValue);
        PlayerPrefs.SetInt(PointsKey, points);
        _complete = points >= _pointsToComplete;
        if (_complete)
        {
            PlayerPrefs.SetInt(CompleteKey, 1);
        }

        return _complete;
    }

    /// <summary>A single report reaching the target completes the goal. Once reached it stays reached (as the
    /// stored flag does) until the quest is reset: a later, smaller report does not undo it.</summary>
    public bool unlockEvent(int pPoints)
    {
        if (_complete)
        {
            return true;
        }

        _complete = pPoints >= _pointsToComplete;
        if (_complete)
        {
            PlayerPrefs.SetInt(PointsKey, _pointsToComplete);
            PlayerPrefs.SetInt(CompleteKey, 1);
        }

        return _complete;
    }

    public int getActualPoints() => StoredInt.Read(PointsKey, 0, 0, int.MaxValue);
}
