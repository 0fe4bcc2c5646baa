using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>
/// Turns the touching pairs that the narrow phase reports in each step into enter, stay and exit callbacks, for
/// contacts and triggers alike (Jitter2 has no triggers and its contact events fire mid-step). Pairs of sleeping or
/// static bodies are not re-tested by Jitter2; they are kept as they were until one side wakes. Pairs whose
/// collider went away end silently. Callbacks run after the step, in the order the pairs first touched.
/// Main thread, except <see cref="Record"/> (stepping thread, under the filter's lock).
/// </summary>
internal sealed class ContactTracker
{
    // PERF: room for a busy street's pairs from the start, so the first pile-up does not grow the tables mid-step.
    private const int ExpectedPairs = 512;

    private readonly Dictionary<PairKey, ContactPair> _pairs = new(ExpectedPairs);
    private List<ContactPair> _order = new(ExpectedPairs);
    private List<ContactPair> _next = new(ExpectedPairs);
    private readonly List<(ContactPair Pair, CallbackKind Kind)> _events = new(ExpectedPairs);
    private readonly Stack<ContactPair> _pool = new(ExpectedPairs);
    private readonly List<Behaviour> _receivers = new();
    private readonly Collision _collision = new();
    private int _step;

    // PERF: the pairs themselves are made with the world too (about 0.1 MB): a drive keeps touching kerbs, walls and
    // traffic for the first time, and each new touch took a new pair until the pool had grown to the street's peak.
    public ContactTracker()
    {
        for (int i = 0; i < ExpectedPairs; i++)
        {
            _pool.Push(new ContactPair());
        }
    }

    public int PairCount => _order.Count;

    public void BeginStep() => _step++;

    public void Record(Collider ca, Collider cb, RigidBodyShape sa, RigidBodyShape sb, Vector3 pointA, Vector3 pointB, Vector3 normalAtoB, float penetration, bool trigger)
    {
        int ida = ca.GetInstanceID();
        int idb = cb.GetInstanceID();
        if (ida == idb)
        {
            return;
        }

        var key = PairKey.Of(ida, idb);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
            pair.Entered = false;
            pair.SeenStep = -1;
            _pairs[key] = pair;
            _order.Add(pair);
        }

        bool aFirst = ida < idb;
        pair.A = aFirst ? ca : cb;
        pair.B = aFirst ? cb : ca;
        pair.Trigger = trigger;
        if (pair.SeenStep != _step)
        {
            pair.SeenStep = _step;
            pair.Count = 0;
            pair.Impulse = Vector3.Zero;
            var p = (pointA + pointB) * 0.5f;
            var va = PointVelocity(sa.RigidBody, p);
            var vb = PointVelocity(sb.RigidBody, p);
            pair.RelativeVelocity = aFirst ? va - vb : vb - va;
        }

