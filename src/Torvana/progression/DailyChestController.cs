using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Store;

namespace Torvana.Progression;

/// <summary>
/// The daily chest: 3 gold coins for every whole day since the stored moment of the last claim,
/// "LastChestClaimed". A missing moment (fresh install, or a cloud restore that did not carry it) is stored as now,
/// so the first day counts from then. One controller per run.
/// </summary>
public sealed class DailyChestController : Behaviour
{
    public const string KeyLastClaim = "LastChestClaimed";
    public const int GoldPerDay = 3;

    public static DailyChestController? Instance { get; private set; }

    static DailyChestController() => Engine.AddResetHook(static () => Instance = null);

    protected override void Awake()
    {
        if (Instance != null && IsAlive(Instance))
        {
            Destroy(gameObject);
            return;
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The last claim; now (and stored) when none is stored or the stored text cannot be read.</summary>
    public static DateTime LastClaim()
    {
        var stored = StoredDate.Read(PlayerPrefs.GetString(KeyLastClaim, string.Empty), KeyLastClaim);
        if (stored != null)
        {
            return stored.Value;
        }

        var now = ProgressionClock.Current;
        PlayerPrefs.SetString(KeyLastClaim, StoredDate.Write(now));
        return now;
    }

    public int getChestCount()
    {
        var days = (ProgressionClock.Current - LastClaim()).TotalDays;
        return (int)Math.Max(0, Math.Truncate(days));
    }

    public int getTotalReward() => getChestCount() * GoldPerDay;

    public bool claimReward()
    {
        var count = getChestCount();
        if (count <= 0)
        {
            return false;
        }

        MyStore.Instance?.GiveCoins(count * GoldPerDay, eCurrency.coin2);
        PlayerPrefs.SetString(KeyLastClaim, StoredDate.Write(ProgressionClock.Current));
        return true;
    }

    public TimeSpan timeToNextChest() => LastClaim().AddDays(getChestCount() + 1) - ProgressionClock.Current;
}
