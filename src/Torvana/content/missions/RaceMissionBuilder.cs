using System.Numerics;
using Torvana.Content.City;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Content.Missions;

/// <summary>
/// Builds a race's mission object from its course: the race, the player's grid spot ("SpawnPoint"), the loop
/// checkpoints in driving order (the last is the finish line), the racing line and the standings' tracking
/// waypoints, all as direct children in that order.
/// </summary>
public static class RaceMissionBuilder
{
    /// <summary>Checkpoint triggers: deep enough that a car at 60 m/s cannot step over one (m).</summary>
    public const float CheckpointDepth = 6f;

    public static GameObject Build(RaceCircuit circuit)
    {
        var root = new GameObject("MissionRace" + circuit.Number);
        var race = root.AddComponent<MissionRace>();
        race._missionNumber = circuit.Number;
        race._maxLaps = circuit.Laps;
        race._maxTimer = circuit.MaxTimer;
        race._haveIACars = false;
        race._opponentTopSpeed = circuit.OpponentTopSpeed;
        race._raceCarList = new List<RaceCarType>(circuit.Opponents.Length);
        foreach (var o in circuit.Opponents)
        {
            race._raceCarList.Add(new RaceCarType(o.CarType, o.Upgrade, o.Piant));
        }

        var spawn = new GameObject("SpawnPoint") { tag = Mission.SpawnPointTag };
        spawn.transform.SetParent(root.transform, false);
        spawn.transform.SetPositionAndRotation(circuit.Start + new Vector3(0f, 0.05f, 0f), Quat.Euler(0f, circuit.StartYaw, 0f));

        for (var i = 0; i < circuit.Checkpoints.Length; i++)
        {
            var cp = new GameObject(i == circuit.Checkpoints.Length - 1 ? "Finish" : "CheckPoint" + i);
            cp.transform.SetParent(root.transform, false);
            cp.transform.SetPositionAndRotation(circuit.Checkpoints[i] + new Vector3(0f, 1.5f, 0f), Quat.Euler(0f, circuit.CheckpointYaws[i], 0f));
            var box = cp.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(16f, 4f, CheckpointDepth);
            cp.AddComponent<CheckPointController>();
        }

        var line = new GameObject("RaceCarWayPoints");
        line.transform.SetParent(root.transform, false);
        for (var i = 0; i < circuit.RacingLine.Length; i++)
        {
            var p = new GameObject("WayPoint" + i);
            p.transform.SetParent(line.transform, false);
            p.transform.position = circuit.RacingLine[i];
        }

        line.AddComponent<RaceCarWayPoints>()._speeds = circuit.LineSpeeds.ToArray();

        var tracking = new GameObject("CarsPositionWayPoints");
        tracking.transform.SetParent(root.transform, false);
        for (var i = 0; i < circuit.TrackingWaypoints.Length; i++)
        {
            var p = new GameObject("Tracking" + i);
            p.transform.SetParent(tracking.transform, false);
            p.transform.position = circuit.TrackingWaypoints[i];
        }

        tracking.AddComponent<CarsPositionWayPoints>();
        race.FindPlayerSpawnPoint();
        return root;
    }

    /// <summary>Adds every race course of <paramref name="city"/> to the catalogue, as hidden templates.</summary>
    public static void Fill(MissionManager manager, CityLayout city)
    {
        var holder = new GameObject("RaceTemplates");
        holder.transform.SetParent(manager.transform, false);
        holder.SetActive(false);
        foreach (var circuit in RaceCircuits.For(city))
        {
            var go = Build(circuit);
            go.transform.SetParent(holder.transform, true);
            manager.AddTemplate(Foundation.Types.eMission.race, go.GetComponent<MissionRace>()!);
        }
    }

    /// <summary>The mission object of race <paramref name="number"/> in <paramref name="city"/>; null for a number
    /// outside the courses.</summary>
    public static GameObject? Build(CityLayout city, int number)
    {
        var all = RaceCircuits.For(city);
        return (uint)number < (uint)all.Length ? Build(all[number]) : null;
    }
}
