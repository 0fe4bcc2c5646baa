using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Foundation;

// The settings block of the cloud saved game: mission progress and the per-car choices, exported from the local
// store and imported back into it.
public sealed partial class Configuration
{
    public const char ExportInt = 'i';
    public const char ExportFloat = 'f';

    // The story kinds whose progress travels with the cloud save, in export order. Extreme and the free-ride kinds
    // stay on the device.
    private static readonly eMission[] _exportedMissionKinds = { eMission.arrive, eMission.checkpoints, eMission.truck, eMission.park, eMission.race };

    // Guards the export against a wild answer; no catalogue comes near it.
    private const int MaxExportedMissionNumber = 9_999;

    private readonly OrderedDictionary<string, string> _exportKeys = new(StringComparer.Ordinal);

    /// <summary>The last mission number of a kind the export walks (from 0, this one included): the mission manager,
    /// which sets it when it wakes, answers the kind's mission count. Unset, the export carries no mission progress and says so in the log.</summary>
    public static Func<eMission, int>? MaxMissionNumberProvider { get; set; }

    /// <summary>The settings block: non-zero mission states, best times and medals of the exported kinds, then the
    /// selected car and each car's paint, wheels, exhaust, spoiler and upgrade mask when not 0.</summary>
    public byte[] getByteSave()
    {
        _exportKeys.Clear();
        var provider = MaxMissionNumberProvider;
        if (provider == null)
        {
            Debug.LogError("Configuration: no mission manager to export mission progress; the settings block holds the car choices only");
        }
        else
        {
            for (var k = 0; k < _exportedMissionKinds.Length; k++)
            {
                ExportMissions(_exportedMissionKinds[k], provider(_exportedMissionKinds[k]));
            }
        }

        var car = Car;
        AddInt(Common.keyCar, (int)car.getCar());
        for (var c = 0; c < (int)eCar.max; c++)
        {
            var model = (eCar)c;
            var number = NumberText.Format(c);
            AddInt(Common.keyCarPaint + number, car.getPaint(model));
            AddInt(Common.keyCarWheel + number, car.getWheel(model));
            AddInt(Common.keyCarExhaust + number, car.getExhaust(model));
            AddInt(Common.keyCarSpoiler + number, car.getSpoiler(model));
            AddInt(Common.keyCarUpgrade + model.ToString(), (int)car.getUpgrades(model));
        }

        var serializer = new ConfigurationSerializer();
        foreach (var (k, v) in _exportKeys)
        {
            serializer.SetConfigurationKey(k, v);
        }

        return serializer.SerializeToByteArray();
    }

    /// <summary>
    /// Writes a settings block into the local store: "f" values as floats, "i" values as integers, any key as it
    /// comes; values with another first letter are skipped. The whole block is checked first: one that does not read,
    /// or holds an "i"/"f" value whose number does not parse, writes nothing and answers false.
    /// </summary>
    public bool setByteSave(byte[]? pArray)
    {
        if (!TryReadSettingsBlock(pArray, out var entries))
        {
            return false;
        }

        foreach (var (key, value) in entries)
        {
            TryParseExported(value, out var kind, out var i, out var f);
            if (kind == ExportFloat)
            {
                PlayerPrefs.SetFloat(key, f);
            }
            else if (kind == ExportInt)
            {
                PlayerPrefs.SetInt(key, i);
            }
        }

        return true;
    }

    /// <summary>Whether <see cref="setByteSave"/> would write <paramref name="pArray"/>: the cloud restore asks before
    /// it clears the local store, so a damaged save never costs the player their progress.</summary>
    public static bool IsValidSettingsBlock(byte[]? pArray) => TryReadSettingsBlock(pArray, out _);

    private static bool TryReadSettingsBlock(byte[]? pArray, out OrderedDictionary<string, string> entries)
    {
        var serializer = new ConfigurationSerializer();
        entries = serializer.configurationkeys;
        if (!serializer.DeserializeFromByteArray(pArray))
        {
            return false;
        }

        foreach (var (key, value) in entries)
        {
            if (!TryParseExported(value, out _, out _, out _))
            {
                Debug.LogError($"Configuration: settings block value '{value}' of {key} is not a number; nothing was restored");
                return false;
            }
        }

        return true;
    }

    /// <summary>Reads one exported value. True for a value to skip (kind '\0') and for a parsed "i"/"f" value; false
    /// only for an "i"/"f" value whose number does not parse.</summary>
    private static bool TryParseExported(string value, out char kind, out int i, out float f)
    {
        i = 0;
        f = 0f;
        kind = value.Length > 0 ? value[0] : '\0';
        switch (kind)
        {
            case ExportInt:
                return NumberText.TryParseInt(value[1..], out i);
            case ExportFloat:
                return NumberText.TryParseFloat(value[1..], out f, allowGroupSeparators: true);
            default:
                kind = '\0';
                return true;
        }
    }

    private void ExportMissions(eMission kind, int max)
    {
        if (max > MaxExportedMissionNumber)
        {
            Debug.LogError($"Configuration: {kind} claims {max} missions; exporting up to {MaxExportedMissionNumber}");
            max = MaxExportedMissionNumber;
        }

        for (var n = 0; n <= max; n++)
        {
            AddInt(MissionKey(kind, n, 'S'), PlayerPrefs.GetInt(MissionKey(kind, n, 'S'), 0));
            AddFloat(MissionKey(kind, n, 'T'), PlayerPrefs.GetFloat(MissionKey(kind, n, 'T'), 0f));
            AddInt(MissionKey(kind, n, 'P'), PlayerPrefs.GetInt(MissionKey(kind, n, 'P'), 0));
        }
    }

    private void AddInt(string key, int value)
    {
        if (value != 0)
        {
            _exportKeys.TryAdd(key, ExportInt + NumberText.Format(value));
        }
    }

    private void AddFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            // Not a time any mission writes; carrying it would make the whole block unreadable on import.
            Debug.LogError($"Configuration: {key} holds {value}; left out of the settings block");
            return;
        }

        if (value != 0f)
        {
            _exportKeys.TryAdd(key, ExportFloat + NumberText.Format(value));
        }
    }
}
