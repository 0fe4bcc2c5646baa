/*
 * Checks what a listener hears when it is added, removed or enabled while its object already
 * touches another, and when only one side of a pair listens. Each test builds a scene with
 * PhysicsScene, runs a set number of 0.02 s frames and reads the ContactListener's log. The order
 * of entries matters: the first shows whether an enter was heard, the last whether the contact
 * ended.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Tests.Platform.Physics;

/// <summary>Callbacks when listeners come and go while bodies touch: the tracker skips pairs nobody hears, and that
/// must not change what a listener hears once it is there.</summary>
public class ContactListenerTests : EngineFixture
{
    // A behaviour with no physics callbacks: its object stays unheard.
    private sealed class Bystander : Behaviour
    {
    }

    /// <summary>
    /// The box's underside starts 0.1 m above the ground, a drop of about 0.14 s, so the 20 or more
    /// frames the callers run first are enough for it to land.
    /// </summary>
    private static Rigidbody RestingBox()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.DynamicBox(new Vector3(0f, 0.6f, 0f), Vector3.One, mass: 10f);
        box.gameObject.AddComponent<Bystander>();
        return box;
    }

    [Fact]
    public void A_listener_added_mid_contact_hears_stay_without_enter_then_exit_with_the_last_impulse()
    {
        var box = RestingBox();
        Host.FrameDelta = 0.02f;
        Host.Run(30);

        var l = box.gameObject.AddComponent<ContactListener>();
        Host.Run(10);
        Assert.Equal("stay:Ground", l.Log[0]);
        Assert.DoesNotContain("enter:Ground", l.Log);
        // 10 kg resting under gravity: the ground pushes up with about 98 N, about 1 N·s per 1/50 s step.
        Assert.InRange(l.StayImpulse.Y, 0.5f, 3f);

        // Kinematic, the box stays where it is put instead of falling back, so the move gives one
        // exit and no new enter.
        box.isKinematic = true;
        box.transform.position = new Vector3(0f, 5f, 0f);
        Host.Run(3);
        Assert.Equal("exit:Ground", l.Log[^1]);
        Assert.Equal(1, l.Log.Count(s => s == "exit:Ground"));
        Assert.Equal(l.StayImpulse, l.ExitImpulse);
    }

    [Fact]
    public void Listeners_removed_one_by_one_stop_hearing_and_a_late_one_still_hears()
    {
        var box = RestingBox();
        var first = box.gameObject.AddComponent<ContactListener>();
        var second = box.gameObject.AddComponent<ContactListener>();
        Host.FrameDelta = 0.02f;
        Host.Run(20);
        Assert.Equal("enter:Ground", first.Log[0]);

        Torvana.Platform.Core.Object.Destroy(first);
        Host.Run(2);
        // The counts are taken two frames after the destroy, so a callback heard before the
        // removal took effect does not matter.
        int heardByFirst = first.Log.Count;
        int heardBySecond = second.Log.Count;
        Host.Run(10);
        Assert.Equal(heardByFirst, first.Log.Count);
        Assert.True(second.Log.Count > heardBySecond, "the other listener on the same object keeps hearing the ground");

        Torvana.Platform.Core.Object.Destroy(second);
        Host.Run(10);
        var late = box.gameObject.AddComponent<ContactListener>();
        // Disabled before any frame runs, so it hears nothing until enabled; by then the contact
        // is old and its first entry is a stay.
        late.enabled = false;
        Host.Run(5);
        Assert.Empty(late.Log);
        late.enabled = true;
        Host.Run(5);
        Assert.Equal("stay:Ground", late.Log[0]);
        Assert.DoesNotContain("enter:Ground", late.Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_heard_from_one_side_only_reports_enter_stay_exit_in_order(bool zoneListens)
    {
        var zone = PhysicsScene.StaticBox(Vector3.Zero, new Vector3(4f, 4f, 4f), "Zone");
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        // The ball touches the zone's top at y = 2 after falling 2.5 m, about 0.7 s, and clears
        // its underside after 7.5 m, about 1.2 s. The 150 frames last 3 s, so the whole passage
        // fits.
        var ball = PhysicsScene.DynamicSphere(new Vector3(0f, 5f, 0f), 0.5f);
        var l = zoneListens ? zone.AddComponent<ContactListener>() : ball.gameObject.AddComponent<ContactListener>();
        var otherName = zoneListens ? "Ball" : "Zone";
        Host.FrameDelta = 0.02f;
        Host.Run(150);

        Assert.Equal("tenter:" + otherName, l.Log[0]);
        Assert.Equal("texit:" + otherName, l.Log[^1]);
        Assert.All(l.Log.Skip(1).SkipLast(1), s => Assert.Equal("tstay:" + otherName, s));
        Assert.True(l.Log.Count > 2, "the ball spends a few steps inside the zone");
    }

    [Fact]
    public void A_child_collider_is_heard_through_the_rigidbody_owner_alone()
    {
        PhysicsScene.Ground();
        var (root, _) = PhysicsScene.BodyWithChildCollider();
        var l = root.AddComponent<ContactListener>();
        Host.FrameDelta = 0.02f;
        Host.Run(60);

        Assert.Equal("enter:Ground", l.Log[0]);
        Assert.Contains("stay:Ground", l.Log);
        Assert.True(l.StayImpulse.Y > 0f, $"the ground pushes the resting car up, impulse {l.StayImpulse}");
    }
}
