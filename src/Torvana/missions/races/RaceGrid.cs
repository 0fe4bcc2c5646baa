using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>
/// The race's start grid, as the session builds it one frame after the player's car: one opponent per row of the
/// race, each slot 4 m to the side of the previous one (alternately right and back to the spawn line) and 3 m
/// further back, facing like the spawn point; each with its driver, its own input record and a unique id; then the
/// player swaps places with the last opponent, so the player starts at the back.
/// </summary>
public static class RaceGrid
{
    public const float SlotSide = 4f;
    public const float SlotBack = 3f;

    /// <summary>Spawns the opponents of <paramref name="race"/> behind <paramref name="player"/> (which stands on
    /// the spawn point), swaps the player with the last one and registers every car with the race. Opponents are
    /// held at the start (no gear change) until the green light. Returns the opponents in spawn order.</summary>
    public static List<CarController> Spawn(MissionRace race, CarController player, Random random)
    {
        AttachArrow(player);
        var opponents = new List<CarController>();
        var rows = race.RaceCarList;
        var t = player.transform;
        var origin = t.position;
        var rotation = t.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        var used = new HashSet<string> { player.Id, "0" };
        var registry = ControlsManager.Instance;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var go = Templates.Instantiate(row.CarType.ToString());
            if (go == null)
            {
                Debug.LogWarning($"Race: no car template {row.CarType}; that opponent is left out");
                continue;
            }

            var slot = i + 1;
            var side = slot % 2 == 1 ? SlotSide : 0f;
            go.transform.SetPositionAndRotation(origin + right * side + back * (SlotBack * slot), rotation);
            go.name = "Opponent" + i;
            var car = go.GetComponent<CarController>();
            if (car == null)
            {
                GameObject.Destroy(go);
                continue;
            }

            car.Id = UniqueId(random, used);
            car.IsOpponentCar = true;
            car.SetCanShift(false);
            if (registry != null)
            {
                var record = registry.GetControls(car.Id) ?? registry.CreateControl(car.Id);
                record.Reset();
                car.Controls = record;
            }

            var acc = go.GetComponent<CarAccesories>();
            acc?.SetPaint(row.Piant, false);
            acc?.SetSpoiler(0);
            acc?.SetExhaust(0);
            var upgrades = go.GetComponent<CarUpgrades>();
            upgrades?.SetUpgrades(row.Upgrade);
            upgrades?.SetRubberBanding();
            var sound = go.AddComponent<EngineSound>();
            sound._positional = true;
            if (race._opponentTopSpeed > 0f)
            {
                // The course's speed for its opponents: the driver only brakes once a corner is near.
                var limiter = go.AddComponent<SimpleVelocityLimiter>();
                limiter.Initialize(race._opponentTopSpeed * 0.8f, race._opponentTopSpeed, race._opponentTopSpeed * 1.1f, 0.5f);
            }

            go.AddComponent<CarRace>();
            opponents.Add(car);
        }

        if (opponents.Count > 0)
        {
            var last = opponents[^1].transform;
            var p = last.position;
            last.position = t.position;
            t.position = p;
        }

        race.addCarsList(opponents, player);
        return opponents;
    }

    /// <summary>Hangs the registry's race arrow on the player's car (nothing without the template).</summary>
    public static void AttachArrow(CarController player)
    {
        var template = Foundation.PrefabsList.Instance?.RaceOpponentArrow;
        if (template == null)
        {
            return;
        }

        var arrow = GameObject.Instantiate(template, player.transform);
        arrow.transform.localPosition = Vector3.Zero;
        arrow.transform.localRotation = Quaternion.Identity;
    }

    /// <summary>A text id from 1000 to 9998 that no car of the race has yet.</summary>
    public static string UniqueId(Random random, HashSet<string> used)
    {
        while (true)
        {
            var id = random.Next(1000, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (used.Add(id))
            {
                return id;
            }
        }
    }
}
