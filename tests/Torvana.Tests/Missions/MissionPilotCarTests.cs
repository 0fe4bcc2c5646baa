using Torvana.Content.Missions;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Tests.Missions;

/// <summary>The scripted driver's switch drives each mission in the mission's own car, whatever car is stored.</summary>
public sealed class MissionPilotCarTests : MissionSceneFixture
{
    [Theory]
    [InlineData(eMission.truck, 0, eCar.carScud)]
    [InlineData(eMission.extreme, 0, eCar.carBmwM3)]
    [InlineData(eMission.arrive, 1, eCar.carGolf)]
    public void The_pilot_switch_drives_the_missions_car_and_keeps_the_stored_choice(eMission kind, int number, eCar expected)
    {
        // As a window run starts it: the scene on its own, the mission from its switch.
        Environment.SetEnvironmentVariable(MissionAutopilot.Variable, "1");
        Environment.SetEnvironmentVariable(MissionScene.MissionVariable, $"{kind}:{number}");
        MissionScene.ResetForRun();
        try
        {
            Configuration.Instance.Car.setCar(eCar.carFiat500);
            SceneManager.LoadScene(SceneInGame.Name);
            Assert.True(Host.RunUntil(() => Game.Instance?.CarController != null, 120), "the session spawns a car");
            Assert.Equal(expected, Game.Instance!.CarController!.CarType);
            Assert.Equal(eCar.carFiat500, Configuration.Instance.Car.getCar());
            Host.Run(30);
            Assert.NotNull(Game.Instance.CarGameObject!.GetComponent<MissionPilot>());
        }
        finally
        {
            Environment.SetEnvironmentVariable(MissionAutopilot.Variable, null);
            Environment.SetEnvironmentVariable(MissionScene.MissionVariable, null);
            MissionScene.ResetForRun();
        }
    }
}
