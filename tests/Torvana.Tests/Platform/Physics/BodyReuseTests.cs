using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Tests.Platform.Physics;

/// <summary>Objects switched off keep their physics bodies and shapes for when they come back: what comes back must
/// collide as new, and what is destroyed must leave the physics library's world.</summary>
public class BodyReuseTests : EngineFixture
{
    private static int LibraryBodies() => PhysicsWorld.Instance.World.RigidBodies.Count;

    [Fact]
    public void A_body_switched_off_and_on_again_lands_on_the_ground_as_new_and_leaves_for_good_when_destroyed()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.DynamicBox(new Vector3(0f, 3f, 0f), Vector3.One);
        Host.RunSeconds(1.5f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        var bodies = LibraryBodies();

        for (var i = 0; i < 5; i++)
        {
            box.gameObject.SetActive(false);
            Host.Step();
            box.transform.position = new Vector3(i, 3f, 0f);
            box.gameObject.SetActive(true);
            Host.Step();
        }

        Assert.Equal(bodies, LibraryBodies());

        // Back again, it falls step for step with a body made at the same moment.
        box.gameObject.SetActive(false);
        Host.Step();
        box.transform.position = new Vector3(4f, 3f, 0f);
        box.gameObject.SetActive(true);
        var fresh = PhysicsScene.DynamicBox(new Vector3(-4f, 3f, 0f), Vector3.One);
        for (var i = 0; i < 6; i++)
        {
            Host.Step();
            Assert.Equal(fresh.transform.position.Y, box.transform.position.Y, 5);
        }

        Assert.True(box.transform.position.Y < 2.99f, "the box falls");
        Host.RunSeconds(1.5f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(box.transform.position.X, 3.9f, 4.1f);

        box.gameObject.SetActive(false);
        Host.Step();
        Torvana.Platform.Core.Object.Destroy(box.gameObject);
        Host.Step();
        Assert.Equal(bodies, LibraryBodies()); // the fresh box came, the destroyed one went
    }

    [Fact]
    public void A_child_collider_moving_between_its_own_static_body_and_its_parents_body_keeps_colliding()
    {
        // As a traffic car does: the body component goes off while the car glides and on when it is pushed.
        PhysicsScene.Ground();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0f, 2f, 0f);
        var child = new GameObject("Collider");
        child.transform.SetParent(car.transform, false);
        child.transform.localPosition = new Vector3(0f, 0.25f, 0f);
        child.AddComponent<BoxCollider>().size = new Vector3(2f, 0.5f, 4f);
        var rb = car.AddComponent<Rigidbody>();
        rb.enabled = false;
        var crate = PhysicsScene.DynamicBox(new Vector3(0f, 4f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Host.RunSeconds(1.5f);
        Assert.InRange(crate.transform.position.Y, 2.7f, 2.8f); // on the gliding car's roof

        for (var i = 0; i < 3; i++)
        {
            rb.enabled = true;
            Host.Step();
            rb.enabled = false;
            Host.Step();
        }

        crate.gameObject.SetActive(false);
        rb.enabled = true;
        Host.RunSeconds(2f);
        Assert.InRange(car.transform.position.Y, -0.05f, 0.05f); // the pushed car falls and lands on the ground

        rb.enabled = false;
        crate.transform.position = new Vector3(0f, 2f, 0f);
        crate.gameObject.SetActive(true);
        Host.RunSeconds(1.5f);
        Assert.InRange(crate.transform.position.Y, 0.7f, 0.8f); // and, gliding again, holds the crate up where it stands
    }
    [Fact]
    public void A_child_collider_taken_into_its_parents_new_body_brings_the_shapes_it_already_had()
    {
        // A traffic car's solid box sits at the car's origin, so the same shapes fit its own static body and the car's
        // body; the car's body is the one changed first when the car is pushed, and must not build new ones.
        var car = new GameObject("Car");
        car.transform.SetPositionAndRotation(new Vector3(812.37f, 0.4f, -530.91f), Quaternion.CreateFromYawPitchRoll(1.1f, 0f, 0f));
        var child = new GameObject("Box");
        child.transform.SetParent(car.transform, false);
        var box = child.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 1.4f, 4.2f);
        Host.Run(3);
        var before = box._body!.Body.Shapes.ToList();
        Assert.Single(before);

        var rb = car.AddComponent<Rigidbody>();
        Host.Run(3);
        Assert.Same(rb._body, box._body);
        Assert.Same(before[0], Assert.Single(box._body!.Body.Shapes));
    }

    [Fact]
    public void Bodies_are_made_with_room_for_their_first_contacts()
    {
        // The physics library would make this storage at a body's first touch, inside the step (the city drive's last
        // allocations); the world makes it with the body.
        Assert.True(JitterRoom.BodyListsFound, "the physics library's body lists are where the reservation looks for them");
        PhysicsScene.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), "Wall");
        PhysicsScene.DynamicBox(new Vector3(0f, 2f, 0f), Vector3.One);
        Host.Run(5);

