namespace Torvana.Content.City;

/// <summary>
/// The seeded random source of the city generators (SplitMix64): the same seed gives the same city on every machine
/// and runtime, which System.Random does not promise. Not thread-safe; one per generation run.
/// </summary>
public sealed class CityRandom
{
    private ulong _state;

    public CityRandom(int seed, int stream = 0)
    {
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ ((ulong)(uint)stream << 32 | 0x5851F42DUL);
        NextULong();
    }

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from <paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>A number from 0 (inclusive) to 1 (exclusive).</summary>
    public float Value() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Value();

    public bool Chance(float p) => Value() < p;

    public T Pick<T>(IReadOnlyList<T> list) => list[Range(0, list.Count)];
}
