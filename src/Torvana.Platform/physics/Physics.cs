using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>
/// World-wide physics settings and queries. Queries see the bodies as of the last fixed step (plus bodies created
/// since, at their creation pose). Layer masks are bit masks of <see cref="GameObject.layer"/>. Distances in metres.
/// Every setting goes back to its default on <see cref="Engine.Reset"/>. Main thread only.
/// </summary>
public static partial class Physics
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    private static readonly uint[] _ignoreMatrix = new uint[32];
    private static readonly HashSet<PairKey> _ignoredPairs = new();
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    // Declared after DefaultGravity on purpose: static fields initialise in text order.
    private static Vector3 _gravity = DefaultGravity;

    /// <summary>Gravity in m/s² for bodies that use it.</summary>
    public static Vector3 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            var w = PhysicsWorld.InstanceOrNull;
            if (w != null)
            {
                w.World.Gravity = value.ToJ();
            }
        }
    }

    /// <summary>Whether queries report triggers when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Steps Jitter2 on its worker threads. Off by default: only single-threaded steps repeat exactly.</summary>
    public static bool multiThreaded { get; set; }

    /// <summary>Jitter2 sub-steps per fixed step (read when the world is created).</summary>
    public static int substeps { get; set; } = 2;

    /// <summary>Solver iterations per sub-step (read when the world is created).</summary>
    public static int solverIterations { get; set; } = 6;

    /// <summary>Number of bodies in the world (rigid bodies and static collider groups).</summary>
    public static int bodyCount
    {
        get
        {
            var w = PhysicsWorld.InstanceOrNull;
            if (w == null)
            {
                return 0;
            }

            w.Resolve();
            return w.BodyCount;
        }
    }

    /// <summary>Builds now, and keeps parked, the static bodies and shapes that switched-off colliders under
    /// <paramref name="root"/> will need when they are first switched on, so that switch-on builds nothing.</summary>
    public static void PrebuildStatics(GameObject root) => PhysicsWorld.Instance.PrebuildStatics(root);

    /// <summary>Makes layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other (or not).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            _ignoreMatrix[layer1] |= 1u << layer2;
            _ignoreMatrix[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoreMatrix[layer1] &= ~(1u << layer2);
            _ignoreMatrix[layer2] &= ~(1u << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (_ignoreMatrix[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>Makes two colliders pass through each other (or not).</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        var key = PairKey.Of(collider1.GetInstanceID(), collider2.GetInstanceID());
        if (ignore)
        {
            _ignoredPairs.Add(key);
        }
        else
        {
            _ignoredPairs.Remove(key);
        }
    }

    /// <summary>The matrix to draw <paramref name="t"/> with this frame: its localToWorldMatrix, corrected by the
    /// interpolation of the nearest rigid body at or above it (see <see cref="Rigidbody.GetDrawCorrection"/>).</summary>
    public static Matrix4x4 GetDrawMatrix(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var rb = t.GetComponentInParent<Rigidbody>();
        var m = t.localToWorldMatrix;
        return rb == null || rb.interpolation == RigidbodyInterpolation.None ? m : m * rb.GetDrawCorrection();
    }

    internal static bool LayersIgnored(int a, int b) => (_ignoreMatrix[a & 31] & (1u << (b & 31))) != 0;

    internal static bool PairIgnored(Collider a, Collider b) =>
        _ignoredPairs.Count != 0 && _ignoredPairs.Contains(PairKey.Of(a.GetInstanceID(), b.GetInstanceID()));

    internal static void ResetSettings()
    {
        Array.Clear(_ignoreMatrix);
        _ignoredPairs.Clear();
        _gravity = DefaultGravity;
        queriesHitTriggers = true;
        multiThreaded = false;
        substeps = 2;
        solverIterations = 6;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is 0 to 31.");
        }
    }
}
