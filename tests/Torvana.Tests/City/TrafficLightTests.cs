/*
 * Checks that the heads of a crossing keep one shared rhythm and that cars are told to go or wait
 * by their heading. Crossing builds a handler with child heads and lamps, and the tests using it
 * run one frame before they read states, colours or the north head. They then step frame by frame
 * and compare heads, or switch the north head by hand and ask the handler about a Car. Time is
 * counted in frames, 60 to the second.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Tests.City;

public class TrafficLightTests : EngineFixture
{
    private static readonly Color RedOn = new(1f, 0.1f, 0.1f);
    private static readonly Color GreenOn = new(0.1f, 1f, 0.3f);

    /// <summary>A crossing with one head per heading, in the order given, each toggling every <paramref name="period"/> s.</summary>
    private static (TrafficLightsHandler Handler, Dictionary<float, TrafficLights> Heads) Crossing(float period, params float[] yaws)
    {
        var go = new GameObject("Crossing");
        var handler = go.AddComponent<TrafficLightsHandler>();
        var heads = new Dictionary<float, TrafficLights>();
        foreach (var yaw in yaws)
        {
            var h = new GameObject("Head " + yaw);
            h.transform.SetParent(go.transform, false);
            h.transform.localRotation = Quat.Euler(0f, yaw, 0f);
            var lights = h.AddComponent<TrafficLights>();
            lights._TimeToChange = period;
            // The head takes its on colour from the lamp, so the lamp must already show that
            // colour when the first frame runs.
            lights._RedLight = Lamp(h, RedOn);
            lights._GreenLight = Lamp(h, GreenOn);
            // The yaw is the key, so a yaw given twice would leave just the later head for the
            // handler, while both head objects stay in the scene.
            heads[yaw] = lights;
        }

        handler._Semaphores = heads.Values.ToArray();
        return (handler, heads);
    }

    private static SpriteRenderer Lamp(GameObject parent, Color on)
    {
        var go = new GameObject("Lamp");
        go.transform.SetParent(parent.transform, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.color = on;
        return sr;
    }

    private static GameObject Car(float yaw)
    {
        var car = new GameObject("Car");
        car.transform.rotation = Quat.Euler(0f, yaw, 0f);
        return car;
    }

    [Fact]
    public void North_and_south_start_on_stop_east_and_west_on_go_and_crossing_ways_never_go_together()
    {
        var (handler, heads) = Crossing(2f, 0f, 90f, 180f, 270f);
        Host.Run(1);
        Assert.Same(heads[0f], handler._NortSemaphore);
        Assert.False(heads[0f].GetState());
        Assert.False(heads[180f].GetState());
        Assert.True(heads[90f].GetState());
        Assert.True(heads[270f].GetState());
        Assert.Equal(heads[90f]._GreenLightColorON, heads[90f]._GreenLight!.color);
        Assert.Equal(heads[90f]._RedLightColorOFF, heads[90f]._RedLight!.color);

        var toggles = 0;
        var last = heads[0f].GetState();
        for (var frame = 0; frame < 60 * 10; frame++)
        {
            Host.Step();
            var ns = heads[0f].GetState() || heads[180f].GetState();
            var ew = heads[90f].GetState() || heads[270f].GetState();
            // Exactly one of the two flags must be true, so this fails when both ways go together
            // and also when neither goes.
            Assert.True(ns != ew, $"frame {frame}: north-south go {ns}, east-west go {ew}");
            if (heads[0f].GetState() != last)
            {
                toggles++;
                last = heads[0f].GetState();
            }
        }

        // 600 frames are 10 s, and a period of 2 s fits into that five times.
        Assert.Equal(5, toggles);
    }

    [Fact]
    public void A_car_is_answered_by_its_heading_from_the_north_head()
    {
        var (handler, heads) = Crossing(5f, 0f, 90f);
        Host.Run(1);
        // The north head alone decides: headings 0 and 180 get its state, 90 and 270 the opposite.
        // After Stop the answers swap without another frame.
        heads[0f].Go();
        Assert.True(handler.GetSemaphoreState(Car(180f)));
        Assert.False(handler.GetSemaphoreState(Car(90f)));
        Assert.True(handler.GetSemaphoreState(Car(0f)));
        heads[0f].Stop();
        Assert.False(handler.GetSemaphoreState(Car(180f)));
        Assert.True(handler.GetSemaphoreState(Car(270f)));
    }

    /// <summary>
    /// The cases sit on the borders of the quadrants: 45 and 135 both count as East, 225 is still
    /// South and 315 still West, while 315.5 and 44.9 fall to North.
    /// </summary>
    [Theory]
    [InlineData(135f, CardinalDirection.East)]
    [InlineData(225f, CardinalDirection.South)]
    [InlineData(315f, CardinalDirection.West)]
    [InlineData(315.5f, CardinalDirection.North)]
    [InlineData(44.9f, CardinalDirection.North)]
    [InlineData(45f, CardinalDirection.East)]
    public void The_heading_quadrant_follows_the_world_yaw(float yaw, CardinalDirection expected) =>
        Assert.Equal(expected, TrafficLightsHandler.GetCardinalDirection(Car(yaw)));

    [Fact]
    public void A_crossing_without_a_north_head_always_lets_cars_go()
    {
        var (handler, _) = Crossing(2f, 90f, 270f);
        Host.Run(1);
        Assert.Null(handler._NortSemaphore);
        Assert.True(handler.GetSemaphoreState(Car(0f)));
        Assert.True(handler.GetSemaphoreState(Car(90f)));
    }

    [Fact]
    public void A_head_started_again_keeps_its_colours_and_one_rhythm()
    {
        var (_, heads) = Crossing(1f, 90f);
        Host.Run(1);
        var head = heads[90f];
        Assert.True(head.GetState());
        // Restarted while its red lamp is off: the off colour must not become the on colour.
        head.StartSemaphore(false);
        Host.Run(1);
        Assert.Equal(RedOn, head._RedLightColorON);
        Assert.False(head.GetState());
        // A restart must replace the running rhythm. With a period of 1 s, 240 frames give four
        // changes; a second rhythm left running beside the first would disturb that count.
        var changes = 0;
        var last = head.GetState();
        for (var i = 0; i < 60 * 4; i++)
        {
            Host.Step();
            if (head.GetState() != last)
            {
                changes++;
                last = head.GetState();
            }
        }

        Assert.Equal(4, changes);
    }

    [Fact]
    public void Heads_of_one_crossing_with_different_periods_follow_the_north_head()
    {
        // With their own periods of 2 s and 3 s the heads would start opposite, then show the same
        // state between second 2 and second 3, when just the north head had toggled. The first
        // frame therefore has to bring the 3 s down to 2 s.
        var (_, heads) = Crossing(2f, 0f, 90f);
        heads[90f]._TimeToChange = 3f;
        Host.Run(1);
        Assert.Equal(2f, heads[90f]._TimeToChange);
        for (var i = 0; i < 60 * 13; i++)
        {
            Host.Step();
            Assert.NotEqual(heads[0f].GetState(), heads[90f].GetState());
        }
    }
}
