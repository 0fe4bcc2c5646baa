using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Missions;

/// <summary>
/// Places the offered free-ride events in the driving scene as markers at their start places, when the scene
/// starts in free ride with a rewarded video ready (or when a mission's results return to free ride), keeps their
/// positions for the map views, and hides them while a mission or event is played.
/// </summary>
public sealed class MissionsFreeRideManager : Behaviour, IFreeRideEventMarkers
{
    public AccessMissionDrift? _accessMissionDrift;
    public AccessMissionBills? _accessMissionBills;
    public AccessMissionVelocity? _accessMissionVelocity;

    [NonSerialized] private readonly List<Vector3> _accessPositions = new();
    [NonSerialized] private readonly List<GameObject> _accessEvents = new();

    public IReadOnlyList<GameObject> AccessEvents => _accessEvents;

    protected override void Awake()
    {
        var self = this;
        Hud.GuiMinimap.EventPositions = () => IsAlive(self) ? self._accessPositions : null;
        // A story mission's results returning to free ride place the markers without asking for a video.
        Hud.GuiGameOver.ReturnedToFreeRide = () =>
        {
            if (IsAlive(self))
            {
                self.activeMissionsAccessPoints();
            }
        };
    }

    protected override void Start()
    {
        _accessPositions.Clear();
        _accessEvents.Clear();
        var manager = Manager();
        var ads = QoAds.GetInstance();
        if (manager != null && manager.MissionInfo.MissionType == eMission.freeride && ads != null && ads.IsRewardedAdAvailableToShow())
        {
            activeMissionsAccessPoints();
        }
    }

    /// <summary>One marker per offered event at its start place, added to those placed before.</summary>
    public void activeMissionsAccessPoints()
    {
        var manager = Manager();
        if (manager == null)
        {
            return;
        }

        foreach (var m in manager.getMissionsFreerideActives())
        {
            AccessMissionFreeride? template = m switch
            {
                MissionDrift => _accessMissionDrift,
                MissionBills => _accessMissionBills,
                MissionVelocity => _accessMissionVelocity,
                _ => null,
            };
            if (template == null)
            {
                continue;
            }

            var marker = Instantiate(template.gameObject, transform);
            marker.SetActive(true);
            _accessEvents.Add(marker);
            marker.transform.position = m.GetObjetivePosition();
            _accessPositions.Add(marker.transform.position);
            marker.GetComponent<AccessMissionFreeride>()!.setMissionNumber(m.MissionNumber);
        }
    }

    /// <summary>The places of the markers placed, in placing order (the same list each time).</summary>
    public List<Vector3> getAccessPositions() => _accessPositions;

    IReadOnlyList<Vector3> IFreeRideEventMarkers.getAccessPositions() => _accessPositions;

    /// <summary>Shows the markers in free ride and hides them during a mission or event.</summary>
    public void reactiveMissionsAccess()
    {
        var show = Manager()?.MissionInfo.MissionType == eMission.freeride;
        foreach (var marker in _accessEvents)
        {
            if (marker != null && IsAlive(marker))
            {
                marker.SetActive(show);
            }
        }
    }

    private static MissionManager? Manager() => Game.Instance?.MissionManager ?? FindObjectOfType<MissionManager>();
}
