using Torvana.City;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Progression;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Content.Progression;

/// <summary>
/// Places the progression in the scenes: one object kept for the whole run with the quest catalogue, the daily chest
/// and the secret gifts; per scene the quest listener, and in the menu the safe-box and chest buttons.
/// </summary>
public static class ProgressionContent
{
    public const string ObjectName = "Progression";

    private static GameObject? _root;

    static ProgressionContent() => Engine.AddResetHook(static () => _root = null);

    /// <summary>The run's progression object, made on first use.</summary>
    public static GameObject Ensure()
    {
        if (_root != null && Object.IsAlive(_root))
        {
            return _root;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<QoQuestManager>()._quests = QuestCatalogue.Build();
        go.AddComponent<DailyChestController>();
        SecretsGiftsManager.StoreIAP = static () => Foundation.Main.Instance?.StoreIAP ?? true;
        var gifts = GiftSpots.Build(go, Content.City.CityLayout.Get(Content.City.SceneCityPreview.Seed));
        WireMenus(gifts);
        CityHooks.IsQuestActive = static id => QoQuestManager.Instance?.getQuest(id)?.State == Quest.QuestState.Actived;
        _root = go;
        Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Progression ready in {clock.Elapsed.TotalMilliseconds:0} ms"));
        return go;
    }

    // The car selection's and the garage's gift marks read the gift records, loaded per car on first ask; the car
    // selection offers the new-gifts popup through the gift manager.
    private static void WireMenus(SecretsGiftsManager gifts)
    {
        Menus.GiftMarks.IsGiftHook = static car => Loaded(car).isGift(car);
        Menus.GiftMarks.IsGiftFromCategoryHook = static (car, kind) => Loaded(car).isGiftFromCategory(car, kind);
        Menus.GiftMarks.ExistHook = static (car, kind, index) => Loaded(car).Exist(car, kind, index);
        Menus.GiftMarks.DeleteHook = static (car, kind, index) => Loaded(car).DeleteGiftInPreferences(car, kind, index);
        Menus.GiftMarks.ShowNewGiftsHook = () =>
        {
            if (!Object.IsAlive(gifts))
            {
                return false;
            }

            gifts.ShowGift();
            return true;
        };
    }

    private static GiftManager Loaded(Foundation.Types.eCar car)
    {
        var list = GiftManager.Instance;
        list.EnsureLoaded(car);
        return list;
    }

    /// <summary>The menu's part: the quest listener (so the quest list arms the city's quest objects from the
    /// menu too) and the reward buttons.</summary>
    public static void AddToMenu()
    {
        Ensure();
        new GameObject(nameof(QuestManager)).AddComponent<QuestManager>();
        RewardScreens.AddMenuButtons();
        GiftView.AddIfAsked();
    }

    /// <summary>The driving scene's part: the quest listener, the achievements, the one-time pickups, and the
    /// session's answers to the gift popup.</summary>
    public static void AddToDriving(Content.City.CityLayout layout)
    {
        Ensure();
        new GameObject(nameof(QuestManager)).AddComponent<QuestManager>();
        new GameObject(nameof(AchievementsManager)).AddComponent<AchievementsManager>();
        GiftSpots.AddPickups(new GameObject("Pickups"), layout);
        ProgressionHooks.CanGoPause = static value => Game.Instance?.canGoPause(value);
        ProgressionHooks.GamePaused = static () => Game.Instance?.GetPaused() ?? false;
        ProgressionHooks.DrivenCar = static () => Game.Instance?.CarController?.CarType;
        GiftView.AddIfAsked();
    }
}
