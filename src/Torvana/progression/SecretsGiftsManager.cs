using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Progression;

/// <summary>
/// The rotating gift spots (its children, at their city positions). Every "HoursToGiftsRotation" hours a draw
/// picks "MaxSecretGiftsActives" distinct spots and gives each a type (mostly silver, some gold, rarely a mystery
/// accessory); within the period the stored draw is restored. Spots show only in free ride; a scene load re-reads
/// their flags half a second later. Lives for the whole run.
/// </summary>
public sealed class SecretsGiftsManager : Behaviour, Torvana.Hud.ISecretGiftZones
{
    public const string KeyLastDate = "LastGiftDate";
    public const string NewGiftScreen = "GuiNewGift";
    public const string DrivingScene = "SceneInGame";

    public SecretGift[] _secretsGifts = Array.Empty<SecretGift>();
    public List<SecretGift> _secretGiftsActives = new();
    public int _maxSecretGiftsActives = 3;
    public int _HoursToGiftsRotation = 1;
    public DateTime _lastDateGiftsRotation;
    public bool _canShowNewGifts;
    public bool _openGift;

    private Action<Scene, LoadSceneMode>? _onLoaded;
    private readonly List<int> _zones = new();

    static SecretsGiftsManager() => Engine.AddResetHook(static () => StoreIAP = null);

    /// <summary>Gold can be drawn (the store sells coins in this build).</summary>
    public static Func<bool>? StoreIAP { get; set; }

    protected override void Start()
    {
        _onLoaded = (_, _) => Invoke(nameof(updateGifts), 0.5f);
        SceneManager.sceneLoaded += _onLoaded;
        RotationCheck();
        updateGifts();
    }

    protected override void OnDestroy()
    {
        if (_onLoaded != null)
        {
            SceneManager.sceneLoaded -= _onLoaded;
        }
    }

    public void RotationCheck()
    {
        _HoursToGiftsRotation = RemoteInts.Get("HoursToGiftsRotation", 6, 1, 24 * 365);
        _maxSecretGiftsActives = RemoteInts.Get("MaxSecretGiftsActives", 3, 0, 1000);
        _secretsGifts = GetComponentsInChildren<SecretGift>(true);
        _secretGiftsActives.Clear();
        var now = ProgressionClock.Current;
        var last = StoredDate.Read(PlayerPrefs.GetString(KeyLastDate, string.Empty), KeyLastDate);
        if (last != null && (now - last.Value).TotalHours < _HoursToGiftsRotation)
        {
            _lastDateGiftsRotation = last.Value;
            Restore();
            return;
        }

        Draw(now);
    }

    private void Draw(DateTime now)
    {
        _canShowNewGifts = true;
        _lastDateGiftsRotation = now;
        PlayerPrefs.SetString(KeyLastDate, StoredDate.Write(now));
        var n = _secretsGifts.Length;
        // Distinct spots only: never more than there are.
        var wanted = Math.Min(_maxSecretGiftsActives, n);
        if (wanted < _maxSecretGiftsActives)
        {
            Debug.LogWarning($"Gift draw: {_maxSecretGiftsActives} spots wanted, {n} placed; drawing {wanted}.");
        }

        // Each spot in turn is taken with chance 1 in N, going round until enough are taken; a spot that the walk
        // reaches after every other spot was taken or passed too often is taken at once, so the draw always ends.
        var chosen = new bool[n];
        var picked = 0;
        var i = 0;
        var visits = 0;
        while (picked < wanted)
        {
            var take = n <= 1 || ProgressionRandom.Range(0, n) == 1 || visits > n * 64;
            if (!chosen[i] && take)
            {
                chosen[i] = true;
                picked++;
                var spot = _secretsGifts[i];
                _secretGiftsActives.Add(spot);
                spot.setIsActive(true);
                var t = ProgressionRandom.Range(1, 101);
                var type = t <= 90 ? eGiftType.bills
                    : t <= 99 ? ((StoreIAP?.Invoke() ?? true) ? eGiftType.ingots : eGiftType.bills)
                    : eGiftType.mysteryObject;
                spot.setGiftType(type);
                visits = 0;
            }
            else
            {
                visits++;
            }

            i = (i + 1) % n;
        }

        foreach (var spot in _secretsGifts)
        {
            spot.setIsActive(_secretGiftsActives.Contains(spot));
        }
    }

    private void Restore()
    {
        _secretGiftsActives.Clear();
        foreach (var spot in _secretsGifts)
        {
            spot.manageActivation();
            if (spot._isActive)
            {
                _secretGiftsActives.Add(spot);
            }
        }
    }

    /// <summary>Spots show in the driving scene in free ride only.</summary>
    public static bool SpotsShownHere() =>
        (GuiManager.InGame || SceneManager.GetActiveScene().name == DrivingScene) && ProgressionHooks.MissionKind() == eMission.freeride;

    public void updateGifts()
    {
        if (SpotsShownHere())
        {
            if (_secretGiftsActives.Count > 0)
            {
                foreach (var spot in _secretsGifts)
                {
                    spot.manageActivation();
                }
            }
            else
            {
                Restore();
            }

            return;
        }

        foreach (var spot in _secretsGifts)
        {
            spot.Show(false);
        }
    }

    public List<SecretGift> getSecretGiftsActives() => _secretGiftsActives;

    /// <summary>The zones of the active spots, each once.</summary>
    public IReadOnlyList<int> getActiveGiftZones()
    {
        _zones.Clear();
        foreach (var spot in _secretGiftsActives)
        {
            var z = (int)spot.getZone();
            if (!_zones.Contains(z))
            {
                _zones.Add(z);
            }
        }

        return _zones;
    }

    public void removeSecretGiftActive(SecretGift pValue)
    {
        _secretGiftsActives.Remove(pValue);
        _openGift = true;
    }

    public bool getOpenGift()
    {
        var open = _openGift;
        _openGift = false;
        return open;
    }

    public void ShowGift()
    {
        if (_canShowNewGifts && _secretGiftsActives.Count > 0)
        {
            _canShowNewGifts = false;
            GuiManager.Instance?.AddGui(NewGiftScreen);
        }
    }
}
