/*
 * Plays missions in the loaded game scene, with the fixture's scripted driver at the wheel, and
 * checks what a win leaves behind. Most tests go through Load, which picks car and mission and
 * waits for the session, and then Finish, which steps frames until the mission ends. The
 * results-screen tests share WinCheckpointsZero and tell a session restarted in place from a
 * reloaded scene by the Game object and its Sessions count. The free-ride test loads the scene
 * itself, without the scripted driver. Progress is read from PlayerPrefs under keys made of the
 * mission kind and number.
 */
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Missions;

/// <summary>Each kind of story mission played through in the real scene by the scripted driver: the medal, the
/// coins the session pays, what is stored, and the results screen's three roads.</summary>
public class MissionRoadTests : MissionSceneFixture
{
    /// <summary>
    /// Number 0 is used for each kind, so the win also has to unlock number 1, whose state key is
    /// checked below.
    /// </summary>
    [Theory]
    [InlineData(eMission.checkpoints, 0)]
    [InlineData(eMission.arrive, 0)]
    [InlineData(eMission.extreme, 0)]
    [InlineData(eMission.park, 0)]
    [InlineData(eMission.truck, 0)]
    public void A_first_win_is_gold_and_pays_the_first_completion_reward_with_the_bonus(eMission kind, int number)
    {
        var game = Load(kind, number);
        // Read after loading and before the finish, so that the difference further down holds only
        // what this mission paid.
        var before = Silver();
        var mission = Finish(game, 200f);
        Host.Run(2);
        Assert.False(mission.Lost, $"{kind} {number} should be won");
        Assert.Equal(ePrize.gold, mission.Prize);
        // Mission 0 won gold for the first time: 2000 x 1.15.
        Assert.Equal(2300, game.getMissionScore());
        Assert.Equal(game.getMissionScore() + game.getBonusScore(), Silver() - before, 0);
        // For number 0 the keys end in N0P, N0S and N0T. A won mission is left with state 2 and
        // the next one with state 1, and T holds the time used, which is MaxTimer less the time
        // still on the clock.
        Assert.Equal(1, PlayerPrefs.GetInt($"M{(int)kind}N{number}P", 0));
        Assert.Equal(2, PlayerPrefs.GetInt($"M{(int)kind}N{number}S", 0));
        Assert.Equal(1, PlayerPrefs.GetInt($"M{(int)kind}N{number + 1}S", 0));
        Assert.Equal(mission.MaxTimer - mission.Timer, PlayerPrefs.GetFloat($"M{(int)kind}N{number}T", 0f), 3);
    }

    /// <summary>
    /// Wins checkpoint mission 0 and waits up to 900 frames for the results screen, then two more
    /// before handing it over. The Game goes out as well, because callers compare its Sessions
    /// count after pressing a button.
    /// </summary>
    private GuiGameOver WinCheckpointsZero(out Game game)
    {
        game = Load(eMission.checkpoints, 0);
        Finish(game, 120f);
        Assert.True(Host.RunUntil(() => Torvana.Platform.Core.Object.FindObjectOfType<GuiGameOver>() != null, 900), "the results screen should open");
        var results = Torvana.Platform.Core.Object.FindObjectOfType<GuiGameOver>()!;
        Host.Run(2);
        return results;
    }

    [Fact]
    public void The_results_screen_counts_the_paid_coins_and_next_plays_the_unlocked_mission_in_place()
    {
        var results = WinCheckpointsZero(out var game);
        // Game time almost stands still behind the results screen, so Skip is called to bring the
        // coin count to its end rather than waiting for it.
        Assert.Equal(0.0001f, Time.timeScale, 6);
        results.Skip();
        Assert.Equal(game.getMissionScore() + game.getBonusScore(), results.TotalShown, 0);
        Assert.Equal((eMission.checkpoints, 1), results.NextMission);

        results.Next();
        // The same Game object reaching its second session shows that the scene was not loaded
        // again.
        Assert.True(Host.RunUntil(() => game.Sessions == 2, 600), "next should start a new session in place");
        Assert.Equal(new sMissionInfo(eMission.checkpoints, 1).ToString(), Manager.MissionInfo.ToString());
        Assert.Equal(0, Manager.RestartedTimes);
        Assert.Equal(1, game.MissionInstance!.MissionNumber);
        // A new mission shows its briefing card again.
        Assert.NotNull(GameObject.Find("GuiTutorialMission"));
    }

