/*
 * Loads a real free-ride session and checks that the stored car appears at its stored place, is
 * published as the player's car and moves under the throttle key.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Input;

namespace Torvana.Tests.Session;

public sealed class GameSessionTests : SessionFixture
{
    [Fact]
    public void Free_ride_spawns_the_stored_car_at_the_stored_place_and_it_drives()
    {
        var game = LoadSession();
        var car = game.CarController!;
        Assert.Same(car, DrivingSession.PlayerCar);
        Assert.Same(game.CarGameObject, CityHooks.GetPlayerCar());
        Assert.Equal("0", car.Id);
        var start = car.transform.position;
        Assert.Equal(1.3f, start.X, 1);
        Assert.Equal(80f, start.Z, 1);
        Host.KeyDown(KeyCode.W);
        // Four seconds leave time to pull away; the distance is measured in a straight line from
        // the spawn point.
        Host.RunSeconds(4f);
        Host.KeyUp(KeyCode.W);
        var moved = Vector3.Distance(start, car.transform.position);
        Assert.True(moved > 20f, $"the car should drive off, moved {moved} m, speed {car.VeloKmh} km/h, canShift {car.GetCanShift()}");
    }
}
