using System.Numerics;
using Torvana.City;
using Torvana.Content;
using Torvana.Content.City;
using Torvana.Content.Missions;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Tests.Driving;

namespace Torvana.Tests.Missions;

/// <summary>A race in the generated city, headless: the course's mission object, the player's car on the spawn
/// point driven by <see cref="ScriptedRacer"/>, the opponents on the grid, and the start light's two calls.</summary>
internal sealed class RaceScene
{
    public MissionRace Race = null!;
    public CarController Player = null!;
    public ScriptedRacer Script = null!;
    public List<CarController> Opponents = null!;
    public RaceCircuit Circuit = null!;

    public static RaceScene Build(Torvana.Platform.Hosts.HeadlessHost host, int number, eCar playerCar, float playerSpeed, bool city = true)
    {
        var scene = new RaceScene();
        string? failure = null;
        SceneManager.RegisterScene("RaceTest", _ =>
        {
          try
          {
            var controls = new GameObject("ControlsManager").AddComponent<ControlsManager>();
            controls.CreateControl("0").Reset();
            CarTemplates.Register();
            var layout = CityLayout.Get(1);
            if (city)
            {
                CityBuilder.Build(layout);
            }

            scene.Circuit = RaceCircuits.For(layout)[number];
            var mission = RaceMissionBuilder.Build(scene.Circuit);
            scene.Race = mission.GetComponent<MissionRace>()!;
            var go = Templates.Instantiate(playerCar.ToString())!;
            var spawn = scene.Race.PlayerSpawnPoint!;
            go.transform.SetPositionAndRotation(spawn.position, spawn.rotation);
            scene.Player = go.GetComponent<CarController>()!;
            scene.Script = go.AddComponent<ScriptedRacer>();
            scene.Script.TopSpeed = playerSpeed;
            DrivingSession.Current = new StubSession { CarController = scene.Player, IsFreeRide = false };
          }
          catch (Exception e)
          {
              failure = e.ToString();
          }
        });
        SceneManager.LoadScene("RaceTest");
        host.Run(2);
        if (scene.Player == null)
        {
            throw new InvalidOperationException("the race scene did not build: " + failure);
        }

        scene.Race.Reset();
        scene.Player.SetCanShift(false);
        scene.Opponents = Grid(scene.Race, scene.Player);
        scene.Script.Line = scene.Race.GetComponentInChildren<RaceCarWayPoints>();
        host.RunSeconds(1f);
        foreach (var o in scene.Opponents)
        {
            o.GetComponent<CarRace>()!.SetPrepared();
        }

        host.RunSeconds(1f);
        scene.Race.Initated = true;
        scene.Player.SetCanShift(true);
        foreach (var o in scene.Opponents)
        {
            o.SetCanShift(true);
        }

        return scene;
    }

    // The session's grid: one opponent per row behind the player, then the player swaps with the last one.
    private static List<CarController> Grid(MissionRace race, CarController player)
    {
        var list = new List<CarController>();
        var t = player.transform;
        var p = t.position;
        var side = true;
        var n = 0;
        foreach (var row in race.RaceCarList)
        {
            p = Torvana.Driving.Game.NextSlot(p, t.right, t.forward, ref side);
            var go = Templates.Instantiate(row.CarType.ToString())!;
            go.name = "Opponent" + n;
            go.transform.SetPositionAndRotation(p, t.rotation);
            go.AddComponent<EngineSound>();
            go.AddComponent<CarRace>();
            RaceGrid.PrepareOpponent(race, go);
            var cc = go.GetComponent<CarController>()!;
            cc.IsOpponentCar = true;
            cc.SetCanShift(false);
            cc.Id = (2000 + n++).ToString();
            cc.Controls = ControlsManager.Instance!.CreateControl(cc.Id);
            go.GetComponent<CarAccesories>()?.SetPaint(row.Piant, false);
            var upgrades = go.GetComponent<CarUpgrades>();
            upgrades?.SetUpgrades(row.Upgrade);
            upgrades?.SetRubberBanding();
            list.Add(cc);
        }

        var last = list[^1].transform;
        (last.position, t.position) = (t.position, last.position);
        race.addCarsList(list, player);
        return list;
    }

    /// <summary>Where each car stands: lap, and the index of the checkpoint it is due at.</summary>
    public string Standings()
    {
        var parts = new List<string>();
        foreach (var c in Race.CarsList)
        {
            var i = c.nextCheckpoint != null ? Race.Checkpoints.ToList().IndexOf(c.nextCheckpoint) : -1;
            parts.Add($"{(c.isPlayer ? "P" : c.car!.name)} lap {c.laps} cp {i}{(c.finishRace ? " home" : "")} v {c.car!.VeloKmh:0} at {c.car.transform.position.X:0},{c.car.transform.position.Z:0} wp {c.carRace?.WaypointIndex} back {c.carRace?.GoingBack}");
        }

        return string.Join("; ", parts);
    }
}
