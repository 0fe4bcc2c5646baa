using System.Collections;
using System.Globalization;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;

namespace Torvana.Services;

// The player segment: cached in the local store; without a cached one, the service's player statistics decide it,
// within a budget of 7 s of real time spent over the whole run, after which requests are answered churner at once.
public sealed partial class GamesServiceHandler
{
    public const float PlayerStatsBudgetSeconds = 7f;

    private static float s_playerStatsTimer;

    private bool _gettingPlayerStatType;
    private Action<ePlayerStatType>? _playerStatTypeCallback;
    private ePlayerStatType _playerStatTypeResult;
    private Coroutine? _gettingPlayerStatTypeRoutine;

    /// <summary>Budget of the segment wait spent in this run, in seconds of real time.</summary>
    public static float PlayerStatsTimer => s_playerStatsTimer;

    private static void ResetStatsBudget() => s_playerStatsTimer = 0f;

    /// <summary>Caches the segment and derives the no-ads flag from it.</summary>
    public void SetPlayerStatType(ePlayerStatType type)
    {
        PlayerPrefs.SetInt(KeyPlayerStatType, (int)type);
        var spender = type is ePlayerStatType.lowNPSpenders or ePlayerStatType.highNPSpenders;
        if (spender && PlayerStatsNoAdsSwitch?.Invoke() == true)
        {
            PlayerPrefs.SetInt(KeyInitNoAds, 1);
            Configuration.Instance.QOSetNoAds();
        }
        else
        {
            PlayerPrefs.SetInt(KeyInitNoAds, 0);
        }
    }

    /// <summary>Hands over the player segment: the cached one at once, else the service's within the run's budget.
    /// A newer request replaces the callback of an older one, which is then never called.</summary>
    public void GetPlayerStatType(Action<ePlayerStatType> callback)
    {
        var cached = PlayerPrefs.GetInt(KeyPlayerStatType, 0);
        if (cached != 0)
        {
            Answer(callback, cached is > 0 and <= (int)ePlayerStatType.churner ? (ePlayerStatType)cached : ePlayerStatType.churner);
            return;
        }

        _gettingPlayerStatType = false;
        _playerStatTypeCallback = callback;
        _playerStatTypeResult = ePlayerStatType.uncategorized;
        if (_gettingPlayerStatTypeRoutine != null)
        {
            StopCoroutine(_gettingPlayerStatTypeRoutine);
            _gettingPlayerStatTypeRoutine = null;
        }

        var wait = StartCoroutine(WaitForPlayerStatType());
        if (!wait.IsDone)
        {
            _gettingPlayerStatTypeRoutine = wait;
        }

        LoadStats(OnStatsAnswer);
    }

    private void OnStatsAnswer(ePlayerStatType answer)
    {
        _gettingPlayerStatTypeRoutine = null;
        _playerStatTypeResult = answer == ePlayerStatType.uncategorized ? ePlayerStatType.churner : answer;
        _gettingPlayerStatType = true;
    }

    private IEnumerator WaitForPlayerStatType()
    {
        while (true)
        {
            if (_gettingPlayerStatType)
            {
                Finish(_playerStatTypeResult);
                yield break;
            }

            if (s_playerStatsTimer < PlayerStatsBudgetSeconds)
            {
                s_playerStatsTimer += Time.unscaledDeltaTime;
                yield return null;
            }
            else
            {
                Finish(ePlayerStatType.churner);
                yield break;
            }
        }
    }

    private void Finish(ePlayerStatType result)
    {
        var callback = _playerStatTypeCallback;
        _playerStatTypeCallback = null;
        if (callback != null)
        {
            Answer(callback, result);
        }
    }

    /// <summary>Asks the service for the player's statistics and turns them into a segment (uncategorized when not
    /// signed in or when the statistics are not available).</summary>
    public void LoadStats(Action<ePlayerStatType> callback)
    {
        if (!Client.IsAuthenticated)
        {
            Answer(callback, ePlayerStatType.uncategorized);
            return;
        }

        Client.LoadPlayerStats((status, stats) =>
        {
            Debug.Log("stats.AvgSessonLength " + F(stats.AvgSessionLength));
            Debug.Log("stats.ChurnProbability " + F(stats.ChurnProbability));
            Debug.Log("stats.DaysSinceLastPlayed " + stats.DaysSinceLastPlayed.ToString(CultureInfo.InvariantCulture));
            Debug.Log("stats.NumberOfSessions " + stats.NumberOfSessions.ToString(CultureInfo.InvariantCulture));
            Debug.Log("stats.NumberOfPurchases " + stats.NumberOfPurchases.ToString(CultureInfo.InvariantCulture));
            Debug.Log("stats.SessPercentile " + F(stats.SessPercentile));
            Debug.Log("stats.SpendPercentile " + F(stats.SpendPercentile));
            if (status is not (PlayerStatsStatus.Success or PlayerStatsStatus.SuccessFromCache))
            {
                Answer(callback, ePlayerStatType.uncategorized);
                return;
            }

            var segment = SegmentOf(stats);
            SetPlayerStatType(segment);
            Answer(callback, segment);
        });
    }

    /// <summary>The segment the statistics put the player in.</summary>
    public static ePlayerStatType SegmentOf(PlayerStats stats)
    {
        if (stats.SpendProbability < 0.25f)
        {
            return stats.ChurnProbability is { } churn && churn > 0.5f ? ePlayerStatType.churner : ePlayerStatType.noSpender;
        }

        return stats.TotalSpendNext28Days is { } spend && spend < 5.0f ? ePlayerStatType.lowNPSpenders : ePlayerStatType.highNPSpenders;
    }

    private static string F(float? v) => v?.ToString(CultureInfo.InvariantCulture) ?? "none";

    private static void Answer(Action<ePlayerStatType> callback, ePlayerStatType value)
    {
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Games service: segment callback");
        }
    }
}
