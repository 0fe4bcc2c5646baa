using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Foundation;

/// <summary>
/// The scene's asset registry: car, screen and pedestrian templates, accessory and achievement pictures, the text
/// fonts and a few single templates and sounds. Whoever creates a car, a screen or a pedestrian asks it.
/// <para>Templates: a template is a GameObject held under the registry's inactive holder object. Make one there
/// with <see cref="NewTemplate"/> and fill it, or move a built one there with <see cref="HoldTemplate(GameObject)"/>
/// (an object built outside a construction scope has already woken by then). Held there it never wakes and is invisible to Find and tag look-ups,
/// while its components can be read (<c>getCar</c> reads the car component); <c>Object.Instantiate(template)</c>
/// gives an active copy at the top of the scene that wakes as usual. A template registered by name with
/// <see cref="Templates"/> is built into the holder with <see cref="HoldTemplate(string)"/>.</para>
/// <para>Registration: the first registry that wakes becomes <see cref="Instance"/>; a later one does not replace
/// it and stays alive; destroying the registered one clears <see cref="Instance"/>.</para>
/// </summary>
public sealed class PrefabsList : Behaviour
{
    /// <summary>Car templates, one per car model; read whole by the store.</summary>
    public GameObject[] Cars = Array.Empty<GameObject>();

    /// <summary>Screen templates; each template's name is its screen name.</summary>
    public GameObject[] Gui = Array.Empty<GameObject>();

    public GameObject[] _Peoples = Array.Empty<GameObject>();

    // Pictures are found by their name; the element type widens to any named engine object until the render layer
    // gives sprites a type of their own.
    public List<Object>? _AccesoryImages = new();
    public string _AccesoryImagesPath = string.Empty;
    public List<Object>? _achievementsImages = new();
    public string _AchievementsImagesPath = string.Empty;

    // Fonts and the touch sound are handed on untouched to the labels and the button effects.
    public object? _NormalFont;
    public object? _RussianFont;
    public object? _NotoFont;
    public object? _NormalFontDefaultSet;
    public object? _RussianFontDefaultSet;
    public object? _NotoFontDefaultSet;

    public GameObject? _skidMarks;
    public GameObject? _carShadow;
    public GameObject? _RaceOpponentArrow;
    public object? _touchSFX;

    private GameObject? _holder;
    private readonly HashSet<string> _onDemandGui = new(StringComparer.Ordinal);
    private Random _random = Random.Shared;

    static PrefabsList() => Engine.AddResetHook(static () => Instance = null);

    /// <summary>The registry of the current scene, or null when none has woken (or the registered one is gone).</summary>
    public static PrefabsList? Instance { get; private set; }

    public string AccesoryImagesPath { get => _AccesoryImagesPath; set => _AccesoryImagesPath = value; }

    public string AchievementsImagesPath { get => _AchievementsImagesPath; set => _AchievementsImagesPath = value; }

    public object? NormalFont { get => _NormalFont; set => _NormalFont = value; }

    public object? RussianFont { get => _RussianFont; set => _RussianFont = value; }

    public object? NotoFont { get => _NotoFont; set => _NotoFont = value; }

    public object? NormalFontDefaultSet { get => _NormalFontDefaultSet; set => _NormalFontDefaultSet = value; }

    public object? RussianFontDefaultSet { get => _RussianFontDefaultSet; set => _RussianFontDefaultSet = value; }

    public object? NotoFontDefaultSet { get => _NotoFontDefaultSet; set => _NotoFontDefaultSet = value; }

    public object? TouchSFX { get => _touchSFX; set => _touchSFX = value; }

    public GameObject? SkidMarks => _skidMarks;

    public GameObject? CarShadow => _carShadow;

    public GameObject? RaceOpponentArrow => _RaceOpponentArrow;

