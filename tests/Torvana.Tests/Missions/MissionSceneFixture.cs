using Torvana.Content;
using Torvana.Content.Missions;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Store;

namespace Torvana.Tests.Missions;

/// <summary>The real in-game scene with the city's mission catalogue on a run-long manager (as the root holds it),
/// the tutorial done and the control picker seen, stepped one physics step per frame; the scripted driver takes
/// the wheel of each mission's car.</summary>
public abstract class MissionSceneFixture : EngineFixture
{
    protected MissionSceneFixture()
    {
        Host.FrameDelta = Time.fixedDeltaTime;
        GameContent.Register();
        Configuration.ResetInstance();
        Configuration.Instance.SetControlSelectionShowed();
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
    }

    private MissionManager? _manager;

    protected MissionManager Manager => _manager!;

    /// <summary>A run-long mission manager with the generated catalogue, as the persistent root holds it.</summary>
    protected MissionManager NewManager()
    {
        var go = new GameObject("MissionManager");
        GameObject.DontDestroyOnLoad(go);
        var m = go.AddComponent<MissionManager>();
        MissionTemplates.Fill(m, MissionTemplates.CitySeed);
        Host.Run(1);
        return _manager = m;
    }

    /// <summary>Loads the in-game scene on the mission of that kind and number with its car (or
    /// <paramref name="car"/>) selected, puts the scripted driver in, and waits for the session's car.</summary>
    protected Game Load(eMission kind, int number, eCar? car = null)
    {
        var manager = _manager != null && Torvana.Platform.Core.Object.IsAlive(_manager) ? _manager : NewManager();
        var spec = MissionAutopilot.Spec(new sMissionInfo(kind, number))!;
        Configuration.Instance.Car.setCar(car ?? spec.Car);
        manager.MissionInfo = new sMissionInfo(kind, number);
        SceneManager.LoadScene(SceneInGame.Name);
        Host.Run(1);
        new GameObject("MissionAutopilot").AddComponent<MissionAutopilot>();
        Assert.True(Host.RunUntil(() => Game.Instance?.CarController != null, 60), "the session should spawn the car");
        return Game.Instance!;
    }

    protected static float Silver() => MyStore.Instance?.FindCurrency(eCurrency.coin1)?.stock ?? 0f;

    /// <summary>Steps until the mission ends (or the limit in seconds of game time).</summary>
    protected Mission Finish(Game game, float seconds)
    {
        Assert.True(Host.RunUntil(() => game.MissionInstance is { Finished: true }, (int)(seconds / Host.FrameDelta)),
            $"the mission should end within {seconds} s; it stands at {game.MissionInstance?.Timer} s left");
        return game.MissionInstance!;
    }
}
