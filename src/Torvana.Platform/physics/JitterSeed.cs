using System.Reflection;
using Jitter2.Collision;

namespace Torvana.Platform.Physics;

/// <summary>
/// Jitter2's broad phase widens each moving body's box in its tree by a random share of its velocity, drawn from a
/// generator it makes without a seed: the order in which it finds touching pairs, and so the solver's order and the
/// last bits of every contact, differed from run to run. A scripted drive that brushed a lamp post or another car
/// then ended a few metres or seconds apart. The library offers no call for it, so its field is reached by name and
/// given a seeded generator when the world is made; if a later version renames it, one line says so.
/// </summary>
internal static class JitterSeed
{
    /// <summary>The seed of the broad phase's generator in every world.</summary>
    public const int Seed = 20_531;

    private static readonly FieldInfo? TreeRandom = typeof(DynamicTree).GetField("random", BindingFlags.Instance | BindingFlags.NonPublic);
    private static bool _reported;

    /// <summary>Whether this version of the library has the field with the type this expects.</summary>
    public static bool Found => TreeRandom?.FieldType == typeof(Random);

    public static void SeedBroadPhase(Jitter2.World world)
    {
        if (!Found)
        {
            if (!_reported)
            {
                _reported = true;
                Torvana.Platform.Core.Debug.LogWarning("Physics: this Jitter2 has no random field in its DynamicTree; runs with contacts may not repeat exactly.");
            }

            return;
        }

        TreeRandom!.SetValue(world.DynamicTree, new Random(Seed));
    }
}
