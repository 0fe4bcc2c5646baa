/*
 * Checks how traffic cars notice the player and each other, and when they turn into physical
 * bodies. Most tests place cars with TrafficScene, let the engine run for a set time and then read
 * Body, InCollision or the sensor's crash flag; a few call the detector directly. A traffic car
 * has no Body until something comes close, so a null Body means that nothing was detected. The
 * placement distances are chosen against the length of the cars, so changing a car's box also
 * means changing them.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Content.City;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Tests.City;

public class TrafficSensorTests : EngineFixture
{
    private static AICarDetector Detector(GameObject player) => CityTraffic.AddDetector(player);

    [Fact]
    public void A_car_left_behind_untouched_is_one_overtake_and_a_touched_one_none_with_its_mark_cleared()
    {
        var overtakes = 0;
        CityHooks.AddOvertake = () => overtakes++;
        var player = TrafficScene.Player(new Vector3(-50f, 0f, 0f));
        var detector = Detector(player);
        var passed = TrafficScene.Car(Vector3.Zero);
        var touched = TrafficScene.Car(new Vector3(10f, 0f, 0f));
        Host.Run(1);
        // The detector is given the collider, not the car, so the test has to fetch the box of
        // each car.
        var passedBox = passed.GetComponentInChildren<BoxCollider>()!;
        var touchedBox = touched.GetComponentInChildren<BoxCollider>()!;

        detector.CarLeft(passedBox);
        Assert.Equal(1, overtakes);
        touched._collisionWithCar = true;
        detector.CarLeft(touchedBox);
        Assert.Equal(1, overtakes);
        // The touched mark is used up when the car is left behind, so a later pass could count as
        // an overtake again.
        Assert.False(touched._collisionWithCar);

        // Triggers and objects that are not traffic count nothing.
        detector.CarLeft(player.GetComponentInChildren<AICarDetector>()!.GetComponent<BoxCollider>());
        detector.CarLeft(player.GetComponent<BoxCollider>());
        Assert.Equal(1, overtakes);
        Assert.Equal(1, detector.Overtakes);
    }

    [Fact]
    public void The_look_ahead_rays_are_one_frame_of_travel_long_and_find_nothing_at_standstill()
    {
        var player = TrafficScene.Player(Vector3.Zero, 0f, body: true);
        Detector(player);
        // The detector box reaches 2.42 m ahead; the traffic car's rear lies 0.3 m beyond it.
        var car = TrafficScene.Car(new Vector3(0f, 0f, 2.42f + 0.3f + 2.25f));
        Host.Run(3);
        Assert.Null(car.Body);

        var rb = player.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0f, 0f, 30f);
        // 30 m/s over a 60 Hz frame is 0.5 m: the car ahead is within one frame's travel.
        Host.Step();
        Assert.NotNull(car.Body);
        Assert.True(car.InCollision);
    }

    [Fact]
    public void A_traffic_car_entering_the_detector_box_becomes_a_body_and_triggers_are_ignored()
    {
        var player = TrafficScene.Player(Vector3.Zero, 0f, body: true);
        var detector = Detector(player);
        var car = TrafficScene.Car(new Vector3(0f, 0f, 30f));
        Host.Run(2);
        // The detector's own box is a trigger, so handing it in must leave the traffic car without
        // a body.
        AICarDetector.AddAIRigidbody(detector.GetComponent<BoxCollider>());
        Assert.Null(car.Body);

        // The car's rear now lies at 3.5 - 2.25 = 1.25 m, well inside the detector, which reaches
        // 2.42 m.
        car.transform.position = new Vector3(0f, 0f, 3.5f);
        Host.RunSeconds(0.1f);
        Assert.NotNull(car.Body);
    }

    [Fact]
    public void The_proximity_sensor_reacts_to_a_car_nose_to_tail_but_not_to_one_side_by_side_and_then_rests()
    {
        TrafficScene.Player(new Vector3(-60f, 0f, 0f));
        var car = TrafficScene.Car(Vector3.Zero);
        var beside = TrafficScene.Car(new Vector3(1.8f + 0.05f + 0.1f, 0f, 0f));
        Host.RunSeconds(0.2f);
        Assert.False(car.InCollision);
        Assert.False(beside.InCollision);

        var sensor = car._collisionador!;
        // At 4.45 m the two origins are closer than twice the 2.25 m from a car's middle to its
        // rear, which is near enough for the sensor.
        TrafficScene.Car(new Vector3(0f, 0f, -4.45f));
        Host.RunSeconds(0.1f);
        Assert.True(car.InCollision);
        Assert.True(sensor.crash);
        Assert.NotNull(car.Body);

        // Resting: the sensor is quiet for 3.5 s, then tests again.
        Host.RunSeconds(3.3f);
        Assert.True(sensor.crash);
        Host.RunSeconds(0.3f);
        Assert.False(sensor.crash);
    }

    [Fact]
    public void The_player_driving_into_a_traffic_car_meets_a_body_it_pushes_and_marks_the_car_touched()
    {
        var player = TrafficScene.Player(new Vector3(0f, 0.05f, 0f), 0f, body: true);
        Detector(player);
        var car = TrafficScene.Car(new Vector3(0f, 0f, 12f));
        Host.Run(2);
        var rb = player.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0f, 0f, 12f);
        Host.RunSeconds(1f);
        Assert.NotNull(car.Body);
        Assert.True(car._collisionWithCar);
        // The gap of about 7.5 m is closed after some 0.6 s at 12 m/s, which leaves the rest of
        // the second for pushing the car from 12 m to beyond 12.5 m.
        Assert.True(car.transform.position.Z > 12.5f, $"the car was not pushed: {car.transform.position}");
    }

    [Fact]
    public void Far_cars_never_test_for_neighbours()
    {
        TrafficScene.Player(new Vector3(-60f, 0f, 0f));
        var car = TrafficScene.Car(Vector3.Zero);
        Host.Run(1);
        car.setFarCar(true);
        // The same spacing sets off the sensor within 0.1 s for near cars, so half a second
        // without a reaction shows that the far mark prevents it.
        TrafficScene.Car(new Vector3(0f, 0f, -4.45f)).setFarCar(true);
        Host.RunSeconds(0.5f);
        Assert.False(car.InCollision);
        Assert.Null(car.Body);
    }
}
