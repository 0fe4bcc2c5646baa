using Torvana.Foundation.Types;

namespace Torvana.Foundation;

// Values that live for one run only: screens and the session share them; nothing here is stored.
public sealed partial class Configuration
{
    // Random mission numbers for the story kinds, indexed by kind; other kinds are never set.
    private readonly int[] _randomMissionNumbers = new int[(int)eMission.race + 1];
    private bool _showRate;

    /// <summary>The on-load interstitial has been requested in this run.</summary>
    public bool IsLoadGame { get; set; }

    /// <summary>Start of the current play-time interval; the minimum date until the root starts one.</summary>
    public DateTime InitGameTime { get; set; } = DateTime.MinValue;

    /// <summary>Seconds played in driving sessions in this run.</summary>
    public float InGameTime { get; set; }

    /// <summary>Minutes of free ride played in this run.</summary>
    public float InGameFreerideTimeMinutes { get; set; }

    /// <summary>The car fell into the water; the next free-ride spawn uses the water spawn point.</summary>
    public bool IsFallInWater { get; set; }

    /// <summary>Event missions started from free ride since play was last entered from the mission menu.</summary>
    public int MissionFreerideCount { get; set; }

    /// <summary>The rate prompt has been shown in this run.</summary>
    public bool RatedInSession { get; set; }

    /// <summary>The player drove in free ride long enough for the rate prompt.</summary>
    public bool FreeRidePlayed { get; set; }

    /// <summary>Driving sessions started since a menu rewarded-video button was last pressed.</summary>
    public int GamesPlayedToShowRewarded { get; set; }

    public bool IsRewardedadPressInSession { get; set; }

    /// <summary>While set, each entry of the car-selection menu runs its delayed entry prompts.</summary>
    public bool CanShowPush { get; set; }

    /// <summary>The store screen has been opened once in this run.</summary>
    public bool CanShowStoreProducts { get; set; }

    /// <summary>The services library's social button is on screen.</summary>
    public bool PlusButtonInScreen { get; private set; }

    /// <summary>Remembers the mission number offered at random for a story kind (park, checkpoints, arrive, truck,
    /// race); other kinds are ignored.</summary>
    public void setRandomMissionNumber(eMission pMission, int pNumber)
    {
        if (IsStoryKind(pMission))
        {
            _randomMissionNumbers[(int)pMission] = pNumber;
        }
    }

    /// <summary>The number set for a story kind in this run, 0 before one is set and for every other kind.</summary>
    public int getRandomMissionNumber(eMission pMission) => IsStoryKind(pMission) ? _randomMissionNumbers[(int)pMission] : 0;

    /// <summary>The mission manager allows the rate prompt.</summary>
    public void setShowRate(bool pValue) => _showRate = pValue;

    /// <summary>True when the rate prompt is allowed (by the mission manager or by enough free ride) and has not been
    /// shown in this run.</summary>
    public bool getShowRate() => (_showRate || FreeRidePlayed) && !RatedInSession;

    private static bool IsStoryKind(eMission k) =>
        k is eMission.park or eMission.checkpoints or eMission.arrive or eMission.truck or eMission.race;
}
