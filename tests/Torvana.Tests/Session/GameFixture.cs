using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Tests.Driving;

namespace Torvana.Tests.Session;

/// <summary>A session controller on its own, spawning a car on the scripted vehicle package (under the stored car's
/// name), one physics step per frame; every event of the bus is heard.</summary>
public abstract class GameFixture : EngineFixture
{
    protected GameFixture()
    {
        Host.FrameDelta = Time.fixedDeltaTime;
        Configuration.Instance.SetControlSelectionShowed();
        Templates.Register(eCar.carGolf.ToString(), static go =>
        {
            var v = go.AddComponent<ScriptedVehicle>();
            v.AddFourWheels();
            go.AddComponent<CarController>();
            go.AddComponent<CarCollision>();
        });
        new GameObject("ControlsManager").AddComponent<ControlsManager>();
        foreach (var type in Enum.GetValues<GameMessageType>())
        {
            var t = type;
            GameMessenger.AddListener(t, v => Heard.Add((t, v)));
            GameMessenger.AddListener(t, () => Heard.Add((t, null)));
        }
    }

    protected List<(GameMessageType Type, int? Value)> Heard { get; } = new();

    protected Game Game { get; private set; } = null!;

    protected ScriptedVehicle Vehicle { get; private set; } = null!;

    protected CarController Car => Game.CarController!;

    /// <summary>Starts a session of <paramref name="type"/> (test mode for a mission kind, with a one-mission
    /// catalogue whose only checkpoint lies far off, so the mission runs until its clock ends) and waits for the car.</summary>
    protected Game Start(eMission type = eMission.freeride)
    {
        if (type != eMission.freeride)
        {
            OneMissionCatalogue(type);
        }

        var go = new GameObject("Game");
        var game = go.AddComponent<Game>();
        game.Random = new Random(5);
        if (type != eMission.freeride)
        {
            game._Test = true;
            game._missionTest = type;
        }

        game._ListPlayerSpawnPoints.Add(new GameObject("Spawn").transform);
        Assert.True(Host.RunUntil(() => game.CarController != null, 10), "the car should be spawned");
        Game = game;
        Vehicle = game.CarController!.GetComponent<ScriptedVehicle>()!;
        return game;
    }

    private static void OneMissionCatalogue(eMission type)
    {
        var manager = new GameObject("MissionManager").AddComponent<Torvana.Missions.MissionManager>();
        var template = new GameObject("Mission " + type);
        template.transform.SetParent(manager.transform, false);
        var far = new GameObject("CheckPoint");
        far.transform.SetParent(template.transform, false);
        far.transform.position = new System.Numerics.Vector3(0f, 0f, 5000f);
        far.AddComponent<Torvana.Missions.CheckPointController>();
        Torvana.Missions.Mission mission = type is eMission.park or eMission.truck
            ? template.AddComponent<Torvana.Missions.MissionPark>()
            : template.AddComponent<Torvana.Missions.MissionCheckPoint>();
        template.SetActive(false);
        manager.AddTemplate(type, mission);
    }

    /// <summary>Sets the rear wheels' lateral slip and the forward speed (m/s).</summary>
    protected void Slide(float slip, float speed)
    {
        Vehicle.WheelList[2].LateralSlip = slip;
        Vehicle.WheelList[3].LateralSlip = slip;
        Vehicle.ForwardSpeed = speed;
    }

    protected void Airborne(bool inAir)
    {
        foreach (var w in Vehicle.WheelList)
        {
            w.OnGround = !inAir;
        }
    }

    protected int[] ValuesOf(GameMessageType type) =>
        Heard.Where(h => h.Type == type && h.Value.HasValue).Select(h => h.Value!.Value).ToArray();
}
