using Torvana.Platform.Physics;

namespace Torvana.Tests.Platform.Physics;

/// <summary>The physics library orders its contacts by <see cref="HashCode"/>; a test process (as the game) fixes that
/// hash's seed before anything hashes, so a scene stepped here steps the same in any other process.</summary>
public sealed class HashSeedTests
{
    [Fact]
    public void The_process_hashes_with_the_fixed_seed_so_every_process_orders_contacts_alike()
    {
        Assert.True(PhysicsDeterminism.Fixed);
        // The values .NET gives for this seed (0x7A3C1E55); with a random seed they change from process to process.
        Assert.Equal(155097961, HashCode.Combine(1, 2));
        Assert.Equal(-844484095, HashCode.Combine(7, 90210));
    }
}
