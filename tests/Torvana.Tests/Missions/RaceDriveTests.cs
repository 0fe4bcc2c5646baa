using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Xunit;
using Xunit.Abstractions;

namespace Torvana.Tests.Missions;

/// <summary>Whole races in the generated city with the opponents on their own wheel physics.</summary>
public sealed class RaceDriveTests : EngineFixture
{
    private readonly ITestOutputHelper _out;

    public RaceDriveTests(ITestOutputHelper output)
    {
        _out = output;
        Host.FrameDelta = Time.fixedDeltaTime;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Explore(int number)
    {
        var s = RaceScene.Build(Host, number, eCar.carGolf, 9f);
        for (var t = 0; t < 400 && !s.Race.Finished; t += 10)
        {
            Host.RunSeconds(10f);
            _out.WriteLine($"{t + 10}s: {s.Standings()}");
        }

        _out.WriteLine($"finished {s.Race.Finished} lost {s.Race.Lost} prize {s.Race.Prize} home {s.Race.OpponentsFinished}");
    }
}
