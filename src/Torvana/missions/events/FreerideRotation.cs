using System.Globalization;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Missions;

/// <summary>
/// The free-ride event rotation: every few hours it draws which events are offered and stores each event's offered
/// flag; in between it only rebuilds the offered list from the stored flags. The date of the last rotation is kept
/// as invariant text ("LastMissionFreerideDate"); a text an older build wrote in the player's culture is still
/// read, and a date that cannot be read or lies in the future rotates the events rather than freezing them.
/// </summary>
public static class FreerideRotation
{
    public const string DateKey = "LastMissionFreerideDate";

    /// <summary>The stored form of a moment: invariant, sortable, with seconds.</summary>
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Runs the rotation over the three event lists: draws the offered events when the stored date is
    /// missing, unreadable, in the future or at least <paramref name="hours"/> old, then rebuilds
    /// <paramref name="offered"/> from the stored flags. Returns true when it drew.</summary>
    public static bool Run(IReadOnlyList<FreerideEventMission> drift, IReadOnlyList<FreerideEventMission> bills,
        IReadOnlyList<FreerideEventMission> velocity, int hours, int max, Func<int, int, int> random, DateTime now,
        List<Mission> offered)
    {
        var rotate = Due(PlayerPrefs.GetString(DateKey, string.Empty), hours, now);
        if (rotate)
        {
            PlayerPrefs.SetString(DateKey, now.ToString(DateFormat, CultureInfo.InvariantCulture));
            Draw(drift, bills, velocity, max, random);
        }

        Rebuild(drift, bills, velocity, offered);
        return rotate;
    }

    /// <summary>True when a rotation is due for the stored <paramref name="text"/> at <paramref name="now"/>.</summary>
    public static bool Due(string text, int hours, DateTime now)
    {
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }

        if (!TryParse(text, out var last))
        {
            Debug.LogWarning($"Free-ride events: the stored rotation date \"{text}\" cannot be read; the events rotate");
            return true;
        }

        var elapsed = (now - last).TotalHours;
        if (elapsed < 0)
        {
            Debug.LogWarning($"Free-ride events: the stored rotation date {text} lies in the future; the events rotate");
            return true;
        }

        return elapsed >= hours;
    }

    /// <summary>Reads a stored moment: the invariant form first, then the current culture's general form (what
    /// earlier builds wrote).</summary>
    public static bool TryParse(string text, out DateTime value) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value) ||
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value) ||
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    /// <summary>Clears every flag, then offers <paramref name="max"/> events drawn over the three kinds (all of them
    /// when there are no more).</summary>
    public static void Draw(IReadOnlyList<FreerideEventMission> drift, IReadOnlyList<FreerideEventMission> bills,
        IReadOnlyList<FreerideEventMission> velocity, int max, Func<int, int, int> random)
    {
        var kinds = new[] { drift, bills, velocity };
        var total = 0;
        foreach (var list in kinds)
        {
            foreach (var e in list)
            {
                e.setIsActive(false);
            }

            total += list.Count;
        }

        if (max >= total)
        {
            foreach (var list in kinds)
            {
                foreach (var e in list)
                {
                    e.setIsActive(true);
                }
            }

            return;
        }

        var activated = 0;
        var guard = 0;
        while (activated < max && guard++ < 10000)
        {
            var list = kinds[random(0, 3)];
            if (list.Count == 0 || AllActive(list))
            {
                // A kind with nothing left to offer: draw again without counting the attempt.
                continue;
            }

            var pick = list[random(0, list.Count)];
            if (pick.getIsActive())
            {
                pick = FirstInactive(list)!;
            }

            pick.setIsActive(true);
            activated++;
        }
    }

    /// <summary>The offered events from the stored flags, drift first, then bills, then velocity; every event
    /// template is hidden.</summary>
    public static void Rebuild(IReadOnlyList<FreerideEventMission> drift, IReadOnlyList<FreerideEventMission> bills,
        IReadOnlyList<FreerideEventMission> velocity, List<Mission> offered)
    {
        offered.Clear();
        foreach (var list in new[] { drift, bills, velocity })
        {
            foreach (var e in list)
            {
                if (e.getIsActive())
                {
                    offered.Add(e);
                }

                e.gameObject.SetActive(false);
            }
        }
    }

    private static bool AllActive(IReadOnlyList<FreerideEventMission> list)
    {
        foreach (var e in list)
        {
            if (!e.getIsActive())
            {
                return false;
            }
        }

        return true;
    }

    private static FreerideEventMission? FirstInactive(IReadOnlyList<FreerideEventMission> list)
    {
        foreach (var e in list)
        {
            if (!e.getIsActive())
            {
                return e;
            }
        }

        return null;
    }
}
