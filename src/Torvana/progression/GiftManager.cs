using System.Globalization;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Progression;

/// <summary>
/// The accessories received as gifts and not yet looked at, per car, read from the car's stored "R" text (records of
/// kind digit, two-digit index and "#"). Loading a car again does not list its records twice. Main thread only.
/// </summary>
public sealed class GiftManager
{
    private static GiftManager? _instance;

    private readonly List<sGift> _lista = new();
    private readonly HashSet<eCar> _loaded = new();

    static GiftManager() => Engine.AddResetHook(static () => _instance = null);

    public static GiftManager Instance => _instance ??= new GiftManager();

    public IReadOnlyList<sGift> Gifts => _lista;

    public void AddAccesory(eCar car, eAccesory accesory, int index) => _lista.Add(new sGift(car, accesory, index));

    /// <summary>Reads the car's stored records the first time the car is asked about in this run.</summary>
    public void EnsureLoaded(eCar car)
    {
        if (_loaded.Add(car))
        {
            GetGiftsFromPreferences(car);
        }
    }

    public void GetGiftsFromPreferences(eCar car)
    {
        _loaded.Add(car);
        // The stored text is the whole truth for the car: replace what was listed before.
        _lista.RemoveAll(g => g.Car == car);
        foreach (var piece in Configuration.Instance.getGiftsForCar(car).Split(Common.ConstantGiftNumeral, StringSplitOptions.RemoveEmptyEntries))
        {
            if (piece.Length != 3 || piece[0] < '0' || piece[0] > '4' ||
                !int.TryParse(piece.AsSpan(1, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            {
                Debug.LogWarning($"Gifts of {car}: stored piece \"{piece}\" is not a gift; skipped.");
                continue;
            }

            _lista.Add(new sGift(car, (eAccesory)(piece[0] - '0'), index));
        }
    }

    public void DeleteGiftInPreferences(eCar car, eAccesory accesory, int index)
    {
        var record = ((int)accesory).ToString(CultureInfo.InvariantCulture) + index.ToString("D2", CultureInfo.InvariantCulture) + Common.ConstantGiftNumeral;
        var text = Configuration.Instance.getGiftsForCar(car);
        // Records are three characters and a mark each; only whole records are removed.
        var kept = new System.Text.StringBuilder(text.Length);
        foreach (var piece in text.Split(Common.ConstantGiftNumeral, StringSplitOptions.RemoveEmptyEntries))
        {
            if (piece + Common.ConstantGiftNumeral != record)
            {
                kept.Append(piece).Append(Common.ConstantGiftNumeral);
            }
        }

        PlayerPrefs.SetString(Configuration.GiftKey(car), kept.ToString());
        Delete(car, accesory, index);
    }

    public void Delete(eCar car, eAccesory accesory, int index)
    {
        var i = _lista.IndexOf(new sGift(car, accesory, index));
        if (i >= 0)
        {
            _lista.RemoveAt(i);
        }
    }

    public bool Exist(eCar car, eAccesory accesory, int index) => _lista.Contains(new sGift(car, accesory, index));

    public bool isGiftFromCategory(eCar car, eAccesory accesory) => _lista.Exists(g => g.Car == car && g.Accesory == accesory);

    public bool isGift(eCar car) => _lista.Exists(g => g.Car == car);
}
