/*
 * Exercises contact detection between unscaled physics bodies by stepping the host frame by frame
 * and reading what each body was told. A test first makes a controller, then places bodies that
 * overlap by a known amount, then steps. The Recorder on the same object as a body collects its
 * enter, stay and exit calls in order of arrival, so the assertions can check both the sequence
 * and the contact record that came with it. Points and normals are checked against distances
 * worked out from the radii and box sizes.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Promotion;

namespace Torvana.Tests.Promotion;

public class UnscaledCollisionTests : EngineFixture
{
    /// <summary>Records the contact events its object receives.</summary>
    public sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Holds references to the records, not copies, so a test can ask whether two events
        /// carried the same one and sees later changes to it.
        /// </summary>
        public readonly List<(string Kind, UnscaledCollision? C)> Events = new();

        public void OnUnscaledCollisionEnter(UnscaledCollision c) => Events.Add(("enter", c));

        public void OnUnscaledCollisionStay(UnscaledCollision c) => Events.Add(("stay", c));

        public void OnUnscaledCollisionExit(UnscaledCollision c) => Events.Add(("exit", c));
    }

    /// <summary>
    /// A step of 0 lets detection run in every frame, and a larger one spaces it out. The host
    /// steps once before Init, so Init is called on a component that has already been through a
    /// frame.
    /// </summary>
    private UnscaledPhysicsController Controller(float step = 0f)
    {
        var c = new GameObject("physics").AddComponent<UnscaledPhysicsController>();
        c._timeStep = step;
        Host.Step();
        c.Init();
        return c;
    }

    /// <summary>
    /// is3D is switched off to match the 2D collider; the sphere test below leaves it alone. Two
    /// circles of the default radius touch when their centres are less than 1 apart.
    /// </summary>
    private static (UnscaledPhysicsObject Body, Recorder Log) Circle(string name, Vector2 at, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().radius = radius;
        var body = go.AddComponent<UnscaledPhysicsObject>();
        body.is3D = false;
        return (body, go.AddComponent<Recorder>());
    }

    [Fact]
    public void A_contact_enters_once_stays_with_its_first_record_and_exits_once_even_at_game_speed_zero()
    {
        Controller();
        // The centres are 0.9 apart and the radii sum to 1, so the circles overlap by 0.1.
        var a = Circle("a", new Vector2(0f, 0f));
        var b = Circle("b", new Vector2(0.9f, 0f));
        Time.timeScale = 0f;
        Host.Step();
        Host.Step();
        Host.Step();
        var kinds = a.Log.Events.Select(e => e.Kind).ToArray();
        Assert.Equal(new[] { "enter", "stay", "stay" }, kinds);
        // The stay events reuse the record made on enter, so the growing collisionTime is visible
        // through the first event too.
        Assert.Same(a.Log.Events[0].C, a.Log.Events[2].C);
        Assert.True(a.Log.Events[2].C!.collisionTime > 0f, "the contact time grows");
        Assert.Same(b.Body, a.Log.Events[0].C!.otherObject);
        // The normal points from the other body towards the receiver: a lies to the left of b, so
        // b gets +X.
        Assert.Equal(new Vector3(1f, 0f, 0f), b.Log.Events[0].C!.normal);

        // Bodies still move on real time at speed 0: b leaves.
        b.Body.velocity = new Vector3(60f, 0f, 0f);
        Host.Step();
        Host.Step();
        Assert.Equal("exit", a.Log.Events[^1].Kind);
        Assert.Single(a.Log.Events, e => e.Kind == "exit");
        // The time scale is static, so it is put back once the test is done with it.
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_body_that_disables_its_collision_gives_exits_on_both_sides_and_finds_nothing_new()
    {
        Controller();
        var a = Circle("a", Vector2.Zero);
        var b = Circle("b", new Vector2(0.5f, 0f));
        Host.Step();
        // The centres stay 0.5 apart, so the circles still overlap and the exits can only come
        // from the switch. The second frame would show a new enter if the pair were found again.
        b.Body.SetCollisionDisabled(true);
        Host.Step();
        Host.Step();
        Assert.Equal(new[] { "enter", "exit" }, a.Log.Events.Select(e => e.Kind));
        Assert.Equal(new[] { "enter", "exit" }, b.Log.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Detection_runs_at_most_once_a_frame_and_only_every_time_step()
    {
        var c = Controller(step: 0.1f);
        var a = Circle("a", Vector2.Zero);
        Circle("b", new Vector2(0.5f, 0f));
        Host.Run(5);
        Assert.Empty(a.Log.Events);
        // One frame of 0.3 spans three steps of 0.1 but must give a single enter; a catch-up loop
        // would add two stays.
        Host.FrameDelta = 0.3f;
        Host.Step();
        Assert.Single(a.Log.Events);
        _ = c;
    }

    [Fact]
    public void Special_cases_use_the_body_position_and_the_others_forward_axis()
    {
        Controller();
        // Both centres coincide, so no direction between them exists. The normal falls back to (0,
        // 0, 1) and the point to the body's own position.
        var a = Circle("a", new Vector2(3f, 3f));
        Circle("b", new Vector2(3f, 3f));
        // A circle whose bounds overlap a box no cast from its leftmost point reaches: a thin box above-right.
        var c = Circle("c", new Vector2(10f, 0f));
        var box = new GameObject("box");
        // The nearest corner of the box is (10.425, 0.425), about 0.6 from the circle's centre.
        // That is outside the radius of 0.5 but inside the circle's square bounds.
        box.transform.position = new Vector3(10.45f, 0.45f, 0f);
        box.AddComponent<BoxCollider2D>().size = new Vector2(0.05f, 0.05f);
        box.AddComponent<UnscaledPhysicsObject>().is3D = false;
        Host.Step();
        var same = a.Log.Events.Single().C!;
        Assert.Equal(new Vector3(0f, 0f, 1f), same.normal);
        Assert.Equal(new Vector3(3f, 3f, 0f), same.point);
        var missed = c.Log.Events.Single().C!;
        Assert.Equal(new Vector3(10f, 0f, 0f), missed.point);
        Assert.Equal(new Vector3(0f, 0f, 1f), missed.normal);
    }

    [Fact]
    public void A_sphere_finds_spheres_by_a_ray_and_boxes_by_the_closest_point_of_their_bounds()
    {
        Controller();
        var go = new GameObject("s");
        go.AddComponent<SphereCollider>().radius = 0.5f;
        go.AddComponent<UnscaledPhysicsObject>();
        var log = go.AddComponent<Recorder>();
        var other = new GameObject("t");
        other.transform.position = new Vector3(0.8f, 0f, 0f);
        other.AddComponent<SphereCollider>().radius = 0.5f;
        other.AddComponent<UnscaledPhysicsObject>();
        var box = new GameObject("box");
        box.transform.position = new Vector3(0f, -1f, 0f);
        // The half height is 0.6, so the top face lies at -1 + 0.6 = -0.4, which is within the
        // sphere's radius of 0.5.
        box.AddComponent<BoxCollider>().size = new Vector3(4f, 1.2f, 1f);
        box.AddComponent<UnscaledPhysicsObject>();
        Host.Step();
        var hits = log.Events.Select(e => e.C!).ToArray();
        Assert.Equal(2, hits.Length);
        // Hits are looked up by name, so the order in which they arrive does not matter.
        var sphereHit = hits.Single(h => h.otherObject.name == "t");
        // The near side of the other sphere is at 0.8 - 0.5 = 0.3, and its normal faces back along
        // -X.
        Assert.Equal(0.3f, sphereHit.point.X, 3);
        Assert.Equal(-1f, sphereHit.normal.X, 3);
        var boxHit = hits.Single(h => h.otherObject.name == "box");
        Assert.Equal(-0.4f, boxHit.point.Y, 3);
        Assert.Equal(1f, boxHit.normal.Y, 3);
    }
}
