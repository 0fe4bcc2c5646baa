/*
 * Checks collisions, triggers, layer filtering, destruction inside a callback and a breaking
 * joint, each in a small scene of its own. Bodies fall or rest for a fixed simulated time, then
 * the tests read positions and what ContactListener wrote down. The ground's top is at y = 0, so a
 * resting ball of radius 0.5 has its centre near 0.5.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Tests.Platform.Physics;

public class ContactTests : EngineFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FallingBall_EntersOnce_WithImpactSpeedAndUpwardNormal_ThenStays(bool multiThreaded)
    {
        // Set before the scene is built, so the whole run uses one threading mode; both must give
        // the same callbacks.
        Torvana.Platform.Physics.Physics.multiThreaded = multiThreaded;
        PhysicsScene.Ground();
        // With radius 0.5 the ball's underside starts 5 m up and lands after about 1 s, halfway
        // through the 2 s run, which leaves time for stays.
        var ball = PhysicsScene.DynamicSphere(new Vector3(0f, 5.5f, 0f), 0.5f);
        var l = ball.gameObject.AddComponent<ContactListener>();
        Host.FrameDelta = 0.02f;
        Host.Run(100);

        Assert.Equal(1, l.Log.Count(s => s == "enter:Ground"));
        Assert.Contains("stay:Ground", l.Log);
        // Falling 5 m gives about 9.9 m/s at impact.
        Assert.InRange(l.EnterSpeed, 8.5f, 10.5f);
        Assert.True(l.EnterNormal.Y > 0.9f, $"normal should point from the ground to the ball, was {l.EnterNormal}");
        Assert.True(l.StayImpulse.Y > 0f, $"the ground pushes the resting ball up, impulse {l.StayImpulse}");
    }

    [Fact]
    public void StaticSide_HearsTheHit_AndExitFollowsWhenLifted()
    {
        var ground = PhysicsScene.Ground();
        // The listener sits on an object without a rigidbody, so this covers the static half of
        // the pair.
        var gl = ground.AddComponent<ContactListener>();
        var ball = PhysicsScene.DynamicSphere(new Vector3(0f, 1.5f, 0f), 0.5f);
        Host.FrameDelta = 0.02f;
        Host.Run(60);
        Assert.Contains("enter:Ball", gl.Log);

        // Made kinematic first, the ball stays at its new height, out of contact, while the exit
        // is reported.
        ball.isKinematic = true;
        ball.transform.position = new Vector3(0f, 5f, 0f);
        Host.Run(3);
        Assert.Contains("exit:Ball", gl.Log);
    }

    [Fact]
    public void ChildCollider_CallbacksReachTheRigidbodyOwner()
    {
        PhysicsScene.Ground();
        var (root, child) = PhysicsScene.BodyWithChildCollider();
        var ownerListener = root.AddComponent<ContactListener>();
        var childListener = child.AddComponent<ContactListener>();
        Host.FrameDelta = 0.02f;
        Host.Run(60);

        // One touch is reported twice, to the body's object and to the child that holds the
        // collider.
        Assert.Contains("enter:Ground", ownerListener.Log);
        Assert.Contains("enter:Ground", childListener.Log);
    }

    [Fact]
    public void Trigger_ReportsEnterStayExit_AndDoesNotPush()
    {
        var zone = PhysicsScene.StaticBox(new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 4f), "Zone");
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zl = zone.AddComponent<ContactListener>();
        var ball = PhysicsScene.DynamicSphere(new Vector3(0f, 5f, 0f), 0.5f);
        var bl = ball.gameObject.AddComponent<ContactListener>();
        Host.FrameDelta = 0.02f;
        Host.Run(150);

        Assert.Equal(1, zl.Log.Count(s => s == "tenter:Ball"));
        Assert.Equal(1, bl.Log.Count(s => s == "tenter:Zone"));
        Assert.Contains("tstay:Ball", zl.Log);
        Assert.Equal(1, zl.Log.Count(s => s == "texit:Ball"));
        // In 3 s of free fall the ball drops about 44 m; held by the zone it would rest near y =
        // 2.5.
        Assert.True(ball.transform.position.Y < -5f, "a trigger never holds a body up");
        Assert.DoesNotContain(zl.Log, s => s.StartsWith("enter:", StringComparison.Ordinal));
    }

    [Fact]
    public void IgnoredLayers_PassThrough_OtherLayersCollide()
    {
        var ground = PhysicsScene.Ground();
        ground.layer = 8;
        var ghost = PhysicsScene.DynamicSphere(new Vector3(-2f, 2f, 0f), 0.5f, name: "Ghost");
        ghost.gameObject.layer = 9;
        // The two balls fall 4 m apart onto the same ground, so only their layers decide which one
        // is stopped. The solid ball keeps its default layer and shows that the ignored pair does
        // not switch off the ground for others.
        var solid = PhysicsScene.DynamicSphere(new Vector3(2f, 2f, 0f), 0.5f, name: "Solid");
        Torvana.Platform.Physics.Physics.IgnoreLayerCollision(8, 9);
        Host.RunSeconds(2f);

        Assert.True(ghost.transform.position.Y < -3f, "layer 9 falls through layer 8");
        Assert.InRange(solid.transform.position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void DestroyingAnObjectInItsOwnCallback_IsSafe()
    {
        PhysicsScene.Ground();
        var ball = PhysicsScene.DynamicSphere(new Vector3(0f, 2f, 0f), 0.5f);
        ball.gameObject.AddComponent<SelfDestroyer>();
        Host.RunSeconds(2f);

        // The variable still refers to the component, so this relies on the engine's equality,
        // which treats a destroyed object as null.
        Assert.True(ball == null);
        Assert.Equal(string.Empty, string.Join("\n", Errors()));
    }

    private sealed class SelfDestroyer : Behaviour
    {
        /// <summary>
        /// Destroys the object at once, while the engine is still delivering its collision.
        /// </summary>
        protected override void OnCollisionEnter(Collision c) => DestroyImmediate(gameObject);
    }

    [Fact]
    public void FixedJoint_HoldsBodyToTheWorld_UntilItBreaks()
    {
        var rb = PhysicsScene.DynamicBox(new Vector3(0f, 10f, 0f), Vector3.One, mass: 10f);
        var joint = rb.gameObject.AddComponent<FixedJoint>();
        Host.RunSeconds(1f);
        Assert.InRange(rb.transform.position.Y, 9.9f, 10.1f);
        Assert.True(joint.isConnected);

        // 10 kg under gravity pulls with about 98 N.
        joint.breakForce = 50f;
        // The load of about 98 N exceeds the new limit of 50 N, so the weight alone breaks the
        // joint.
        Host.RunSeconds(0.5f);
        Assert.True(joint == null, "the joint broke and was destroyed");
        Host.RunSeconds(0.5f);
        Assert.True(rb.transform.position.Y < 9f, "the body falls once free");
    }
}