        var world = PhysicsWorld.Instance.World;
        var bodies = world.RigidBodies.Where(b => !ReferenceEquals(b, world.NullBody)).ToList();
        Assert.Equal(2, bodies.Count);
        foreach (var body in bodies)
        {
            var contacts = (HashSet<Jitter2.Dynamics.Arbiter>)typeof(Jitter2.Dynamics.RigidBody).GetField("InternalContacts", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(body)!;
            Assert.True(contacts.EnsureCapacity(0) >= 4, $"a {body.MotionType} body has room for 4 contacts");
        }

        // The world's table of touching pairs has its room too: a first touch in a shard adds an entry, not storage.
        var shards = JitterRoom.PairShards(world);
        Assert.NotNull(shards);
        Assert.NotEmpty(shards);
        Assert.All(shards, shard => Assert.True(shard.EnsureCapacity(0) >= 128, "a shard of touching pairs has room for 128"));
    }

    [Fact]
    public void A_switched_off_collider_built_ahead_meets_nothing_until_switched_on_and_then_takes_its_body_back()
    {
        // As a mission's checkpoints: the gates are built with the mission and switched on one by one during the drive.
        PhysicsScene.Ground();
        var shelf = new GameObject("Shelf");
        shelf.transform.position = new Vector3(0f, 1f, 0f);
        var box = shelf.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 0.2f, 4f);
        shelf.SetActive(false);
        Host.Step();
        var simulated = Torvana.Platform.Physics.Physics.bodyCount;
        var bodies = LibraryBodies();

        Torvana.Platform.Physics.Physics.PrebuildStatics(shelf);
        Torvana.Platform.Physics.Physics.PrebuildStatics(shelf);
        Assert.Equal(bodies + 1, LibraryBodies());
        Assert.Equal(simulated, Torvana.Platform.Physics.Physics.bodyCount);
        Assert.Null(box._body);

        // Off, it stops nothing: a crate falls through to the ground.
        var crate = PhysicsScene.DynamicBox(new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Host.RunSeconds(1.5f);
        Assert.InRange(crate.transform.position.Y, 0.2f, 0.3f);

        // On, it takes back the body built ahead and holds a second crate.
        shelf.SetActive(true);
        Host.Step();
        var second = PhysicsScene.DynamicBox(new Vector3(1.5f, 3f, 1.5f), new Vector3(0.5f, 0.5f, 0.5f));
        Host.RunSeconds(1.5f);
        Assert.InRange(second.transform.position.Y, 1.3f, 1.4f);
        Assert.Equal(bodies + 3, LibraryBodies()); // the two crates; the shelf made no new body
        Assert.Single(box._body!.Body.Shapes);

        Torvana.Platform.Physics.Physics.PrebuildStatics(shelf); // on and in the world: nothing to build
        Assert.Equal(bodies + 3, LibraryBodies());
        Torvana.Platform.Core.Object.Destroy(shelf);
        Host.Run(3);
        Assert.Equal(bodies + 2, LibraryBodies());
    }
}
