/*
 * Checks ray, sphere-cast and overlap queries in 3D, and ray and point queries in the 2D layer.
 * The constructor lays out a ground, a solid wall and a trigger in front of it, and xUnit builds a
 * new instance for each test case, so a test may move these objects freely. Expected distances
 * follow from the near faces: the trigger spans z 1.75 to 2.25 and the wall z 4 to 6. Some tests
 * step the host between a move and a query, others query straight after the move.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using P = Torvana.Platform.Physics.Physics;

namespace Torvana.Tests.Platform.Physics;

public class QueryTests : EngineFixture
{
    public QueryTests()
    {
        PhysicsScene.Ground();
        // Centre z 5 and depth 2 put the near face at z 4. Layer 3 is the one the mask test
        // excludes.
        PhysicsScene.StaticBox(new Vector3(0f, 1f, 5f), new Vector3(2f, 2f, 2f), "Wall").layer = 3;
        var trig = PhysicsScene.StaticBox(new Vector3(0f, 1f, 2f), new Vector3(2f, 2f, 0.5f), "Gate");
        trig.GetComponent<BoxCollider>()!.isTrigger = true;
    }

    [Fact]
    public void Raycast_FindsNearest_WithPointNormalDistanceAndCollider()
    {
        Assert.True(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 100f, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", hit.collider.gameObject.name);
        Assert.Equal(4f, hit.distance, 3);
        Assert.Equal(4f, hit.point.Z, 3);
        Assert.True(hit.normal.Z < -0.99f);
        // The wall has a collider but no Rigidbody, so the hit carries none.
        Assert.Null(hit.rigidbody);
        Assert.Same(hit.collider.transform, hit.transform);
    }

    [Fact]
    public void A_static_collider_moved_by_code_or_through_its_parent_is_found_at_its_new_place_after_a_step()
    {
        var wall = GameObject.Find("Wall")!;
        // Centre z 9 less half the depth, 1, gives a near face at z 8.
        wall.transform.position = new Vector3(0f, 1f, 9f);
        Host.Step();
        Assert.True(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 100f, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(8f, hit.distance, 3);

        var holder = new GameObject("Holder");
        wall.transform.SetParent(holder.transform, true);
        Host.Step();
        // Only the parent moves here. The wall's world centre goes from z 9 to 12, so the near
        // face is at 11.
        holder.transform.position = new Vector3(0f, 0f, 3f);
        Host.Step();
        Assert.True(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out hit, 100f, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(11f, hit.distance, 3);
    }

    [Fact]
    public void A_static_collider_moved_while_the_game_is_stopped_is_found_at_its_new_place_without_a_step()
    {
        Time.timeScale = 0f;
        var wall = GameObject.Find("Wall")!;
        wall.transform.position = new Vector3(0f, 1f, 9f);
        Assert.True(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 100f, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(8f, hit.distance, 3);
        // Frames pass with time stopped, then a second move must be seen as well: 6 - 1 = 5.
        Host.Run(3);
        wall.transform.position = new Vector3(0f, 1f, 6f);
        Assert.True(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out hit, 100f, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(5f, hit.distance, 3);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, "Gate")]
    [InlineData(QueryTriggerInteraction.Ignore, "Wall")]
    [InlineData(QueryTriggerInteraction.UseGlobal, "Gate")]
    public void Raycast_TriggerInteraction_ChoosesWhetherTriggersCount(QueryTriggerInteraction q, string expected)
    {
        // UseGlobal expects the same answer as Collide, so the global setting counts triggers
        // here.
        Assert.True(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 100f, P.AllLayers, q));
        Assert.Equal(expected, hit.collider.gameObject.name);
    }

    [Fact]
    public void Raycast_LayerMaskAndMaxDistance_Exclude()
    {
        // The mask clears only bit 3, the wall's layer, and the trigger is ignored, so nothing is
        // left on the ray.
        Assert.False(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 100f, ~(1 << 3), QueryTriggerInteraction.Ignore));
        // The near face at distance 4 lies beyond the limit of 3.5.
        Assert.False(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 3.5f, P.AllLayers, QueryTriggerInteraction.Ignore));
        // A direction of zero length is a miss, not an exception.
        Assert.False(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.Zero, out _));
    }

    [Fact]
    public void RaycastAll_ReturnsEveryHit_NearestFirst()
    {
        var hits = P.RaycastAll(new Vector3(0f, 1f, -1f), Vector3.UnitZ, 100f);
        Assert.Equal(new[] { "Gate", "Wall" }, hits.Select(h => h.collider.gameObject.name).ToArray());
    }

    [Fact]
    public void SphereCast_HitsWhatARayWouldMiss()
    {
        // x 1.3 is 0.3 outside the wall's side at x 1, so a ray passes by while a sphere of radius
        // 0.5 catches the edge. Contact comes when the centre is sqrt(0.25 - 0.09) = 0.4 short of
        // z 4, at about 3.6.
        var origin = new Vector3(1.3f, 1f, 0f);
        Assert.False(P.Raycast(origin, Vector3.UnitZ, out _, 100f, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.True(P.SphereCast(origin, 0.5f, Vector3.UnitZ, out var hit, 100f, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", hit.collider.gameObject.name);
        Assert.InRange(hit.distance, 3.5f, 4.2f);
    }

    [Fact]
    public void OverlapSphereAndBox_FindTheShapesTheyTouch()
    {
        // The sphere spans z 3.3 to 4.3, which reaches the wall but not the trigger. The smaller
        // one below ends at 3.7 and touches neither.
        var names = P.OverlapSphere(new Vector3(0f, 1f, 3.8f), 0.5f).Select(c => c.gameObject.name).ToArray();
        Assert.Equal(new[] { "Wall" }, names);
        var none = P.OverlapSphere(new Vector3(0f, 1f, 3.4f), 0.3f, P.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Empty(none);

        // The second argument holds half extents: z 3.5 ± 1.6 covers 1.9 to 5.1 and so meets both
        // shapes. Names are sorted so the order of results does not matter.
        var box = P.OverlapBox(new Vector3(0f, 1f, 3.5f), new Vector3(0.5f, 0.5f, 1.6f), Quaternion.Identity, P.AllLayers, QueryTriggerInteraction.Collide)
            .Select(c => c.gameObject.name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Gate", "Wall" }, box);
    }

    [Fact]
    public void Raycast_SeesADynamicBodyWhereItFell()
    {
        var rb = PhysicsScene.DynamicBox(new Vector3(10f, 3f, 0f), Vector3.One);
        Host.RunSeconds(2f);
        Assert.True(P.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.rigidbody);
        // A cube of side 1 resting on the ground at height 0 has its top at 1.
        Assert.Equal(1f, hit.point.Y, 1);
    }

    [Fact]
    public void Physics2D_RaycastAndOverlap_UseCurrentTransforms()
    {
        var bubble = new GameObject("Bubble");
        bubble.transform.position = new Vector3(5f, 0f, 0f);
        bubble.AddComponent<CircleCollider2D>().radius = 1f;
        var panel = new GameObject("Panel");
        panel.transform.position = new Vector3(0f, 5f, 0f);
        panel.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);

        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX);
        Assert.True(hit);
        Assert.Equal("Bubble", hit.collider!.gameObject.name);
        Assert.Equal(4f, hit.distance, 3);

        // The circle's near edge is now at x 49, far past the limit of 10, and no step runs before
        // the query.
        bubble.transform.position = new Vector3(50f, 0f, 0f);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f));
        var up = Physics2D.Raycast(Vector2.Zero, Vector2.UnitY);
        Assert.Equal("Panel", up.collider!.gameObject.name);
        Assert.Equal(4f, up.distance, 3);
        // The panel covers x -1 to 1 and y 4 to 6, so this point is inside and (3, 3) below is
        // not.
        Assert.Same(panel.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(0.5f, 5.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3f, 3f)));
    }
}
