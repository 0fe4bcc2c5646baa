/*
 * Tests the pedestrians from the window around the car down to a single falling body. Apart from
 * the city preview, the tests use the small scene of PedestrianScene, add a player car or a moving
 * one where needed, and step the host until a slot reaches the state in question. A slot takes a
 * body from the controller's pool when it is switched on. A hit turns that body into a ragdoll,
 * and five seconds later the slot is emptied and the body goes back to the pool.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Content.City;
using Torvana.Driving;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using PhysicsApi = Torvana.Platform.Physics.Physics;

namespace Torvana.Tests.City;

public class PedestrianTests : EngineFixture
{
    /// <summary>
    /// Sum of the values carried by the pedestrian messages. xUnit creates a new instance for each
    /// test, so it starts at zero every time.
    /// </summary>
    private int _pedestrianEvents;

    public PedestrianTests()
    {
        GameMessenger.AddListener(GameMessageType.pedestrian, v => _pedestrianEvents += v);
        // With this frame time, frame limits such as 60 * 5 below read as seconds times 60.
        Host.FrameDelta = 1f / 60f;
    }

    [Fact]
    public void The_city_preview_puts_walking_pedestrians_around_the_player_and_only_there()
    {
        SceneManager.RegisterScene(SceneCityPreview.Name, SceneCityPreview.Build);
        SceneManager.LoadScene(SceneCityPreview.Name);
        Host.Run(2);
        var controller = GameObject.FindObjectOfType<PeopleController>();
        Assert.NotNull(controller);
        var layout = CityLayout.Get(SceneCityPreview.Seed);
        var spawn = layout.PlayerSpawnPoints[0];
        var car = TrafficScene.Player(spawn.Position, spawn.Yaw);
        // The car is added after the scene has started, so a few frames must pass before groups
        // and slots have switched around it.
        Host.Run(4);

        var slots = controller!.GetComponentsInChildren<People>(true);
        Assert.True(slots.Length > 500, $"only {slots.Length} slots on the pavements");
        // Looks at the whole hierarchy, because a slot can be on by itself under a group that is
        // off.
        var on = Array.FindAll(slots, s => s.gameObject.activeInHierarchy);
        Assert.InRange(on.Length, 15, 120);
        var starts = new Dictionary<People, Vector3>();
        foreach (var s in on)
        {
            var local = car.transform.InverseTransformPoint(s.transform.position);
            // Measured in the car's own axes: 70 m to each side, 50 m behind and 150 m ahead.
            Assert.True(local.X is > -70f and < 70f && local.Z is > -50f and < 150f, $"{s.name} is on at {local} of the car");
            Assert.NotNull(s.Body);
            starts[s] = s._bodyActive!.transform.position;
        }

        Host.RunSeconds(3f);
        var moved = 0;
        foreach (var (s, start) in starts)
        {
            // A slot can have lost its body by now, and such a slot does not count as moved.
            if (s._bodyActive != null && Vector3.Distance(start, s._bodyActive.transform.position) > 0.3f)
            {
                moved++;
            }
        }

        Assert.True(moved > on.Length / 2, $"{moved} of {on.Length} pedestrians walked");
        // The car stands still, so the same slots should stay on, with one body out of the pool
        // for each.
        Assert.Equal(on.Length, controller.BodiesOut);
        // The governor may shed the pedestrians when frames are slow, unless the pedestrian quest runs.
        var governor = GameObject.FindObjectOfType<ActivableObjects>();
        Assert.Contains(controller.gameObject, governor!._objects);
    }

    [Theory]
    [InlineData(0f, -60f, 0f, false)]
    [InlineData(69f, 140f, 0f, true)]
    [InlineData(-69f, -49f, 0f, true)]
    [InlineData(71f, 20f, 0f, false)]
    [InlineData(0f, 151f, 0f, false)]
    // A car lying on its side keeps the window it had on its wheels.
    [InlineData(300f, 20f, 90f, false)]
    [InlineData(-69f, 140f, 90f, true)]
    [InlineData(0f, 151f, -90f, false)]
    public void A_slot_is_on_only_inside_the_window_around_the_car(float side, float ahead, float roll, bool expected)
    {
        var controller = PedestrianScene.Controller();
        // The car faces east: the window turns with it.
        var car = TrafficScene.Player(new Vector3(100f, 0f, 100f), 90f);
        // Worked out while the car is upright. Ahead is along +X here, so ahead = 140 puts the
        // slot at x = 240.
        var at = car.transform.position + car.transform.right * side + car.transform.forward * ahead;
        // Rolls the car about its own long axis once the slot's place is fixed. At 90° its right
        // axis is vertical, so a side distance read along it would be about 0 and the slot 300 m
        // to the side would wrongly count as inside.
        car.transform.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        var group = PedestrianScene.Group(controller, at);
        var slot = PedestrianScene.Slot(group, at - new Vector3(10f, 0f, 0f), at + new Vector3(10f, 0f, 0f));

        Host.Run(4);

        Assert.Equal(expected, slot.gameObject.activeSelf);
        Assert.Equal(expected, slot._bodyActive != null);
    }

    [Fact]
    public void A_walker_turns_back_within_2_m_of_its_end_point_and_walks_to_the_other()
    {
        var controller = PedestrianScene.Controller();
        // Only 30 m from the slot, which is inside the window whichever way the car faces.
        TrafficScene.Player(new Vector3(0f, 0f, -30f));
        var left = new Vector3(-10f, 0f, 0f);
        var right = new Vector3(10f, 0f, 0f);
        var slot = PedestrianScene.Walker(controller, left, right);
        // A brisk pace, so the 1-in-3500 random turn is unlikely to come first.
        slot._walkVelocity = 100f;
        var body = slot._bodyActive!.transform;

        Assert.True(Host.RunUntil(() => slot._objectivePosition == slot._limitLeft, 60 * 60), "never turned back");
        // The turn comes in the first frame that finds the walker under 2 m away, so the distance
        // is 2 m less at most a step or so.
        Assert.InRange(Vector3.Distance(body.position, right), 1.5f, 2.05f);
        Assert.Equal(People.ePeopleStates.rotate, slot.State);
        Assert.True(Host.RunUntil(() => slot.State == People.ePeopleStates.walk, 60 * 5), "never finished turning");
        var towardLeft = Vector3.Normalize(left - body.position);
        // A dot product of 0.99 between unit vectors allows an error of about 8°.
        Assert.True(Vector3.Dot(body.forward, towardLeft) > 0.99f, "faces the other end point once turned");
        var before = Vector3.Distance(body.position, left);
        Host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(body.position, left) < before - 0.5f, "walks on to the other end point");
        Assert.Equal(Peaton.WalkState, slot.Body!.GetComponent<Animator>()!.currentStateName);
    }

    [Fact]
    public void A_paused_game_holds_walkers_where_they_are()
    {
        var controller = PedestrianScene.Controller();
        TrafficScene.Player(new Vector3(0f, 0f, -30f));
        var slot = PedestrianScene.Walker(controller, new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f));
        Host.Run(2);
        var body = slot._bodyActive!.transform;
        var at = body.position;
        // The leg's rotation is kept as well, since the animation could go on while the position
        // stands still.
        var leg = slot._bodyActive.transform.Find("LegL")!.localRotation;
        Time.timeScale = 0f;

        Host.Run(20_000); // long enough that a 1-in-3500 turn per frame would surely be drawn

        Assert.Equal(at, body.position);
        Assert.Equal(leg, slot._bodyActive.transform.Find("LegL")!.localRotation);
        Assert.Same(slot._limitRight, slot._objectivePosition); // no random turn drawn while paused
    }

    [Fact]
    public void A_walker_whose_look_ahead_meets_the_car_turns_back_in_the_same_frame()
    {
        var controller = PedestrianScene.Controller();
        var slot = PedestrianScene.Walker(controller, new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f));
        var body = slot._bodyActive!.transform;
        // Placed across the walker's path, with the centre 1.75 m ahead.
        TrafficScene.Player(body.position + new Vector3(1.75f, 0f, 0f), 0f); // its side 0.8 m ahead of the walker
        // Lets the car's collider reach the physics world before the look-ahead is tried. The
        // walker may already turn in this step, so it is set walking to the right again
        // afterwards.
        Host.Step();
        PedestrianScene.WalkTo(slot, slot._limitRight!);
        var x = body.position.X;

        // Called directly, so that exactly one frame's action is judged: the turn and the first
        // step back must both happen in it.
        slot.peopleAction(1f / 60f);

        Assert.Equal(People.ePeopleStates.rotate, slot.State);
        Assert.Same(slot._limitLeft, slot._objectivePosition);
        Assert.True(body.position.X < x, "already stepping back toward the left end point");
    }

    [Fact]
    public void A_car_hit_drops_a_ragdoll_once_and_empties_the_slot_5_s_later_until_it_is_switched_on_again()
    {
        var controller = PedestrianScene.Controller();
        var slot = PedestrianScene.Walker(controller, new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f));
        var peaton = slot.Body!;
        var ragdoll = peaton.GetComponent<Ragdoll>()!;
        Host.Step();
        // While the pedestrian stands, the ragdoll's parts are switched off; all seven come on
        // with the hit.
        Assert.Equal(0, ragdoll.bodies.Count(b => b.enabled));

        // Two boxes of one car drive through the pedestrian.
        var car = PedestrianScene.Car(slot._bodyActive!.transform.position + new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 12f));
        // The car's front starts 6 - 2.1 = 3.9 m away and closes at 12 m/s, so the hit is due
        // within about 20 frames.
        Assert.True(Host.RunUntil(() => peaton.IsHit, 120), "the car never hit the pedestrian");
        Host.RunSeconds(1f);
        car.velocity = Vector3.Zero; // and stops, so the slot stays inside its window

        // Both boxes touch the pedestrian, yet the hit may be reported only once.
        Assert.Equal(1, _pedestrianEvents);
        Assert.True(ragdoll.isRagdoll);
        Assert.Equal(7, ragdoll.bodies.Count(b => b.enabled));
        Assert.False(peaton.GetComponent<Animator>()!.enabled);
        Assert.True(ragdoll.bodies[0].transform.position.Z > slot.transform.position.Z + 1f, "the body is thrown forward");
        Assert.False(slot._canWalk);

        // Together with the second above, this makes 5.2 s since the hit, just past the 5 s delay.
        Host.RunSeconds(4.2f);
        Assert.Null(slot._bodyActive);
        Assert.True(slot.gameObject.activeSelf, "the slot stays on, empty");
        // Two more seconds show that a slot which stays on is not filled again by itself.
        Host.RunSeconds(2f);
        Assert.Null(slot._bodyActive);
        Assert.Equal(1, _pedestrianEvents);

        // Switching the slot on is what fetches a body, so it has to go off first.
        slot.gameObject.SetActive(false);
        slot.gameObject.SetActive(true);
        Assert.NotNull(slot._bodyActive);
    }

    [Fact]
    public void A_body_switched_off_and_on_again_is_still_hit_once_and_falls_held_together_each_time()
    {
        var controller = PedestrianScene.Controller();
        var slot = PedestrianScene.Walker(controller, new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f));
        // The second round may draw the body that fell in the first, so its joints must hold after
        // a trip through the pool too.
        for (var round = 1; round <= 2; round++)
        {
            // The window switches the slot off and on: its body goes back to the pool and one comes out again.
            for (var i = 0; i < 3; i++)
            {
                slot.gameObject.SetActive(false);
                Host.Step();
                slot.gameObject.SetActive(true);
                Host.Step();
            }

            // The body is new after the switching, so the walk and its direction are set again to
            // give both rounds the same start.
            PedestrianScene.WalkTo(slot, slot._limitRight!);
            var peaton = slot.Body!;
            var ragdoll = peaton.GetComponent<Ragdoll>()!;
            var start = slot._bodyActive!.transform.position;
            var car = PedestrianScene.Car(start + new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 12f));
            Assert.True(Host.RunUntil(() => peaton.IsHit, 120), $"round {round}: the car never hit the pedestrian");
            Host.RunSeconds(1f);
            car.velocity = Vector3.Zero;

            Assert.Equal(round, _pedestrianEvents);
            Assert.Equal(7, ragdoll.bodies.Count(b => b.enabled));
            var hips = peaton.transform.Find("Hips")!;
            var torso = peaton.transform.Find("Torso")!;
            Assert.True(hips.position.Z > start.Z + 1f, $"round {round}: the body is thrown forward, hips at {hips.position}");
            // The joint's place in the hips' own axes, turned into world space so that it follows
            // the hips however they have tumbled.
            var socket = hips.TransformPoint(new Vector3(0f, 0.1f, 0f));
            Assert.True(Vector3.Distance(socket, torso.position) < 0.15f, $"round {round}: the torso {torso.position} came off the hips' socket {socket}");

            // Removed so that it cannot run into the next round's pedestrian.
            Torvana.Platform.Core.Object.Destroy(car.gameObject);
            Host.RunSeconds(5f); // the fallen body is cleared out and goes back to the pool
            Assert.Null(slot._bodyActive);
        }
    }

    [Fact]
    public void A_hit_bodys_delayed_clear_out_spares_the_body_the_slot_got_since()
    {
        var controller = PedestrianScene.Controller();
        var slot = PedestrianScene.Walker(controller, new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f));
        // Hits the body directly, without a car, so the 5 s delay starts at a known moment.
        slot.Body!.Hit(new Vector3(0f, 0f, 10f));
        Host.RunSeconds(1f);

        // The window switches the slot off and on again before the 5 s are up.
        slot.gameObject.SetActive(false);
        slot.gameObject.SetActive(true);
        var fresh = slot._bodyActive;
        Assert.NotNull(fresh);
        // Seven seconds after the hit in all, so the old body's clear-out has come due while the
        // slot holds another one.
        Host.RunSeconds(6f);

        Assert.Same(fresh, slot._bodyActive);
        Assert.True(slot._isActive && slot._canWalk, "the new body still walks");
        Assert.False(slot.Body!.IsHit);
    }

    [Fact]
    public void A_body_given_back_is_reused_standing_and_animated()
    {
        var controller = PedestrianScene.Controller();
        var slot = PedestrianScene.Walker(controller, new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f));
        Host.Step();
        var fallen = slot._bodyActive!;
        // Counted while the body is out, so its return must raise the number by exactly one.
        var pooled = controller.BodiesPooled;
        slot.Body!.Hit(new Vector3(8f, 0f, 0f));
        Host.RunSeconds(6f); // falls, then is given back
        Assert.Null(slot._bodyActive);
        Assert.Equal(pooled + 1, controller.BodiesPooled);
        // Counted while the slot is empty, as the base for the check at the end.
        var groundBodies = PhysicsApi.bodyCount;

        // Bodies are drawn by look at random; the fallen one comes back the next time its look is drawn.
        for (var i = 0; i < 200 && !ReferenceEquals(slot._bodyActive, fallen); i++)
        {
            slot.gameObject.SetActive(false);
            slot.gameObject.SetActive(true);
        }

        Assert.Same(fallen, slot._bodyActive);
        var peaton = fallen.GetComponent<Peaton>()!;
        var ragdoll = fallen.GetComponent<Ragdoll>()!;
        Assert.False(peaton.IsHit);
        Assert.False(ragdoll.isRagdoll);
        Assert.True(peaton.GetComponent<Animator>()!.enabled);
        Assert.True(peaton.GetComponent<CapsuleCollider>()!.enabled);
        // The fall moved the hips, so finding them back at their standing place shows that the
        // pose was reset.
        Assert.Equal(new Vector3(0f, 0.95f, 0f), fallen.transform.Find("Hips")!.localPosition);
        Host.Run(3);
        // One extra body is allowed for the standing pedestrian; seven live ragdoll parts would
        // exceed that.
        Assert.True(PhysicsApi.bodyCount <= groundBodies + 1, "a standing body's parts stay out of the physics world");
    }

    [Fact]
    public void Groups_and_slots_follow_the_current_car_when_the_one_they_held_is_gone()
    {
        var controller = PedestrianScene.Controller();
        var near = PedestrianScene.Group(controller, new Vector3(0f, 0f, 20f));
        var slot = PedestrianScene.Slot(near, new Vector3(-10f, 0f, 20f), new Vector3(10f, 0f, 20f));
        var far = PedestrianScene.Group(controller, new Vector3(1500f, 0f, 20f));
        var farSlot = PedestrianScene.Slot(far, new Vector3(1490f, 0f, 20f), new Vector3(1510f, 0f, 20f));
        var first = TrafficScene.Player(Vector3.Zero);
        Host.Run(4);
        Assert.True(slot.gameObject.activeSelf);
        // The whole group is off here, not just its slot, so it has to be woken from outside
        // itself.
        Assert.False(far.gameObject.activeSelf);

        // A restart replaces the car with one far away.
        GameObject.Destroy(first);
        TrafficScene.Player(new Vector3(1500f, 0f, 0f));
        // Groups and slots must drop the destroyed car and pick up the new one within these
        // frames, without being told.
        Host.Run(6);

        Assert.True(far.gameObject.activeSelf, "the far group wakes around the new car");
        Assert.True(farSlot.gameObject.activeSelf && farSlot._bodyActive != null);
        // Either switch is enough to hide the pedestrian: a slot may still be marked on under a
        // group that is off.
        Assert.False(near.gameObject.activeSelf && slot.gameObject.activeSelf);
    }
}
