using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Progression;

/// <summary>A map overlay: one marker per city zone, shown while a gift spot of that zone is active (free ride
/// only). It re-reads the spots every 0.1 s and at once after a spot was used.</summary>
public sealed class ShowSecretGifts : Behaviour
{
    public GameObject? _portZone;
    public GameObject? _nuclearZone;
    public GameObject? _militaryBaseZone;
    public GameObject? _raceTrackZone;
    public GameObject? _hospitalZone;
    public GameObject? _parkZone;
    public GameObject? _cliffZone;
    public GameObject? _urbanZoneNorth;
    public GameObject? _residentialZoneNorth;
    public GameObject? _urbanZoneSouth;
    public GameObject? _residentialZoneSouth;
    public SecretsGiftsManager? _secretsGiftsManager;

    /// <summary>The marker of <paramref name="zone"/>.</summary>
    public GameObject? Marker(eZone zone) => zone switch
    {
        eZone.port => _portZone,
        eZone.nuclear => _nuclearZone,
        eZone.militaryBase => _militaryBaseZone,
        eZone.racetrack => _raceTrackZone,
        eZone.hospital => _hospitalZone,
        eZone.park => _parkZone,
        eZone.cliff => _cliffZone,
        eZone.urbanNorth => _urbanZoneNorth,
        eZone.residentialNorth => _residentialZoneNorth,
        eZone.urbanSouth => _urbanZoneSouth,
        eZone.residentialSouth => _residentialZoneSouth,
        _ => null,
    };

    protected override void Start() => activeZonesGifts();

    public void activeZonesGifts()
    {
        for (var z = eZone.port; z <= eZone.residentialSouth; z++)
        {
            Marker(z)?.SetActive(false);
        }

        if (ProgressionHooks.MissionKind() != eMission.freeride)
        {
            return;
        }

        // The manager is looked up at once, so the markers are right from the first frame (a map shown while the
        // game stands at the pause speed would otherwise wait for the next pass practically for ever).
        if (_secretsGiftsManager == null || !IsAlive(_secretsGiftsManager))
        {
            _secretsGiftsManager = Object.FindObjectOfType<SecretsGiftsManager>(true);
        }

        if (_secretsGiftsManager != null)
        {
            foreach (var spot in _secretsGiftsManager.getSecretGiftsActives())
            {
                Marker(spot.getZone())?.SetActive(true);
            }
        }

        CancelInvoke(nameof(activeZonesGifts));
        Invoke(nameof(activeZonesGifts), 0.1f);
    }

    protected override void Update()
    {
        if (_secretsGiftsManager != null && _secretsGiftsManager.getOpenGift())
        {
            activeZonesGifts();
        }
    }
}
