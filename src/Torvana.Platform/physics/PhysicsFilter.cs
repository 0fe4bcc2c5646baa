using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torvana.Platform.Physics;

/// <summary>
/// The world's narrow-phase filter: the layer collision matrix (tested per pair and step, so a change to the matrix
/// takes effect at once), triggers (the pair is recorded and then
/// dropped, so nothing is pushed) and the record of touching pairs for the contact callbacks. Jitter2 calls these
/// during <c>World.Step</c>, on worker threads when stepping multithreaded, so recording takes a lock.
/// </summary>
internal sealed class PhysicsFilter : INarrowPhaseFilter
{
    private readonly PhysicsWorld _world;
    private readonly TriangleEdgeCollisionFilter _edges = new();
    private readonly object _lock = new();

    public PhysicsFilter(PhysicsWorld world)
    {
        _world = world;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb)
        {
            return true;
        }

        var ca = sa.Collider;
        var cb = sb.Collider;
        if (Physics.LayersIgnored(ca.gameObject.layer, cb.gameObject.layer) || Physics.PairIgnored(ca, cb))
        {
            return false;
        }

        bool trigger = ca.isTrigger || cb.isTrigger;
        if (!trigger && (shapeA is TriangleShape || shapeB is TriangleShape))
        {
            if (!_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            {
                return false;
            }
        }

        // Speculative contacts come in slightly apart; only a real touch counts for the callbacks.
        if (penetration >= -0.005f)
        {
            // PERF: the lock only when the step runs on worker threads; a single-threaded step calls from one thread.
            if (_world.SteppingMultiThreaded)
            {
                lock (_lock)
                {
                    _world.Contacts.Record(ca, cb, shapeA, shapeB, pointA.ToN(), pointB.ToN(), normal.ToN(), penetration, trigger);
                }
            }
            else
            {
                _world.Contacts.Record(ca, cb, shapeA, shapeB, pointA.ToN(), pointB.ToN(), normal.ToN(), penetration, trigger);
            }
        }

        return !trigger;
    }
}
