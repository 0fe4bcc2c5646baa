using Torvana.Content.City;
using Torvana.Content.Missions;
using Torvana.Foundation.Types;
using Xunit;

namespace Torvana.Tests.Missions;

/// <summary>The (car, mission) pairs the mission menu and the board offer, and the scripted runs of the pairs that
/// decide whether every offered car can finish its missions (the slowest car on each kind's tightest mission, the
/// micro car in a bay, the monster truck round corners). `--bench` with TORVANA_BENCH_MISSIONS=pairs drives them all.</summary>
public sealed class MissionPairTests : EngineFixture
{
    [Fact]
    public void Trucks_get_only_deliveries_class_a_and_s_cars_the_extreme_courses_and_every_other_car_the_rest()
    {
        Assert.Equal(new[] { eCar.carMercedesTruck, eCar.carPeterbilt, eCar.carScud }, MissionPairs.CarsFor(eMission.truck));
        Assert.Equal(
            new[]
            {
                eCar.carSubaru, eCar.carMustang, eCar.carCamaro, eCar.carBmwM3, eCar.carTesla, eCar.carTransAm,
                eCar.carDodgeCharger, eCar.carBmwI8, eCar.carFerrari, eCar.carAstonMartin, eCar.carPorsche918,
            },
            MissionPairs.CarsFor(eMission.extreme));
        foreach (var kind in new[] { eMission.park, eMission.checkpoints, eMission.arrive })
        {
            var cars = MissionPairs.CarsFor(kind).ToList();
            Assert.Equal(24, cars.Count);
            Assert.DoesNotContain(eCar.carScud, cars);
            Assert.DoesNotContain(eCar.carTest, cars);
            Assert.Contains(eCar.carSmart, cars);
            Assert.Contains(eCar.carBigFoot, cars);
        }

        var specs = MissionContent.Get(CityLayout.Get(MissionTemplates.CitySeed));
        Assert.Equal(9 + 33 + 4 * 24 + 6 * 24 + 6 * 24, MissionPairs.All(specs).Count());
    }

    [Theory]
    [InlineData(eMission.checkpoints, 0, eCar.carVWVan)]
    [InlineData(eMission.arrive, 0, eCar.carVWVan)]
    [InlineData(eMission.park, 0, eCar.carVWVan)]
    [InlineData(eMission.extreme, 0, eCar.carDodgeCharger)]
    [InlineData(eMission.park, 0, eCar.carSmart)]
    [InlineData(eMission.checkpoints, 2, eCar.carBigFoot)]
    [InlineData(eMission.checkpoints, 5, eCar.carBigFoot)] // it rolled in the first kerb-tight corner
    [InlineData(eMission.park, 2, eCar.carBigFoot)]
    public void The_deciding_pairs_are_won_by_a_scripted_run_within_the_missions_time(eMission kind, int number, eCar car)
    {
        var spec = MissionPairs.All(MissionContent.Get(CityLayout.Get(MissionTemplates.CitySeed)))
            .Single(s => s.Kind == kind && s.Number == number && s.Car == car);
        var run = MissionRun.Drive(spec);
        Assert.True(run.Won && run.Seconds <= spec.MaxTimer, $"{car} on {kind} {number}: {run.Seconds:0.00} s of {spec.MaxTimer} ({run.Note})");
    }
}
