using Torvana.Platform.Core;

namespace Torvana.Progression;

/// <summary>The draws of the gifts and the safe box. Tests replace <see cref="Source"/> with a seeded or scripted
/// one; the engine reset puts a fresh shared source back.</summary>
public static class ProgressionRandom
{
    static ProgressionRandom() => Engine.AddResetHook(static () => Source = Random.Shared);

    public static Random Source { get; set; } = Random.Shared;

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);
}
