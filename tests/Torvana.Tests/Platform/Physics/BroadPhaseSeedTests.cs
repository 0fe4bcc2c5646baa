using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Tests.Platform.Physics;

/// <summary>The physics library widens moving bodies' boxes by random amounts; every world draws them from the same
/// seeded sequence, so a scripted run finds its touching pairs in the same order each time it is run.</summary>
public class BroadPhaseSeedTests : EngineFixture
{
    private static readonly System.Reflection.FieldInfo TreeRandom =
        typeof(Jitter2.Collision.DynamicTree).GetField("random", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    private static double[] FirstDraws()
    {
        var tree = PhysicsWorld.Instance.World.DynamicTree;
        var random = (Random)TreeRandom.GetValue(tree)!;
        return [random.NextDouble(), random.NextDouble(), random.NextDouble()];
    }

    [Fact]
    public void Every_new_world_draws_the_same_box_widenings()
    {
        Assert.NotNull(TreeRandom);
        var first = FirstDraws();
        Engine.Reset();
        var second = FirstDraws();
        Assert.Equal(first, second);
        Assert.DoesNotContain(Debug.Snapshot(), e => e.Text.Contains("no random field", StringComparison.Ordinal));
    }
}
