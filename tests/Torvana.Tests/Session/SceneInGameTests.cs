/*
 * Covers the life of a driving session in the real scene: where the car spawns, what a second load
 * leaves behind, when losing focus pauses, and what a fall into the sea does. Start places come
 * from the stored SpawnX and SpawnZ, which tests write before loading. DropIntoTheSea raises the
 * fall flag, and the tests that use it then wait for the session count to reach 2.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Hud;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Session;

public sealed class SceneInGameTests : SessionFixture
{
    [Fact]
    public void Free_ride_spawns_the_stored_car_at_the_stored_place_and_it_drives()
    {
        var game = LoadSession();
        var car = game.CarController!;
        // The session, the driving code and the city hooks each hold a reference to the player's
        // car, and all must point at the same one.
        Assert.Same(car, DrivingSession.PlayerCar);
        Assert.Same(game.CarGameObject, CityHooks.GetPlayerCar());
        Assert.Equal("0", car.Id);
        Assert.NotNull(car.GetComponentInChildren<AICarDetector>());
        Assert.NotNull(MultiplayerController.Instance);
        Assert.Equal(string.Empty, MultiplayerController.Instance!.GetSelfID());
        var start = car.transform.position;
        Assert.Equal(1.3f, start.X, 1);
        Assert.Equal(80f, start.Z, 1);
        Host.KeyDown(KeyCode.W);
        Host.RunSeconds(4f);
        Host.KeyUp(KeyCode.W);
        var moved = Vector3.Distance(start, car.transform.position);
        Assert.True(moved > 20f, $"the car should drive off, moved {moved} m");
    }

    [Fact]
    public void The_stored_return_point_is_where_free_ride_starts_and_a_place_off_the_land_falls_back_to_the_default()
    {
        PlayerPrefs.SetFloat("SpawnX", 112f);
        PlayerPrefs.SetFloat("SpawnZ", -300f);
        var game = LoadSession();
        var p = game.CarController!.transform.position;
        Assert.Equal(112f, p.X, 1);
        Assert.Equal(-300f, p.Z, 1);

        // Only X is put off the land and Z stays at -300, yet both must return to the default: the
        // place is rejected as a whole, not per axis.
        PlayerPrefs.SetFloat("SpawnX", 1e9f);
        SceneManager.LoadScene(SceneInGame.Name);
        // LoadSession waits for whatever Game has a car, which the old session could satisfy.
        // Loading and running one frame first lets that session go.
        Host.Run(1);
        game = LoadSession();
        p = game.CarController!.transform.position;
        Assert.Equal(1.3f, p.X, 1);
        Assert.Equal(80f, p.Z, 1);
        Assert.Contains(Debug.Snapshot(), e => e.Text.Contains("off the land", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_load_of_the_scene_has_a_working_session()
    {
        var first = LoadSession();
        SceneManager.LoadScene(SceneInGame.Name);
        Host.Run(1);
        var second = LoadSession();
        Assert.NotSame(first, second);
        Assert.True(Torvana.Platform.Core.Object.IsAlive(second));
        Assert.Same(second, DrivingSession.Current);
        Assert.Same(second.CarGameObject, CityHooks.GetPlayerCar());
    }

    [Fact]
    public void Losing_the_window_focus_pauses_but_not_while_the_control_picker_is_open()
    {
        var game = LoadSession();
        // Three focus losses follow: with the picker open, with pausing forbidden, and with
        // pausing allowed. The last one shows that the event does pause, so the first two checks
        // are not passing for lack of an event.
        GuiManager.Instance!.AddGui(GuiJoystick.ControlPickerName);
        Host.Step();
        Engine.SendApplicationFocus(false);
        Host.Step();
        Assert.Null(GameObject.FindObjectOfType<GuiPause>());
        GuiManager.Instance.DestroyGui(GuiJoystick.ControlPickerName);
        Host.Step();

        game.canGoPause(false);
        Engine.SendApplicationFocus(false);
        Host.Step();
        Assert.Null(GameObject.FindObjectOfType<GuiPause>());

        game.canGoPause(true);
        Engine.SendApplicationFocus(false);
        Host.Step();
        Assert.NotNull(GameObject.FindObjectOfType<GuiPause>());
        Assert.Equal(0.0001f, Time.timeScale);
    }

    // Off the quay and into the water, until the sea's edge notices the car.
    private void DropIntoTheSea(Game game)
    {
        var car = game.CarController!;
        var body = car.CarRigidbody!;
        var sea = new Vector3(0f, 3f, -620f);
        // Transform and rigidbody are moved together so that neither still holds the old place
        // when the next physics step runs. The downward speed takes the car from 3 m up into the
        // water.
        car.transform.position = sea;
        body.position = sea;
        body.velocity = new Vector3(0f, -5f, 0f);
        Assert.True(Host.RunUntil(() => Configuration.Instance.IsFallInWater, 200), "the sea's edge notices the car");
    }

    [Fact]
    public void A_fall_into_the_sea_whitens_the_screen_and_puts_the_car_back_on_the_quay()
    {
        var game = LoadSession();
        DropIntoTheSea(game);
        var fade = GameObject.FindObjectOfType<FadeScreen>()!;
        Host.Step();
        // The fade must be fully white within one frame of the fall being noticed, so the move
        // back to land is covered.
        Assert.Equal(1f, fade.Colour.r);
        // The first load is session 1, so a count of 2 with a car present means the restart has
        // finished.
        Assert.True(Host.RunUntil(() => game.Sessions == 2 && game.CarController != null, 200), "the session restarts");
        Assert.False(Configuration.Instance.IsFallInWater);
        var p = game.CarController!.transform.position;
        // The car was dropped at Z -620; the road strip between -560 and -500 is back on land, and
        // it is not the default start at Z 80.
        Assert.True(p.Z < -500f && p.Z > -560f, $"the car stands on the quay road, z = {p.Z}");
    }

    [Fact]
    public void A_fall_into_the_sea_during_a_mission_leaves_the_next_free_ride_at_the_stored_return_point()
    {
        // The stored point differs from both the default start and the quay, so the final check
        // can tell which one was used.
        PlayerPrefs.SetFloat("SpawnX", 112f);
        PlayerPrefs.SetFloat("SpawnZ", -300f);
        var manager = Torvana.Content.Missions.MissionScene.EnsureCatalogue();
        manager.MissionInfo = new Torvana.Foundation.Types.sMissionInfo(Torvana.Foundation.Types.eMission.checkpoints, 0);
        var game = LoadSession();
        DropIntoTheSea(game);
        Assert.True(Host.RunUntil(() => game.Sessions == 2 && game.CarController != null, 200), "the mission restarts");
        // A flag left up would carry over to the next load and send the free ride to the quay
        // instead of the stored point.
        Assert.False(Configuration.Instance.IsFallInWater, "the restart uses the fall flag up");

        // The mission is switched before the load because the session picks its start from it as
        // it spawns the car.
        manager.MissionInfo = new Torvana.Foundation.Types.sMissionInfo(Torvana.Foundation.Types.eMission.freeride, 0);
        SceneManager.LoadScene(SceneInGame.Name);
        Host.Run(1);
        var p = LoadSession().CarController!.transform.position;
        Assert.Equal(112f, p.X, 1);
        Assert.Equal(-300f, p.Z, 1);
    }
}
