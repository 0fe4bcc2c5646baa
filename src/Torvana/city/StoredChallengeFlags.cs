using System.Globalization;
using Torvana.Platform.Storage;

namespace Torvana.City;

/// <summary>The challenge flags in the local store: integer "_radar" + id and "_ramp" + id, 1 meaning open (any other
/// value, or none, is closed). Writes go to the store at once.</summary>
public sealed class StoredChallengeFlags : ICityChallengeFlags
{
    public const string RadarPrefix = "_radar";
    public const string RampPrefix = "_ramp";

    public static string RadarKey(int id) => RadarPrefix + id.ToString(CultureInfo.InvariantCulture);

    public static string RampKey(int id) => RampPrefix + id.ToString(CultureInfo.InvariantCulture);

    public bool GetRadarActive(int id) => PlayerPrefs.GetInt(RadarKey(id), 0) == 1;

    public void SetRadarActive(int id, bool active) => PlayerPrefs.SetInt(RadarKey(id), active ? 1 : 0);

    public bool GetRampActive(int id) => PlayerPrefs.GetInt(RampKey(id), 0) == 1;

    public void SetRampActive(int id, bool active) => PlayerPrefs.SetInt(RampKey(id), active ? 1 : 0);
}
