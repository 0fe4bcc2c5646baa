using System.Reflection;
using Jitter2.Dynamics;

namespace Torvana.Platform.Physics;

/// <summary>
/// PERF: Jitter2 gives each body an empty set of contacts and an empty list of connected bodies, and makes their
/// storage at the body's first touch (112 and 56 bytes) inside the world's step. A drive through the city keeps
/// touching kerbs and walls for the first time, so the step kept allocating; the storage is made when the body is,
/// instead. The library offers no call for it, so its two fields are reached by name; if a later version renames
/// them, nothing is reserved and one line says so. The world's table of touching pairs is split in shards that start
/// empty and grow at a new peak of touches, inside the step too; they get their room when the world is made.
/// </summary>
internal static class JitterRoom
{
    private const int Room = 4;

    // Pairs in touch per shard (the library makes a prime number of shards near its thread count, 17 on a 15-core
    // machine: room for about 2,000 pairs, ~0.2 MB).
    private const int PairRoom = 128;

    private static readonly FieldInfo? Pairs = typeof(Jitter2.World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? Shards = Pairs?.FieldType.GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? Contacts = typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? Connections = typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic);
    private static bool _reported;
    private static bool _pairsReported;

    /// <summary>The world's shards of touching pairs, or null when this version of the library keeps them elsewhere.</summary>
    public static Dictionary<ArbiterKey, Arbiter>[]? PairShards(Jitter2.World world) =>
        Shards?.GetValue(Pairs!.GetValue(world)) as Dictionary<ArbiterKey, Arbiter>[];

    public static void ReservePairs(Jitter2.World world)
    {
        var shards = PairShards(world);
        if (shards == null)
        {
            if (!_pairsReported)
            {
                _pairsReported = true;
                Torvana.Platform.Core.Debug.LogWarning("Physics: this Jitter2 keeps its touching pairs elsewhere; a new peak of touches allocates.");
            }

            return;
        }

        foreach (var shard in shards)
        {
            shard.EnsureCapacity(PairRoom);
        }
    }

    /// <summary>Both fields of a body's lists were found with the types this expects.</summary>
    public static bool BodyListsFound =>
        Contacts?.FieldType == typeof(HashSet<Arbiter>) && Connections?.FieldType == typeof(List<RigidBody>);

    public static void ReserveBody(RigidBody body)
    {
        if (!BodyListsFound)
        {
            if (!_reported)
            {
                _reported = true;
                Torvana.Platform.Core.Debug.LogWarning("Physics: this Jitter2 has no InternalContacts/InternalConnections; a body's first touch allocates.");
            }

            return;
        }

        ((HashSet<Arbiter>)Contacts!.GetValue(body)!).EnsureCapacity(Room);
        ((List<RigidBody>)Connections!.GetValue(body)!).EnsureCapacity(Room);
    }
}
