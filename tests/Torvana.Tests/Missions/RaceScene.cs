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
        SceneManager.RegisterScene("RaceTest", _ =>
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
        });
        SceneManager.LoadScene("RaceTest");
        host.Run(2);
        scene.Race.Reset();
        scene.Player.SetCanShift(false);
        scene.Opponents = RaceGrid.Spawn(scene.Race, scene.Player, new Random(5));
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
