/*
 * Plays the first arrive mission through simulated keys and checks both the win and the timing of
 * the left-turn arrow. The tutorial state, car and mission are set before the scene loads, then
 * the briefing is closed and the start awaited. PlayerKeys drives the planned path while a
 * per-frame callback records how far from each corner the arrow was showing. The recorded
 * distances are judged after the drive.
 */
using System.Numerics;
using Torvana.Content.City;
using Torvana.Content.Missions;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Tests.Session;

namespace Torvana.Tests.Missions;

/// <summary>The tutorial's first mission (arrive 0) in the real in-game scene, played as a new player plays it: the
/// briefing card closed with Enter, then only the keys, led by the GPS arrows.</summary>
public sealed class TutorialMissionTests : MissionSceneFixture
{
    [Fact]
    public void A_new_players_keys_win_the_first_mission_with_the_turn_arrow_shown_before_each_turn()
    {
        Configuration.Instance.SetTutorialState(eTutorialState.goselectmission);
        var manager = NewManager();
        Configuration.Instance.Car.setCar(eCar.carGolf);
        manager.MissionInfo = new sMissionInfo(eMission.arrive, 0);
        SceneManager.LoadScene(SceneInGame.Name);
        Assert.True(Host.RunUntil(() => GameObject.FindObjectOfType<GuiTutorialMission>() != null, 300), "the briefing card shows");
        Host.Run(5);
        Host.TapPhysicalKey(Raylib_cs.KeyboardKey.Enter);
        var game = Game.Instance!;
        Assert.True(Host.RunUntil(() => game.MissionInstance is { Initated: true }, 300), "the start light lets the car go");

        var spec = MissionAutopilot.Spec(new sMissionInfo(eMission.arrive, 0))!;
        var gps = GameObject.FindObjectOfType<GPSWaypointsController>()!;
        // The turns of the route: the corners where the drive path changes heading.
        var corners = new List<Vector3>();
        foreach (var n in CityLayout.Get(MissionTemplates.CitySeed).GpsNodes)
        {
            // Picks the two corners by their place in the generated city, X -550 with Z 0 or -330,
            // within 1 m; a change to the layout or seed can break this, and the count below
            // catches it.
            if (MathF.Abs(n.Position.X - -550f) < 1f && (MathF.Abs(n.Position.Z) < 1f || MathF.Abs(n.Position.Z - -330f) < 1f))
            {
                corners.Add(n.Position);
            }
        }

        Assert.Equal(2, corners.Count);
        var leftArrowAt = new float[corners.Count];
        var keys = new PlayerKeys(Host)
        {
            EachFrame = () =>
            {
                var car = game.CarController;
                // Only frames with the left arrow visible are sampled.
                if (car == null || gps._turnLeft is not { activeSelf: true })
                {
                    return;
                }

                for (var i = 0; i < corners.Count; i++)
                {
                    var d = Vector3.Distance(car.transform.position, corners[i]);
                    // Keeps the greatest distance under 60 m at which the arrow was seen. Showing
                    // at 45 m and again at 20 m leaves 45; a sighting at 70 m counts as 0. The
                    // corners lie 330 m apart, so an arrow near one is never credited to the
                    // other.
                    leftArrowAt[i] = MathF.Max(leftArrowAt[i], d < 60f ? d : 0f);
                }
            },
        };
        keys.Drive(spec.DrivePath, () => game.MissionInstance!.Finished, 70f);
        var mission = game.MissionInstance!;
        Assert.True(mission.Finished && !mission.Lost, $"the mission is won by the keys alone (lost {mission.Lost}, {mission.Timer:0} s left, damage {game.CarGameObject?.GetComponent<CarCollision>()?.CollidedFactor:0.00}); drive: {keys.Trace}");
        for (var i = 0; i < corners.Count; i++)
        {
            // A corner whose arrow never showed within 60 m still holds 0 and fails here.
            Assert.True(leftArrowAt[i] > 30f, $"the left-turn arrow shows at least 30 m before the corner at {corners[i]} (first seen {leftArrowAt[i]:0} m before)");
        }
    }
}
