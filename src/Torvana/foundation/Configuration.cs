using System.Globalization;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Foundation;

/// <summary>
/// The one place through which the game keeps its settings, mission progress, tutorial and prompt flags and cloud
/// save bookkeeping in the local store, plus the values that live for one run only.
/// <para>Rules it keeps: every read goes to the store at the moment of the call (except the sound and music switches,
/// read once at creation), every write goes to the store at once, flags are stored as 1 and 0 and read true only for
/// exactly 1. Stored numbers and dates use the invariant culture. A stored value that does not parse is logged and
/// answers the default; nothing is thrown.</para>
/// <para>Lifetime: created on the first read of <see cref="Instance"/> and never destroyed, so run-only values survive
/// scene loads; <see cref="ResetInstance"/> (also run by the engine reset) clears it for tests. Main thread only.</para>
/// </summary>
public sealed partial class Configuration
{
    public const string keySound = "Sound";
    public const string keyMusic = "Music";
    public const string keyVibration = "Vibration";

    private static Configuration? _instance;

    private bool _sound;
    private bool _music;

    static Configuration() => Engine.AddResetHook(static () => ResetInstance());

    private Configuration()
    {
        _sound = PlayerPrefs.GetInt(keySound, 1) == 1;
        _music = PlayerPrefs.GetInt(keyMusic, 1) == 1;
        Car = new CarConfigurations();
    }

    public static Configuration Instance => _instance ??= new Configuration();

    /// <summary>The per-car choices.</summary>
    public CarConfigurations Car { get; }

    /// <summary>Drops the single instance and the wiring hooks (tests): the next read of <see cref="Instance"/> reads
    /// the store afresh and every run-only value starts again.</summary>
    public static void ResetInstance()
    {
        _instance = null;
        StoreProvider = null;
        PlusOneProvider = null;
        GamesServicesOn = null;
        MaxMissionNumberProvider = null;
    }

    // ---- switches ----

    public bool getSound() => _sound;

    public bool changeSound()
    {
        setSound(!_sound);
        return _sound;
    }

    public void setSound(bool pValue)
    {
        _sound = pValue;
        PlayerPrefs.SetInt(keySound, pValue ? 1 : 0);
    }

    public bool getMusic() => _music;

    public bool changeMusic()
    {
        setMusic(!_music);
        return _music;
    }

    public void setMusic(bool pValue)
    {
        _music = pValue;
        PlayerPrefs.SetInt(keyMusic, pValue ? 1 : 0);
    }

    public bool getVibrations() => GetFlag(keyVibration, 1);

    public bool changeVibrations()
    {
        var on = !getVibrations();
        SetFlag(keyVibration, on);
        return on;
    }

    // ---- store helpers ----

    private static bool GetFlag(string key, int defaultValue = 0) => PlayerPrefs.GetInt(key, defaultValue) == 1;

    private static void SetFlag(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
