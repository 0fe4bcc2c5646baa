/*
 * Starts the console's two free-ride tools on a loaded session and checks where they place things
 * and how these behave as time passes or the car moves. FreeRide supplies the game and the
 * console; the tests then press a console button by name or call DevActions directly, and find the
 * result by type in the scene. The last test covers the refusal when a mission is set.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Content.Dev;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Hud;
using Torvana.Missions;
using Torvana.Platform.Core;

namespace Torvana.Tests.Session;

/// <summary>The developer console's crowd and drift spot, started in the real free ride.</summary>
public sealed class DeveloperToolsTests : SessionFixture
{
    private (Game Game, DebugGui Console) FreeRide()
    {
        var game = LoadSession();
        Host.Run(5);
        return (game, DeveloperConsole.Ensure());
    }

    [Fact]
    public void The_crowd_scatters_200_walkers_round_the_car_and_brings_those_left_300_m_behind_ahead_every_10_s()
    {
        var (game, console) = FreeRide();
        console.OnPointerDown(DevActions.CrowdButton);
        var crowd = GameObject.FindObjectOfType<PedestrianManager>()!;
        Assert.Equal(200, crowd.Pedestrians.Count);
        var car = game.CarGameObject!.transform;
        var start = car.position;
        foreach (var p in crowd.Pedestrians)
        {
            var d = p.transform.position - start;
            // The crowd fills a square, not a circle: a walker in a corner can stand about 141 m
            // from the car.
            Assert.InRange(d.X, -100f, 99f);
            Assert.InRange(d.Z, -100f, 99f);
            // Rounded before the remainder is taken, because a yaw of 89.99 would otherwise leave
            // 89.99 and not 0.
            Assert.Equal(0f, MathF.Round(p.transform.eulerAngles.Y) % 90f);
            Assert.NotNull(p.GetComponent<Peaton>());
        }

        // Two walkers end up far behind, one of them knocked down.
        var far = crowd.Pedestrians[0];
        var down = crowd.Pedestrians[1];
        var near = crowd.Pedestrians[2];
        var nearAt = near.transform.position;
        // One walker is put 400 m behind the car and the other 350 m along world X, both past the
        // 300 m limit. The third stays where it was as the control.
        far.transform.position = start - car.forward * 400f;
        down.transform.position = start + new Vector3(350f, 0f, 0f);
        down.GetComponent<Peaton>()!.Hit(Vector3.Zero);
        // Just over one 10 s interval, enough for a single round of moves.
        Host.RunSeconds(10.2f);

        // Walkers are brought back round a point 200 m ahead of the car, in a square like the
        // first one. The extra half metre on each bound allows for slight movement of the car.
        var ahead = car.position + car.forward * 200f;
        foreach (var moved in new[] { far, down })
        {
            var p = moved.transform.position;
            Assert.Equal(0f, p.Y);
            Assert.InRange(p.X - ahead.X, -100.5f, 99.5f);
            Assert.InRange(p.Z - ahead.Z, -100.5f, 99.5f);
        }

        Assert.False(down.GetComponent<Peaton>()!.IsHit, "a knocked-down walker stands again where it comes back");
        Assert.Equal(nearAt, near.transform.position);

        // Again: a new crowd, not a second one.
        console.OnPointerDown(DevActions.CrowdButton);
        // Gives the old crowd time to go before counting.
        Host.Run(2);
        // Counts only walkers under a PedestrianManager, leaving out any others in the city. A
        // crowd that was added and not replaced would give 400.
        Assert.Equal(200, GameObject.FindObjectsOfType<Peaton>().Count(p => p.GetComponentInParent<PedestrianManager>() != null));
    }

    [Fact]
    public void The_drift_spot_stands_ahead_of_the_car_and_opens_the_drift_overlay_when_the_car_drives_in()
    {
        var (game, console) = FreeRide();
        console.OnPointerDown(DevActions.DriftSpotButton);
        var spot = GameObject.FindObjectOfType<MissionDriftController>()!;
        Assert.NotNull(spot);
        Assert.Equal(1, spot._missionNumber);
        Assert.True(spot._glowAccess!.activeSelf);
        var car = game.CarGameObject!.transform;
        var offset = spot.transform.position - car.position;
        // Distance on the ground plane; the height difference is left out.
        Assert.Equal(25f, new Vector2(offset.X, offset.Z).Length(), 1);

        // Sets the car straight into the spot, slightly raised, in place of driving the 25 m.
        car.position = spot.transform.position + new Vector3(0f, 0.6f, 0f);
        Assert.True(Host.RunUntil(() => GameObject.FindObjectOfType<GuiMissionDrift>() != null, 30), "the drift overlay opens");
        Assert.False(spot._glowAccess.activeSelf);
        Assert.Contains("ActiveMission 30", Debug2.getLog());
        // The car is still inside the spot, and that must not have opened a second overlay.
        Assert.Single(GameObject.FindObjectsOfType<GuiMissionDrift>());
    }

    [Fact]
    public void Outside_free_ride_the_crowd_and_the_drift_spot_only_say_so()
    {
        var game = LoadSession();
        // Any mission other than free ride will do; arrive is set on the running session, and both
        // actions then answer null.
        game.MissionManager!.MissionInfo = new Torvana.Foundation.Types.sMissionInfo(Torvana.Foundation.Types.eMission.arrive, 0);
        Assert.Null(DevActions.StartCrowd());
        Assert.Null(DevActions.PlaceDriftSpot());
        Assert.Contains("Crowd: only in free ride", Debug2.getLog());
        Assert.Null(GameObject.FindObjectOfType<PedestrianManager>());
    }
}
