namespace Torvana.Content.City;

/// <summary>Runs the city generators in order on one seeded draft. Each generator draws from its own random stream,
/// so a change in one leaves the others' output as it was.</summary>
public static class CityLayoutGenerator
{
    public static CityLayout Generate(CitySettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.BlocksX < 2 || settings.BlocksZ < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), "A city needs at least 2 x 2 blocks.");
        }

        var d = new CityDraft(settings);
        RoadGridGenerator.Run(d, new CityRandom(settings.Seed, 1));
        TrafficGraphGenerator.Run(d);
        GpsGraphGenerator.Run(d);
        HarbourGenerator.Run(d, new CityRandom(settings.Seed, 2));
        BlockContentGenerator.Run(d, new CityRandom(settings.Seed, 3));
        ChallengeGenerator.Run(d, new CityRandom(settings.Seed, 4));
        SpawnGenerator.Run(d, new CityRandom(settings.Seed, 5));
        MissionRouteGenerator.Run(d, new CityRandom(settings.Seed, 6));
        return new CityLayout(d);
    }
}
