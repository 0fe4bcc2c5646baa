/*
 * Checks what bodies do once the simulation is stepped: falling and resting, forces, constraints,
 * kinematic movement, compound and mesh colliders, interpolation, and entering and leaving the
 * world. Each test builds its own scene, sets the body up, advances the fixture's Host, and then
 * reads transforms, velocities or the body count. Tests of free movement leave the ground out so
 * that no contact disturbs the numbers. Most physical results are compared with a range, since
 * integration, damping and contacts keep them from being exact.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Tests.Platform.Physics;

public class RigidbodyTests : EngineFixture
{
    [Fact]
    public void DynamicBox_FallsOntoGround_RestsOnTopAndWritesTransform()
    {
        PhysicsScene.Ground();
        var rb = PhysicsScene.DynamicBox(new Vector3(0f, 3f, 0f), Vector3.One);

        Host.RunSeconds(3f);

        var y = rb.transform.position.Y;
        // A cube of side 1 rests with its centre 0.5 above the ground; the range leaves room for a
        // small overlap or gap at the contact.
        Assert.InRange(y, 0.45f, 0.56f);
        Assert.True(rb.velocity.Length() < 0.05f, $"expected rest, velocity {rb.velocity}");
    }

    // A box on its own object is stepped without the shape wrapper; a centre or a centre of mass away from the
    // origin needs it back, or the box would rest where its origin is instead of where it is drawn.
    [Theory]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0f, -0.3f, 0.5f)]
    public void A_box_rests_on_the_ground_where_it_is_drawn_whatever_its_centres(float colliderCenterY, float centerOfMassY, float restingY)
    {
        PhysicsScene.Ground();
        var rb = PhysicsScene.DynamicBox(new Vector3(0f, 3f, 0f), Vector3.One);
        // Raising the collider by 0.5 puts the cube's bottom at the object's origin, so the origin
        // itself comes to rest at height 0. Moving the centre of mass alone leaves the resting
        // height at 0.5.
        rb.GetComponent<BoxCollider>()!.center = new Vector3(0f, colliderCenterY, 0f);
        // With zero the property is not assigned at all, so those cases run with the body's own
        // centre of mass.
        if (centerOfMassY != 0f)
        {
            rb.centerOfMass = new Vector3(0f, centerOfMassY, 0f);
        }

        Host.RunSeconds(3f);

        Assert.InRange(rb.transform.position.Y, restingY - 0.05f, restingY + 0.06f);
        // The ray checks that queries also find the collider on the moved body, not just that the
        // transform has the right height.
        var hit = Torvana.Platform.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.UnitY * -1f, out var info, 20f);
        Assert.True(hit && info.collider == rb.GetComponent<BoxCollider>(), "a ray from above finds the box's collider");
    }

    [Fact]
    public void FreeFall_FollowsGravity()
    {
        var rb = PhysicsScene.DynamicSphere(new Vector3(0f, 100f, 0f), 0.5f);
        Host.FrameDelta = 0.02f;
        // 50 frames of 0.02 s make 1 s of fall.
        Host.Run(50);

        // 1 s of fall: v = g t, with a little drag from the default damping.
        Assert.InRange(rb.velocity.Y, -9.9f, -9.5f);
        // Without drag the fall is g t² / 2, about 4.9 m. The range also covers the error of
        // summing it in 0.02 s steps.
        Assert.InRange(rb.transform.position.Y, 100f - 5.1f, 100f - 4.7f);
    }

    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Acceleration)]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    public void AddForce_ModesChangeVelocityAsDocumented(ForceMode mode)
    {
        var rb = PhysicsScene.DynamicSphere(new Vector3(0f, 10f, 0f), 0.5f, mass: 2f);
        rb.useGravity = false;
        Host.FrameDelta = 0.02f;
        Host.Step();
        rb.AddForce(new Vector3(4f, 0f, 0f), mode);
        // The single step after the call is the time over which Force and Acceleration act: 0.02
        // s, giving 0.04 and 0.08 m/s. The other two modes do not depend on its length.
        Host.Step();

        // Force: 4 N on 2 kg for 0.02 s; Acceleration: 4 m/s² for 0.02 s; Impulse: 4 N·s on 2 kg; VelocityChange: 4 m/s.
        float expected = mode switch
        {
            ForceMode.Force => 4f / 2f * 0.02f,
            ForceMode.Acceleration => 4f * 0.02f,
            ForceMode.Impulse => 4f / 2f,
            _ => 4f,
        };
        // Damping can only take speed away, so the range allows 3% below the ideal value but
        // almost nothing above it.
        Assert.InRange(rb.velocity.X, expected * 0.97f, expected * 1.001f);
    }

    [Fact]
    public void ChildColliders_CompoundIntoParentBody()
    {
        PhysicsScene.Ground();
        var root = new GameObject("Car");
        root.transform.position = new Vector3(0f, 2f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var child = new GameObject("Part");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(2f, 0f, 0f);
        // The root has the Rigidbody and no collider of its own; this one must be attached to it
        // through the hierarchy.
        var col = child.AddComponent<BoxCollider>();
        col.size = new Vector3(1f, 1f, 1f);

        Host.RunSeconds(2f);

        Assert.Same(rb, col.attachedRigidbody);
        // The ground and the car make two. The child's collider must not add a body of its own.
        Assert.Equal(2, Torvana.Platform.Physics.Physics.bodyCount);
        // The only collider is 2 m to the side: it lands, so the child ends on the ground, not the root.
        Assert.InRange(child.transform.position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Kinematic_FollowsTransform_AndPushesDynamicBody()
    {
        PhysicsScene.Ground();
        var pusher = PhysicsScene.DynamicBox(new Vector3(-3f, 0.5f, 0f), new Vector3(1f, 1f, 1f), name: "Pusher");
        pusher.isKinematic = true;
        var box = PhysicsScene.DynamicBox(new Vector3(0f, 0.5f, 0f), Vector3.One, name: "Pushed");
        Host.FrameDelta = 0.02f;
        // 150 steps of 0.04 m carry the pusher 6 m, from x -3 to 3, at a speed of 2 m/s.
        for (int i = 0; i < 150; i++)
        {
            pusher.transform.position += new Vector3(0.04f, 0f, 0f);
            Host.Step();
        }

        Assert.InRange(pusher.transform.position.X, 2.9f, 3.1f);
        // The pusher's front face ends near x 3.5, so a box still in front of it has its centre
        // near 4 or beyond. The limit of 3.2 is a loose lower bound.
        Assert.True(box.transform.position.X > 3.2f, $"the pushed box should be ahead of the pusher, at {box.transform.position.X}");
    }

    [Fact]
    public void SwitchingKinematicAtRunTime_StopsAndRestartsDynamics()
    {
        var rb = PhysicsScene.DynamicSphere(new Vector3(0f, 50f, 0f), 0.5f);
        Host.RunSeconds(0.5f);
        rb.isKinematic = true;
        var held = rb.transform.position;
        Host.RunSeconds(0.5f);
        // Exact equality is meant: while kinematic, the body must not be moved by gravity or by
        // the speed it had gathered.
        Assert.Equal(held, rb.transform.position);

        rb.isKinematic = false;
        Host.RunSeconds(0.5f);
        // Half a second from rest is a fall of about 1.2 m, so 0.5 m is a wide margin.
        Assert.True(rb.transform.position.Y < held.Y - 0.5f, "falls again once dynamic");
    }

    [Fact]
    public void InactiveObject_LeavesTheWorld_AndReturnsWhereItWas()
    {
        PhysicsScene.Ground();
        var rb = PhysicsScene.DynamicBox(new Vector3(0f, 5f, 0f), Vector3.One);
        // The count is taken after a step, so that the body is already in the world when it is
        // measured.
        Host.Step();
        int withBox = Torvana.Platform.Physics.Physics.bodyCount;
        rb.gameObject.SetActive(false);
        Host.Step();
        Assert.Equal(withBox - 1, Torvana.Platform.Physics.Physics.bodyCount);
        var pos = rb.transform.position;
        Host.RunSeconds(0.5f);
        Assert.Equal(pos, rb.transform.position);

        rb.gameObject.SetActive(true);
        Host.RunSeconds(0.5f);
        Assert.True(rb.transform.position.Y < pos.Y, "falls once active again");

        Torvana.Platform.Core.Object.Destroy(rb.gameObject);
        Host.Step();
        // The count had gone back up when the object was reactivated, so the same value as before
        // shows that destroying it removes the body too.
        Assert.Equal(withBox - 1, Torvana.Platform.Physics.Physics.bodyCount);
    }

    [Fact]
    public void EngineReset_ClearsThePhysicsWorld()
    {
        PhysicsScene.Ground();
        PhysicsScene.DynamicBox(new Vector3(0f, 5f, 0f), Vector3.One);
        // Ignored layer pairs are static state, which would carry over into later tests if a reset
        // left them in place.
        Torvana.Platform.Physics.Physics.IgnoreLayerCollision(3, 4);
        Host.Step();
        Assert.True(Torvana.Platform.Physics.Physics.bodyCount >= 2);

        Engine.Reset();

        Assert.Equal(0, Torvana.Platform.Physics.Physics.bodyCount);
        Assert.False(Torvana.Platform.Physics.Physics.GetIgnoreLayerCollision(3, 4));
        // Before the reset this ray would have met the box or the ground.
        Assert.False(Torvana.Platform.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY));
    }

    [Fact]
    public void Interpolation_DrawsBetweenTheLastTwoSteps_ForTheBodyAndItsChildren()
    {
        var rb = PhysicsScene.DynamicSphere(new Vector3(0f, 0f, 0f), 0.5f);
        rb.useGravity = false;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        var child = new GameObject("Decal");
        child.transform.SetParent(rb.transform, false);
        child.transform.localPosition = new Vector3(0f, 1f, 0f);
        Host.FrameDelta = 0.02f;
        Host.Step();
        rb.velocity = new Vector3(10f, 0f, 0f);
        Host.Step();
        Host.Step();

        // Half a step into the next one: drawn halfway between the last two steps (0.2 m apart at 10 m/s).
        Host.FrameDelta = 0.01f;
        Host.Step();
        rb.GetDrawPose(out var p, out _);
        // The frame of 0.01 s completes no step, so the transform stays at the last simulated
        // place while the drawn pose lags by half a step. With the transform at x 0.4, for
        // example, the body is drawn at 0.3.
        Assert.Equal(rb.transform.position.X - 0.1f, p.X, 2);
        // The child has no body; its draw matrix must take over the parent's drawn position and
        // keep the local offset of 1 upwards.
        var drawn = Torvana.Platform.Physics.Physics.GetDrawMatrix(child.transform).Translation;
        Assert.Equal(p.X, drawn.X, 3);
        Assert.Equal(1f, drawn.Y, 3);

        rb.interpolation = RigidbodyInterpolation.None;
        // With interpolation off, the drawn place is the simulated one, exactly.
        Assert.Equal(child.transform.position, Torvana.Platform.Physics.Physics.GetDrawMatrix(child.transform).Translation);
    }

    [Fact]
    public void MeshAndCapsuleColliders_HoldBodiesUp()
    {
        var ground = new GameObject("Road");
        var mesh = ground.AddComponent<MeshCollider>();
        // Both triangles are wound so that their right-hand normal, (b - a) × (c - a), points up,
        // the side the capsule lands on.
        mesh.SetTriangles(
            new[] { new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, -20f), new Vector3(20f, 0f, 20f), new Vector3(-20f, 0f, 20f) },
            new[] { 0, 2, 1, 0, 3, 2 });
        var capsuleGo = new GameObject("Pedestrian");
        capsuleGo.transform.position = new Vector3(0f, 3f, 0f);
        var capsule = capsuleGo.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.radius = 0.3f;
        // This direction lays the capsule on its side, so it rests at its radius, 0.3. Standing
        // upright it would rest at half its height, 0.9.
        capsule.direction = 2;
        var rb = capsuleGo.AddComponent<Rigidbody>();
        Host.RunSeconds(3f);

        Assert.InRange(rb.transform.position.Y, 0.25f, 0.35f);
        // The ray comes down at x 5, z 3, well away from the capsule, so the road is the first
        // thing it can meet.
        Assert.True(Torvana.Platform.Physics.Physics.Raycast(new Vector3(5f, 5f, 3f), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.collider);
        Assert.Equal(0f, hit.point.Y, 3);
        // Indices 1 and 2 point past the single vertex, which must be rejected when the mesh is
        // set.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(new[] { Vector3.Zero }, new[] { 0, 1, 2 }));
    }

    [Fact]
    public void RigidbodyAddedAfterItsColliderWasStatic_TakesTheCollider_AndGivesItBackWhenRemoved()
    {
        PhysicsScene.Ground();
        var crate = PhysicsScene.StaticBox(new Vector3(0f, 5f, 0f), Vector3.One, "Crate");
        Host.RunSeconds(0.5f);
        // Without a Rigidbody the crate is static and gravity leaves it exactly where it was.
        Assert.Equal(5f, crate.transform.position.Y);

        var rb = crate.AddComponent<Rigidbody>();
        Host.RunSeconds(2f);
        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.56f);

        Torvana.Platform.Core.Object.Destroy(rb);
        // Only the Rigidbody is destroyed. After these frames the collider must be static again
        // and still be found where the crate came to rest.
        Host.RunSeconds(0.5f);
        Assert.Null(crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(Torvana.Platform.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Crate", hit.collider.gameObject.name);
    }

    [Fact]
    public void FreezeRotation_KeepsABodyUpright()
    {
        PhysicsScene.Ground();
        // A tall, narrow box is easy to tip, which makes the upright check below meaningful.
        var rb = PhysicsScene.DynamicBox(new Vector3(0f, 3f, 0f), new Vector3(0.5f, 2f, 0.5f));
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        rb.transform.rotation = Quaternion.Identity;
        Host.Step();
        // The impulse acts 1 m above the centre, at the top edge, so it would turn a body whose
        // rotation was free.
        rb.AddForceAtPosition(new Vector3(50f, 0f, 0f), rb.transform.position + new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        Host.RunSeconds(2f);
        Assert.True(rb.transform.up.Y > 0.999f, "a frozen body does not tip");
    }
}