    /// <summary>
    /// Retry keeps mission 0 and raises RestartedTimes to 1, which goes with the missing briefing
    /// card; leaving for the menu sets the count back to 0. The second win is played on the same
    /// Game object, so the scripted driver has to carry on into the new session.
    /// </summary>
    [Fact]
    public void Retry_plays_the_same_mission_again_without_the_briefing_card_and_menu_leaves_for_the_menu()
    {
        var results = WinCheckpointsZero(out var game);
        results.Skip();
        results.Restart();
        Assert.True(Host.RunUntil(() => game.Sessions == 2, 600), "retry should restart in place");
        Assert.Equal(0, game.MissionInstance!.MissionNumber);
        Assert.Equal(1, Manager.RestartedTimes);
        Assert.Null(GameObject.Find("GuiTutorialMission"));

        Finish(game, 120f);
        Assert.True(Host.RunUntil(() => Torvana.Platform.Core.Object.FindObjectOfType<GuiGameOver>() != null, 900), "the results screen should open again");
        var again = Torvana.Platform.Core.Object.FindObjectOfType<GuiGameOver>()!;
        Host.Run(2);
        again.Skip();
        again.GoMenu();
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().name == "SceneMenu", 600), "menu should load the menu scene");
        Assert.Equal(0, Manager.RestartedTimes);
    }

    [Fact]
    public void From_free_ride_an_access_point_offers_the_next_park_mission_and_enter_plays_it()
    {
        // Load would add the scripted driver, so the manager, car and mission info are set up here
        // by hand, all before the scene is loaded.
        var manager = NewManager();
        Configuration.Instance.Car.setCar(eCar.carGolf);
        manager.MissionInfo = new sMissionInfo(eMission.freeride, 0);
        SceneManager.LoadScene(Torvana.Content.Scenes.SceneInGame.Name);
        Assert.True(Host.RunUntil(() => Game.Instance?.CarController != null, 60), "free ride should spawn the car");
        var game = Game.Instance!;
        var board = Torvana.Platform.Core.Object.FindObjectOfType<Torvana.Missions.MissionsAccessController>()!;
        // The search includes inactive children, so the park point is found whether or not it is
        // switched on.
        var point = Array.Find(board.GetComponentsInChildren<Torvana.Missions.MissionsAccessPoint>(true), p => p._missionType == eMission.park)!;
        Assert.Equal(manager.GetMissionStartPosition(eMission.park, 0), point.transform.position);

        // Drop the car into the access point: the panel offers park 0.
        var car = game.CarGameObject!;
        // The rigidbody is moved, not the transform, and set half a metre above the point, so that
        // physics brings the car into it during the next steps.
        car.GetComponent<Torvana.Platform.Physics.Rigidbody>()!.position = point.transform.position + new System.Numerics.Vector3(0f, 0.5f, 0f);
        Assert.True(Host.RunUntil(() => board.PanelShown, 120), "driving into the access point shows the board");
        Assert.Equal((eMission.park, 0), board.Offered);

        // The keyboard's own Enter, read through the window host's key map (keypad Enter stays up).
        Host.TapPhysicalKey(Raylib_cs.KeyboardKey.Enter);
        // A different Game object is required here: unlike Next and Retry, which stay in place,
        // this road reloads the scene. Waiting only for a mission could not tell the two apart.
        Assert.True(Host.RunUntil(() => Game.Instance is { } g && !ReferenceEquals(g, game) && g.MissionInstance != null, 600),
            "enter should load the scene again with the mission");
        Assert.Equal(eMission.park, Manager.MissionInfo.MissionType);
        Assert.True(Manager.AccesFromFreeride);
        Assert.NotNull(GameObject.Find("GuiTutorialMission"));
    }
}