        if (pair.Count < ContactPair.MaxPoints)
        {
            int i = pair.Count++;
            pair.Points[i] = (pointA + pointB) * 0.5f;
            pair.Normals[i] = aFirst ? -normalAtoB : normalAtoB;
            pair.Separations[i] = -penetration;
        }
    }

    /// <summary>Works out enter, stay and exit after a step and calls the behaviours.</summary>
    public void EndStepAndDispatch(Jitter2.World world)
    {
        _events.Clear();
        _next.Clear();
        foreach (var pair in _order)
        {
            bool alive = pair.A._registered && pair.B._registered;
            if (alive && pair.SeenStep != _step && BothResting(pair))
            {
                pair.SeenStep = _step;
                _next.Add(pair);
                if (pair.Trigger)
                {
                    _events.Add((pair, CallbackKind.Stay));
                }

                continue;
            }

            if (alive && pair.SeenStep == _step)
            {
                _next.Add(pair);

                // PERF: the solver's impulse only for pairs someone hears; a pile of crates nobody listens to costs
                // two arbiter lookups per pair and step otherwise.
                if (!pair.Trigger && Listens(pair))
                {
                    pair.Impulse = SolverImpulse(world, pair);
                }

                _events.Add((pair, pair.Entered ? CallbackKind.Stay : CallbackKind.Enter));
                pair.Entered = true;
                continue;
            }

            _pairs.Remove(PairKey.Of(pair.A.GetInstanceID(), pair.B.GetInstanceID()));
            if (alive && pair.Entered)
            {
                _events.Add((pair, CallbackKind.Exit));
            }
            else
            {
                _pool.Push(pair);
            }
        }

        (_order, _next) = (_next, _order);
        for (int i = 0; i < _events.Count; i++)
        {
            var (pair, kind) = _events[i];
            Dispatch(pair, kind);
            if (kind == CallbackKind.Exit)
            {
                _pool.Push(pair);
            }
        }

        _events.Clear();
    }

    public void Clear()
    {
        _pairs.Clear();
        _order.Clear();
        _next.Clear();
        _events.Clear();
    }

    /// <summary>Whether a behaviour on either side has collision or trigger callbacks now.</summary>
    private static bool Listens(ContactPair pair) => SideListens(pair.A) || SideListens(pair.B);

    private static bool SideListens(Collider c)
    {
        var go = c.gameObject;
        if (go != null && go.HasCollisionCallbacks)
        {
            return true;
        }

        var rbOwner = c._body?.Rigidbody?.gameObject;
        return rbOwner != null && rbOwner.HasCollisionCallbacks;
    }

    private static bool BothResting(ContactPair pair)
    {
        return Resting(pair.A) && Resting(pair.B);
    }

    private static bool Resting(Collider c)
    {
        var b = c._body?.Body;
        return b == null || b.MotionType == MotionType.Static || !b.IsActive;
    }

    private static Vector3 PointVelocity(RigidBody? body, Vector3 point)
    {
        if (body == null || body.MotionType == MotionType.Static)
        {
            return Vector3.Zero;
        }

        return body.Velocity.ToN() + Vector3.Cross(body.AngularVelocity.ToN(), point - body.Position.ToN());
    }

    private static Vector3 SolverImpulse(Jitter2.World world, ContactPair pair)
    {
        // PERF: only the first shape of each collider is looked up; compounds of many shapes report that part.
        var ba = pair.A._body;
        var bb = pair.B._body;
        if (ba == null || bb == null)
        {
            return Vector3.Zero;
        }

        // PERF: indexed loops; the shape lists' enumerators are boxed, one allocation per pair and step.
        var total = Vector3.Zero;
        var shapesA = ba.Body.Shapes;
        var shapesB = bb.Body.Shapes;
        for (int i = 0; i < shapesA.Count; i++)
        {
            var sa = shapesA[i];
            if (sa is not IColliderShape ia || !ReferenceEquals(ia.Collider, pair.A))
            {
                continue;
            }

            for (int j = 0; j < shapesB.Count; j++)
            {
                var sb = shapesB[j];
                if (sb is not IColliderShape ib || !ReferenceEquals(ib.Collider, pair.B))
                {
                    continue;
                }

                if (world.GetArbiter(sa.ShapeId, sb.ShapeId, out var arb) || world.GetArbiter(sb.ShapeId, sa.ShapeId, out arb))
                {
                    total += ArbiterImpulse(arb, pair);
                }

                return total;
            }

            return total;
        }

        return total;
    }

    private static Vector3 ArbiterImpulse(Arbiter arb, ContactPair pair)
    {
        ref var data = ref arb.Handle.Data;
        var n = pair.Count > 0 ? pair.Normals[0] : Vector3.UnitY;
        float sum = 0f;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            sum += data.Contact0.Impulse;
        }

        if ((data.UsageMask & ContactData.MaskContact1) != 0)
        {
            sum += data.Contact1.Impulse;
        }

        if ((data.UsageMask & ContactData.MaskContact2) != 0)
        {
            sum += data.Contact2.Impulse;
        }

        if ((data.UsageMask & ContactData.MaskContact3) != 0)
        {
            sum += data.Contact3.Impulse;
        }

        return n * sum;
    }

    private void Dispatch(ContactPair pair, CallbackKind kind)
    {
        DispatchSide(pair, kind, true);
        if (pair.A._registered && pair.B._registered)
        {
            DispatchSide(pair, kind, false);
        }
    }

    private void DispatchSide(ContactPair pair, CallbackKind kind, bool sideA)
    {
        var self = sideA ? pair.A : pair.B;
        var other = sideA ? pair.B : pair.A;

        // PERF: a side without a behaviour that has physics callbacks has nobody to collect.
        if (self.gameObject == null || other.gameObject == null || !SideListens(self))
        {
            return;
        }

        _receivers.Clear();
        self.gameObject.CollectOwn(_receivers);
        var rbOwner = self._body?.Rigidbody?.gameObject;
        if (rbOwner != null && !ReferenceEquals(rbOwner, self.gameObject))
        {
            rbOwner.CollectOwn(_receivers);
        }

        if (_receivers.Count == 0)
        {
            return;
        }

        bool collisionSet = false;
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.isActiveAndEnabled)
            {
                continue;
            }

            var flags = b.PhysicsCallbackFlags ??= PhysicsCallbacks.For(b.GetType());
            try
            {
                if (pair.Trigger)
                {
                    switch (kind)
                    {
                        case CallbackKind.Enter when flags.TriggerEnter:
                            b.CallOnTriggerEnter(other);
                            break;
                        case CallbackKind.Stay when flags.TriggerStay:
                            b.CallOnTriggerStay(other);
                            break;
                        case CallbackKind.Exit when flags.TriggerExit:
                            b.CallOnTriggerExit(other);
                            break;
                    }

                    continue;
                }

                bool wants = kind switch
                {
                    CallbackKind.Enter => flags.CollisionEnter,
                    CallbackKind.Stay => flags.CollisionStay,
                    _ => flags.CollisionExit,
                };
                if (!wants)
                {
                    continue;
                }

                if (!collisionSet)
                {
                    _collision.Set(self, other, pair, sideA);
                    collisionSet = true;
                }

                switch (kind)
                {
                    case CallbackKind.Enter:
                        b.CallOnCollisionEnter(_collision);
                        break;
                    case CallbackKind.Stay:
                        b.CallOnCollisionStay(_collision);
                        break;
                    default:
                        b.CallOnCollisionExit(_collision);
                        break;
                }
            }
            catch (Exception e)
            {
                World.Fail(b, PhysicsCallbacks.Name(pair.Trigger, kind), e);
            }
        }

        _receivers.Clear();
    }
}
