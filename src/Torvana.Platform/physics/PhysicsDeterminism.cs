using System.Runtime.CompilerServices;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>
/// Makes the physics repeat across processes. The physics library keeps its broad-phase pairs in a table hashed with
/// <see cref="HashCode.Combine{T1, T2}(T1, T2)"/>, and walks that table to find contacts, so the order in which contacts
/// are made and solved follows the hash. .NET draws the seed of <see cref="HashCode"/> at random in every process: the
/// same seeded scene stepped in two processes solves its contacts in a different order and parts at the first
/// collision (the last bits first, then whole outcomes). Within one process runs already repeat. Fixing the seed once,
/// before anything hashes with it, makes a seeded run repeat frame for frame in any process on the same machine.
/// Strings hash with their own seed, which this leaves random.
/// </summary>
public static class PhysicsDeterminism
{
    /// <summary>The seed every process uses.</summary>
    public const uint HashSeed = 0x7A3C_1E55;

    private static int _done;

    /// <summary>True once the seed was fixed in this process.</summary>
    public static bool Fixed { get; private set; }

    /// <summary>Fixes the hash seed; call it first thing in the process, before any table hashes with it (a table
    /// filled before would no longer find its keys). Later calls do nothing.</summary>
    public static void FixHashSeed()
    {
        if (Interlocked.Exchange(ref _done, 1) == 1)
        {
            return;
        }

        try
        {
            Seed(default) = HashSeed;
            Fixed = true;
        }
        catch (Exception e) when (e is MissingFieldException or MemberAccessException)
        {
            // A runtime that keeps its seed elsewhere: the game runs as before, only not repeatable across processes.
            Debug.LogWarning("Physics: the hash seed could not be fixed, so runs repeat only within one process (" + e.Message + ")");
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint Seed(HashCode owner);
}