    /// <summary>The source of <see cref="getRandomPeople"/>; a seeded one makes a scripted run repeatable.</summary>
    public Random Random { get => _random; set => _random = value ?? Random.Shared; }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The last screen template named <paramref name="pName"/> (exact, case-sensitive), or null.</summary>
    public GameObject? getGui(string pName)
    {
        for (var i = Gui.Length - 1; i >= 0; i--)
        {
            var t = Gui[i];
            if (t != null && string.Equals(t.name, pName, StringComparison.Ordinal))
            {
                return t;
            }
        }

        // A screen registered to be built on demand is built (and its pictures painted) the first time it is asked
        // for, so start-up does not paint every screen of the game.
        if (pName != null && _onDemandGui.Remove(pName))
        {
            var built = HoldTemplate(pName);
            if (built != null)
            {
                return Append(ref Gui, built);
            }
        }

        return null;
    }

    /// <summary>Registers the screen template <paramref name="templateName"/> (registered with <see cref="Templates"/>)
    /// to be built into the registry the first time <see cref="getGui"/> asks for it.</summary>
    public void AddGuiOnDemand(string templateName) => _onDemandGui.Add(templateName);

    /// <summary>The first car template whose car component is <paramref name="pType"/>, or null.</summary>
    public GameObject? getCar(eCar pType)
    {
        for (var i = 0; i < Cars.Length; i++)
        {
            var t = Cars[i];
            if (t != null && t.GetComponent<ICarTemplate>() is { } car && car.CarType == pType)
            {
                return t;
            }
        }

        return null;
    }

    public GameObject[] getAllCars() => Cars;

    /// <summary>One pedestrian template drawn uniformly, or null when there are none.</summary>
    public GameObject? getRandomPeople() => getRandomPeople(_random);

    /// <summary>The same draw from <paramref name="source"/> (the city's seeded walkers).</summary>
    public GameObject? getRandomPeople(Random source)
    {
        if (_Peoples.Length == 0)
        {
            return null;
        }

        return _Peoples[source.Next(_Peoples.Length)];
    }

    public Object? GetAccesoryImage(string pName) => FirstNamed(_AccesoryImages, pName);

    public Object? GetAchievementImage(string pName) => FirstNamed(_achievementsImages, pName);

    public void ClearAccesoryImages() => _AccesoryImages?.Clear();

    public void AddAccesoryImages(Object pSprite) => (_AccesoryImages ??= new()).Add(pSprite);

    /// <summary>A new empty template named <paramref name="name"/> inside the holder: components added to it do not
    /// wake. Append it to the list it belongs to.</summary>
    public GameObject NewTemplate(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Holder().transform, false);
        return go;
    }

    /// <summary>Moves <paramref name="template"/> under the registry's inactive holder (keeping its local pose) and
    /// answers it. Nothing under the holder wakes, so a template's components only ever run in its copies.</summary>
    public GameObject HoldTemplate(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.transform.SetParent(Holder().transform, false);
        return template;
    }

    /// <summary>Builds the template registered as <paramref name="templateName"/> into the holder; null (logged by
    /// the template registry) when there is none.</summary>
    public GameObject? HoldTemplate(string templateName) => Templates.Instantiate(templateName, Holder().transform);

    /// <summary>Holds <paramref name="template"/> and appends it to <see cref="Cars"/> (scene set-up).</summary>
    public GameObject AddCar(GameObject template) => Append(ref Cars, HoldTemplate(template));

    /// <summary>Holds <paramref name="template"/> and appends it to <see cref="Gui"/> (scene set-up).</summary>
    public GameObject AddGui(GameObject template) => Append(ref Gui, HoldTemplate(template));

    /// <summary>Holds <paramref name="template"/> and appends it to the pedestrians (scene set-up).</summary>
    public GameObject AddPeople(GameObject template) => Append(ref _Peoples, HoldTemplate(template));

    private GameObject Holder()
    {
        if (_holder == null)
        {
            _holder = new GameObject("Templates");
            _holder.SetActive(false);
            _holder.transform.SetParent(transform, false);
        }

        return _holder;
    }

    private static GameObject Append(ref GameObject[] array, GameObject item)
    {
        Array.Resize(ref array, array.Length + 1);
        array[^1] = item;
        return item;
    }

    private static Object? FirstNamed(List<Object>? list, string pName)
    {
        if (list == null)
        {
            return null;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o != null && string.Equals(o.name, pName, StringComparison.Ordinal))
            {
                return o;
            }
        }

        return null;
    }
}
