/*
 * Checks bounds, closest points and rays asked of a single collider, 2D casts over several
 * colliders, and delivery of a message by method name. No test steps the host, so each answer has
 * to come from the transforms as they stand at the call. The two nested behaviours share a method
 * name but differ in parameters, which lets the message test tell whether both forms are reached.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Tests.Platform.Physics;

/// <summary>Queries on one collider or the 2D layer at the objects' current transforms, and named messages.</summary>
public class SingleColliderQueryTests : EngineFixture
{
    public sealed class Ear : Behaviour
    {
        public readonly List<string> Heard = new();

        public void Hello(string who) => Heard.Add(who);
    }

    public sealed class OtherEar : Behaviour
    {
        public int Calls;

        /// <summary>
        /// Takes no parameter, yet must be called even when the message carries an argument.
        /// </summary>
        public void Hello() => Calls++;
    }

    [Fact]
    public void A_box_and_a_sphere_answer_bounds_closest_points_and_rays_of_their_own()
    {
        var box = new GameObject("box");
        box.transform.position = new Vector3(10f, 0f, 0f);
        box.transform.rotation = Quat.Euler(0f, 0f, 45f);
        var b = box.AddComponent<BoxCollider>();
        b.size = new Vector3(2f, 2f, 2f);
        // A square of side 2 turned by 45° is as wide as its diagonal, 2√2 or about 2.83, so its
        // corner lies √2 from the centre.
        Assert.Equal(2f * MathF.Sqrt(2f), b.bounds.size.X, 3);
        Assert.Equal(new Vector3(10f + MathF.Sqrt(2f), 0f, 0f), b.ClosestPointOnBounds(new Vector3(20f, 0f, 0f)));
        Assert.True(b.Raycast(new Ray(new Vector3(0f, 0f, 0f), Vector3.UnitX), out var hit, 100f));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.distance, 3);
        // The near corner is at about 8.59, beyond the limit of 5.
        Assert.False(b.Raycast(new Ray(new Vector3(0f, 0f, 0f), Vector3.UnitX), out _, 5f));

        var ball = new GameObject("ball");
        ball.transform.localScale = new Vector3(2f);
        var s = ball.AddComponent<SphereCollider>();
        s.radius = 0.5f;
        // Radius 0.5 times scale 2 is a world radius of 1, so the bounds are 2 wide and the ray
        // from height 5 travels 4.
        Assert.Equal(new Vector3(2f), s.bounds.size);
        Assert.True(s.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var top, 10f));
        Assert.Equal(4f, top.distance, 4);
        Assert.Equal(Vector3.UnitY, top.normal);
    }

    [Fact]
    public void A_2d_cast_reports_every_hit_nearest_first_and_the_buffered_form_agrees()
    {
        // The circles are created out of order, so the sorted result must come from the query.
        foreach (var x in new[] { 7f, 3f, 5f })
        {
            var go = new GameObject("c" + x);
            go.transform.position = new Vector3(x, 0f, 0f);
            go.AddComponent<CircleCollider2D>().radius = 0.5f;
        }

        var far = new GameObject("layered") { layer = 3 };
        far.transform.position = new Vector3(4f, 0f, 0f);
        far.AddComponent<BoxCollider2D>();
        // The mask admits only layer 0 and leaves out the box on layer 3. Each distance is the
        // centre less the radius, such as 3 - 0.5 = 2.5.
        var all = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 100f, 1 << 0);
        Assert.Equal(new[] { 2.5f, 4.5f, 6.5f }, all.Select(h => h.distance));
        var buffer = new RaycastHit2D[2];
        // Three circles match but the buffer holds two: it gets the nearest two, and the return
        // value counts what was written.
        Assert.Equal(2, Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, buffer, 100f, 1 << 0));
        Assert.Equal(new[] { 2.5f, 4.5f }, buffer.Select(h => h.distance));
        Assert.Equal(4, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX).Length);
        var box = far.GetComponent<BoxCollider2D>()!;
        // No size was set, so the box has its default side of 1: 4 - 0.5 = 3.5.
        Assert.Equal(new Vector3(3.5f, -0.5f, 0f), box.bounds.min);
    }

    [Fact]
    public void A_named_message_reaches_every_component_that_has_the_method_and_is_ignored_elsewhere()
    {
        var go = new GameObject("listener");
        var ear = go.AddComponent<Ear>();
        var other = go.AddComponent<OtherEar>();
        Assert.Equal(2, go.SendMessage("Hello", "you"));
        Assert.Equal(new[] { "you" }, ear.Heard);
        Assert.Equal(1, other.Calls);
        // A message without a receiver returns 0 and logs no error.
        Assert.Equal(0, go.SendMessage("Nobody", 3));
        Assert.Empty(Errors());
    }
}
