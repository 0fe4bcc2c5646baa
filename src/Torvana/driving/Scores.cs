using Torvana.Platform.Storage;

namespace Torvana.Driving;

/// <summary>
/// Lifetime statistics of every session ever played, kept in the local store: the summed score, the summed
/// distance in metres and the best single drift. No state of its own: each call reads and writes the store at once.
/// </summary>
public sealed class Scores
{
    public const string KeyScore = "Score";
    public const string KeyDistance = "Distance";
    public const string KeyBestdrift = "Bestdrift";

    public int getScore() => PlayerPrefs.GetInt(KeyScore, 0);

    public int getDistance() => PlayerPrefs.GetInt(KeyDistance, 0);

    public int getBestdrift() => PlayerPrefs.GetInt(KeyBestdrift, 0);

    public void reportScore(int s) => PlayerPrefs.SetInt(KeyScore, Add(getScore(), s));

    public void reportDistance(int m) => PlayerPrefs.SetInt(KeyDistance, Add(getDistance(), m));

    /// <summary>Keeps the larger drift; an equal or smaller one writes nothing.</summary>
    public void reportBestdrift(int d)
    {
        if (d > getBestdrift())
        {
            PlayerPrefs.SetInt(KeyBestdrift, d);
        }
    }

    // A lifetime sum must not wrap to a negative number after years of play: it stops at the largest integer.
    private static int Add(int stored, int value) => (int)Math.Clamp((long)stored + value, int.MinValue, int.MaxValue);
}
