using Torvana.Content;
using Torvana.Content.Missions;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;
using Xunit;

namespace Torvana.Tests.Missions;

/// <summary>A race in the real in-game scene: the catalogue's race as the mission to play, the session's grid and
/// start light, and the player's car driven by <see cref="ScriptedRacer"/> in place of the on-screen controls.</summary>
internal sealed class RaceScene
{
    public MissionRace Race = null!;
    public CarController Player = null!;
    public ScriptedRacer Script = null!;
    public List<CarController> Opponents = null!;
    public RaceCircuit Circuit = null!;

    public static RaceScene Build(HeadlessHost host, int number, eCar playerCar, float playerSpeed)
    {
        var scene = new RaceScene();
        GameContent.Register();
        Configuration.Instance.SetControlSelectionShowed();
        Configuration.Instance.Car.setCar(playerCar);
        var manager = MissionScene.EnsureCatalogue();
        manager.MissionInfo = new sMissionInfo(eMission.race, number);
        SceneManager.LoadScene(SceneInGame.Name);
        Assert.True(host.RunUntil(() => Game.Instance?.CarController != null && Game.Instance.OpponentIaCarControllers.Count == 3, 60),
            "the session should spawn the player's car and three opponents");
        var game = Game.Instance!;
        scene.Race = (MissionRace)game.MissionInstance!;
        scene.Circuit = RaceCircuits.For(Content.City.CityLayout.Get(SceneInGame.Seed))[number];
        scene.Player = game.CarController!;
        scene.Opponents = game.OpponentIaCarControllers;

        // The script drives in place of the on-screen controls.
        var joystick = Torvana.Platform.Core.Object.FindObjectOfType<GuiJoystick>();
        if (joystick != null)
        {
            joystick.enabled = false;
        }

        scene.Script = scene.Player.gameObject.AddComponent<ScriptedRacer>();
        scene.Script.TopSpeed = playerSpeed;
        scene.Script.Line = scene.Race.GetComponentInChildren<RaceCarWayPoints>();
        scene.Script.Running = () => scene.Race.Initated;
        host.RunSeconds(1f);
        game.ActivateSemaforo();
        Assert.True(host.RunUntil(() => scene.Race.Initated, 50 * 10), "the start light should start the race");
        return scene;
    }

    /// <summary>Where each car stands: lap, and the index of the checkpoint it is due at.</summary>
    public string Standings()
    {
        var parts = new List<string>();
        foreach (var c in Race.CarsList)
        {
            var i = c.nextCheckpoint != null ? Race.Checkpoints.ToList().IndexOf(c.nextCheckpoint) : -1;
            parts.Add($"{(c.isPlayer ? "P" : c.car!.name)} lap {c.laps} cp {i}{(c.finishRace ? " home" : "")} v {c.car!.VeloKmh:0} at {c.car.transform.position.X:0},{c.car.transform.position.Z:0}");
        }

        return string.Join("; ", parts);
    }
}
