namespace Torvana.City;

/// <summary>Whether each speed camera (ids 0 to 9) and jump ramp (ids 0 to 11) is still open. The quest manager
/// keeps these; <see cref="StoredChallengeFlags"/> reads and writes the same stored keys until it is wired.</summary>
public interface ICityChallengeFlags
{
    bool GetRadarActive(int id);

    void SetRadarActive(int id, bool active);

    bool GetRampActive(int id);

    void SetRampActive(int id, bool active);
}
