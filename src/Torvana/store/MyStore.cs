using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Store;

/// <summary>
/// The game's store: a catalogue built from the asset registry's car templates (one product per car and per paint,
/// spoiler, wheel skin, exhaust and upgrade kit of each car), the silver ("coin1") and gold ("coin2") balances,
/// purchases with coins, grants, and the inventory snapshot of the cloud saved game. Every change is written at once
/// to the local store through the <see cref="StoragePrefs"/> on a child object ("prd{id}Stock", "prd{id}Equipped",
/// "crry{id}Stock").
/// <para>Order it keeps: the base lists exist when the object wakes; at start (or at the first read of
/// <see cref="Instance"/>, whichever comes first, so another component's start never sees an empty catalogue) it
/// builds the catalogue, adds the coins, loads what is stored, gives the free items and saves. Products are listed
/// cars first, then paints, spoilers, wheels, exhausts and kits: the order of loading, saving and the snapshot.</para>
/// <para>Lifetime: lives with its scene object; saves once more when destroyed. <see cref="Instance"/> is cleared by
/// the engine reset. Main thread only; no per-frame work.</para>
/// </summary>
public sealed partial class MyStore : Store, IStoreCoins
{
    // PERF: the names are stored ids and keys; built once rather than formatting the enum on every look-up.
    private static readonly string[] _carNames = BuildNames<eCar>((int)eCar.max);
    private static readonly string[] _currencyNames = BuildNames<eCurrency>(2);

    private static MyStore? _instance;

    private readonly List<ProductCar> _cars = new();
    private readonly List<ProductAccesory> _paints = new();
    private readonly List<ProductAccesory> _spoilers = new();
    private readonly List<ProductAccesory> _wheels = new();
    private readonly List<ProductAccesory> _exhausts = new();
    private readonly List<ProductAccesory> _upgradeKits = new();
    private readonly List<Currency> _currencies = new();

    // Template data read at start, kept for the free-item check of every later start of the same object.
    private readonly List<ICarStoreData> _templates = new();

    private StoragePrefs? _storagePrefs;
    private StoreInventorySerializer? _serializer;
    private bool _started;
    private Random _random = Random.Shared;

    static MyStore() => Engine.AddResetHook(static () => _instance = null);

    /// <summary>The scene's store (cached; looked up again when the cached one was destroyed), or null.</summary>
    public static MyStore? Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<MyStore>();
            }

            // A read from another component's start may come before this store's own start; the catalogue can be
            // built then, but only once the registry it is built from is there.
            if (_instance != null && !_instance._started && PrefabsList.Instance != null)
            {
                _instance.EnsureStarted();
            }

            return _instance;
        }
    }

    /// <summary>Whether the catalogue has been built and loaded.</summary>
    public bool IsStarted => _started;

    /// <summary>The draws of <see cref="GiveRandomAccesory"/>; a seeded one makes a scripted run repeatable.</summary>
    public Random Random { get => _random; set => _random = value ?? Random.Shared; }

    public IReadOnlyList<ProductCar> Cars => _cars;

    /// <summary>The car model's name, which is its product id and part of its per-car keys (carGolf).</summary>
    public static string CarName(eCar car) =>
        (uint)car < (uint)_carNames.Length ? _carNames[(int)car] : ((int)car).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The currency id of a coin kind: "coin1" or "coin2".</summary>
    public static string CurrencyName(eCurrency coin) =>
        (uint)coin < (uint)_currencyNames.Length ? _currencyNames[(int)coin] : ((int)coin).ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Start() => EnsureStarted();

    protected override void OnDestroy()
    {
        if (_started)
        {
            SaveStorage();
        }

        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>The first car product of that model, or null.</summary>
    public ProductCar? FindCar(eCar car)
    {
        for (var i = 0; i < _cars.Count; i++)
        {
            if (_cars[i].CarType == car)
            {
                return _cars[i];
            }
        }

        return null;
    }

    /// <summary>The option of that car and kind whose index matches (for kits: the upgrade bit); the last match wins.
    /// Null for an unknown kind or no match.</summary>
    public ProductAccesory? FindAccesory(eCar car, eAccesory kind, int index)
    {
        var list = ListOf(kind);
        if (list == null)
        {
            return null;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].CarType == car && list[i].Index == index)
            {
                return list[i];
            }
        }

        return null;
    }

    /// <summary>How many options of that kind the car has; 0 for an unknown kind.</summary>
    public int accesoryesCount(eCar car, eAccesory kind)
    {
        var list = ListOf(kind);
        if (list == null)
        {
            return 0;
        }

        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].CarType == car)
            {
                n++;
            }
        }

        return n;
    }

    public Currency? FindCurrency(eCurrency coin) => FindCurrency(CurrencyName(coin));

    private List<ProductAccesory>? ListOf(eAccesory kind) => kind switch
    {
        eAccesory.paint => _paints,
        eAccesory.spoiler => _spoilers,
        eAccesory.exhaust => _exhausts,
        eAccesory.wheel => _wheels,
        eAccesory.upgradeKit => _upgradeKits,
        _ => null,
    };

    private static string[] BuildNames<T>(int count)
        where T : struct, Enum
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = ((T)(object)i).ToString();
        }

        return names;
    }
}
