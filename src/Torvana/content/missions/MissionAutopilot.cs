using Torvana.Content.City;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Missions;
using Torvana.Platform.Core;

namespace Torvana.Content.Missions;

/// <summary>
/// For smoke runs, screenshots and the end-to-end tests (TORVANA_MISSION_PILOT set): taps the briefing card away
/// and, once the session's car stands at the start of a generated mission, puts the scripted driver on it with
/// that mission's route. A restarted mission gets its driver again.
/// </summary>
public sealed class MissionAutopilot : Behaviour
{
    public const string Variable = "TORVANA_MISSION_PILOT";

    // PERF: a search walks every object of the scene; the card and the controls are looked for a few times a second.
    private const float SearchEvery = 0.25f;

    [NonSerialized] private GameObject? _driven;
    [NonSerialized] private GuiJoystick? _controls;
    [NonSerialized] private float _nextSearch;

    public static bool Wanted => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    protected override void Update()
    {
        var game = Game.Instance;
        var search = Time.unscaledTime >= _nextSearch;
        if (search)
        {
            _nextSearch = Time.unscaledTime + SearchEvery;
        }

        // The card is up only until the mission starts.
        if (search && game?.MissionInstance is not { Initated: true })
        {
            var card = FindObjectOfType<GuiTutorialMission>();
            if (card != null)
            {
                card.Close();
            }
        }

        var car = game?.CarGameObject;
        // The scripted driver has the wheel: the on-screen controls must not write the car's inputs over it.
        if (_driven != null && IsAlive(_driven))
        {
            if (_controls == null && search)
            {
                _controls = FindObjectOfType<GuiJoystick>();
            }

            if (_controls != null && _controls.IsActive)
            {
                _controls.SetInactive();
            }
        }

        var manager = game?.MissionManager;
        if (car == null || manager == null || ReferenceEquals(car, _driven) || manager.MissionInstance == null)
        {
            return;
        }

        var spec = Spec(manager.MissionInfo);
        if (spec == null)
        {
            return;
        }

        _driven = car;
        MissionPilot.Drive(car, spec);
        Debug.Log($"MissionAutopilot: driving {spec.Kind} {spec.Number}");
    }

    /// <summary>The car a scripted run of that mission drives: the mission's own (a truck for a delivery, the class-A
    /// car of an extreme course), not the player's stored choice; none in free ride.</summary>
    public static eCar? CarFor(sMissionInfo info) =>
        info.MissionType is eMission.freeride or eMission.drift or eMission.bills or eMission.velocity or eMission.race
            ? null
            : Spec(info)?.Car;

    public static MissionSpec? Spec(sMissionInfo info)
    {
        foreach (var s in MissionContent.Get(CityLayout.Get(MissionTemplates.CitySeed)))
        {
            if (s.Kind == info.MissionType && s.Number == info.Number)
            {
                return s;
            }
        }

        return null;
    }
}
