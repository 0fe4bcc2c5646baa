using System.Globalization;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Driving;

/// <summary>
/// The player's choices per car model in the local store: the selected car, the last driving view, the paint,
/// spoiler, exhaust and wheel-skin index of each car and its installed-upgrade mask. Stateless: every call goes
/// straight to the store and every write is immediate. Key texts ("Car", "Camera", "CP3", "CUcarGolf", ...) are stored
/// data and must never change.
/// <para>Stored values can come from a cloud restore or an older build, so reads are checked: a car number outside
/// the models, a negative option index or mask bits outside the four upgrades fall back to 0 (or the known bits)
/// with a log line, and the stored value is left as it is. The upper bound of an option index depends on the car
/// model; the customisation component checks it when the option is applied.</para>
/// Main thread only.
/// </summary>
public sealed class CarConfigurations
{
    public const string KeyCamera = "Camera";
    public const string KeyLastOwnedCar = "LastOwnedCar";

    // PERF: keys are read for every car in the menus and on every spawn; built once, not per call.
    private static readonly string[] _paintKeys = BuildNumberKeys(Common.keyCarPaint);
    private static readonly string[] _spoilerKeys = BuildNumberKeys(Common.keyCarSpoiler);
    private static readonly string[] _exhaustKeys = BuildNumberKeys(Common.keyCarExhaust);
    private static readonly string[] _wheelKeys = BuildNumberKeys(Common.keyCarWheel);
    private static readonly string[] _upgradeKeys = BuildNameKeys(Common.keyCarUpgrade);

    public eCar getCar()
    {
        var v = PlayerPrefs.GetInt(Common.keyCar, 0);
        if (v < 0 || v >= (int)eCar.max)
        {
            Debug.LogWarning($"CarConfigurations: stored car {v} is not a car model; using {eCar.carGolf}");
            return 0;
        }

        return (eCar)v;
    }

    public void setCar(eCar car) => PlayerPrefs.SetInt(Common.keyCar, (int)car);

    /// <summary>The last car the player drove that was owned then; none before the first drive (or when the stored
    /// value is not a car model, logged).</summary>
    public eCar? getLastOwnedCar()
    {
        var v = PlayerPrefs.GetInt(KeyLastOwnedCar, -1);
        if (v == -1)
        {
            return null;
        }

        if (v < 0 || v >= (int)eCar.max)
        {
            Debug.LogWarning($"CarConfigurations: stored last driven car {v} is not a car model; ignoring it");
            return null;
        }

        return (eCar)v;
    }

    public void setLastOwnedCar(eCar car) => PlayerPrefs.SetInt(KeyLastOwnedCar, (int)car);

    public int getCamera() => PlayerPrefs.GetInt(KeyCamera, 0);

    public void setCamera(int view) => PlayerPrefs.SetInt(KeyCamera, view);

    public int getPaint(eCar car) => GetIndex(_paintKeys, car, Common.keyCarPaint);

    public void setPaint(eCar car, int index) => SetIndex(_paintKeys, car, Common.keyCarPaint, index);

    public int getSpoiler(eCar car) => GetIndex(_spoilerKeys, car, Common.keyCarSpoiler);

    public void setSpoiler(eCar car, int index) => SetIndex(_spoilerKeys, car, Common.keyCarSpoiler, index);

    public int getExhaust(eCar car) => GetIndex(_exhaustKeys, car, Common.keyCarExhaust);

    public void setExhaust(eCar car, int index) => SetIndex(_exhaustKeys, car, Common.keyCarExhaust, index);

    public int getWheel(eCar car) => GetIndex(_wheelKeys, car, Common.keyCarWheel);

    public void setWheel(eCar car, int index) => SetIndex(_wheelKeys, car, Common.keyCarWheel, index);

    public eUpgradeIndex getUpgrades(eCar car)
    {
        var v = PlayerPrefs.GetInt(UpgradeKey(car), 0);
        if ((v & ~(int)eUpgradeIndex.AllUpgrades) != 0)
        {
            Debug.LogWarning($"CarConfigurations: stored upgrades {v} of {car} hold unknown bits; keeping {v & (int)eUpgradeIndex.AllUpgrades}");
            v &= (int)eUpgradeIndex.AllUpgrades;
        }

        return (eUpgradeIndex)v;
    }

    public void setUpgrades(eCar car, eUpgradeIndex mask) => PlayerPrefs.SetInt(UpgradeKey(car), (int)mask);

    /// <summary>The stored option index of that kind; 0 for any other kind (upgrade kits live in the mask).</summary>
    public int getAccesory(eCar car, eAccesory kind) => kind switch
    {
        eAccesory.paint => getPaint(car),
        eAccesory.spoiler => getSpoiler(car),
        eAccesory.exhaust => getExhaust(car),
        eAccesory.wheel => getWheel(car),
        _ => 0,
    };

    /// <summary>The stored key of an option index: prefix ("CP", "CS", "CE", "CW") + car number.</summary>
    public static string IndexKey(string prefix, eCar car) =>
        prefix + ((int)car).ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored key of the upgrade mask: "CU" + the car's name.</summary>
    public static string UpgradeKey(eCar car)
    {
        var i = (int)car;
        return (uint)i < (uint)_upgradeKeys.Length ? _upgradeKeys[i] : Common.keyCarUpgrade + car.ToString();
    }

    private static string Key(string[] cache, eCar car, string prefix)
    {
        var i = (int)car;
        return (uint)i < (uint)cache.Length ? cache[i] : IndexKey(prefix, car);
    }

    private static int GetIndex(string[] cache, eCar car, string prefix)
    {
        var key = Key(cache, car, prefix);
        var v = PlayerPrefs.GetInt(key, 0);
        if (v < 0)
        {
            Debug.LogWarning($"CarConfigurations: stored {key} = {v} is not an option index; using 0");
            return 0;
        }

        return v;
    }

    private static void SetIndex(string[] cache, eCar car, string prefix, int index) =>
        PlayerPrefs.SetInt(Key(cache, car, prefix), index);

    private static string[] BuildNumberKeys(string prefix)
    {
        var keys = new string[(int)eCar.max];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = IndexKey(prefix, (eCar)i);
        }

        return keys;
    }

    private static string[] BuildNameKeys(string prefix)
    {
        var keys = new string[(int)eCar.max];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = prefix + ((eCar)i).ToString();
        }

        return keys;
    }
}
