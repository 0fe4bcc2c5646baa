/*
 * Runs the benchmark briefly and checks that both scenes give 60 samples without the warmup, that
 * cars move, and that no bodies remain.
 */
using Torvana.Platform.Physics;

namespace Torvana.Tests.Platform.Physics;

public class PhysicsBenchmarkTests : EngineFixture
{
    [Fact]
    public void ShortRun_BuildsBothScenes_AndTheCarsDrive()
    {
        var r = PhysicsBenchmark.Run(steps: 60, warmup: 10);

        Assert.Equal(60, r.OneCarCity.Samples);
        Assert.Equal(60, r.TenCars.Samples);
        Assert.True(r.OneCarSpeed > 1f && r.TenCarsSpeed > 1f, r.ToString());
        Assert.Equal(0, Torvana.Platform.Physics.Physics.bodyCount);
    }
}
