/*
 * Drives every truck through every delivery and requires a win with a medal. Pairs builds the
 * theory's rows from the car catalogue, so a new truck or delivery is tested without editing the
 * theory. Each row loads the scene with that truck, lets Finish play the mission, and reports the
 * truck's and bay's state if it is lost.
 */
using Torvana.Content.Cars;
using Torvana.Content.Missions;
using Torvana.Foundation.Types;
using Xunit;

namespace Torvana.Tests.Missions;

/// <summary>Every truck is offered every delivery (the free-ride board and the mission menu offer the kind to any
/// truck): each pair is driven through in the real scene by the scripted driver and must be won.</summary>
public sealed class TruckDeliveryTests : MissionSceneFixture
{
    public static TheoryData<eCar, int> Pairs()
    {
        var data = new TheoryData<eCar, int>();
        foreach (var m in CarModels.All)
        {
            if (!m.IsTruck)
            {
                continue;
            }

            for (var n = 0; n < MissionContent.TruckMissions; n++)
            {
                data.Add(m.Car, n);
            }
        }

        return data;
    }

    /// <summary>
    /// Describes the parking bay for the failure message: position, yaw, and each corner collider
    /// with its Collided flag, or "-" for a null one.
    /// </summary>
    private static string Bay(Torvana.Missions.Mission m)
    {
        var zone = Torvana.Platform.Core.Object.FindObjectOfType<Torvana.Missions.ParkZone>();
        if (zone == null)
        {
            return "none";
        }

        var corners = string.Join(" ", zone._colliders.Select(c => c == null ? "-" : $"{c.transform.position} {c.Collided}"));
        return $"{zone.transform.position} yaw {zone.transform.eulerAngles.Y} {corners}";
    }

    [Fact]
    public void The_deliveries_are_routed_and_timed_for_the_missile_truck_the_longest_of_the_trucks()
    {
        Assert.Equal(eCar.carScud, MissionContent.TruckCar);
        // Pairs adds TruckMissions rows per truck, so the division gives the number of trucks; a
        // fourth truck has to be acknowledged here.
        Assert.Equal(3, Pairs().Count / MissionContent.TruckMissions);
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Every_truck_wins_every_delivery(eCar truck, int number)
    {
        var game = Load(eMission.truck, number, truck);
        // Makes sure the requested truck was really spawned, otherwise a win would prove nothing
        // about it.
        Assert.Equal(truck, game.CarController!.CarType);
        var mission = Finish(game, 200f);
        var pilot = game.CarController.GetComponent<MissionPilot>();
        Assert.False(mission.Lost, $"{truck} should win delivery {number}; {mission.Timer:0.0} s left, at {game.CarController.transform.position}, path point {pilot?.Index}, damage {game.CarController.GetComponent<Torvana.Driving.CarCollision>()?.CollidedFactor}, yaw {game.CarController.transform.eulerAngles.Y}, bay {Bay(mission)}");
        Assert.NotEqual(ePrize.unranked, mission.Prize);
    }
}
