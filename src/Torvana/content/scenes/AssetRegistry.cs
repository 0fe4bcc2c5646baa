using Torvana.Content.Audio;
using Torvana.Content.Cars;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Object = Torvana.Platform.Core.Object;
using Torvana.Platform.Core;
using Torvana.Store;

namespace Torvana.Content.Scenes;

/// <summary>
/// The asset registry every scene relies on: one registry object kept across scene loads, holding every screen
/// template the game builds in code (each built the first time it is opened), the 28 car templates and the touch sound, with the game store beside it.
/// A scene builder asks for it; the first ask makes it.
/// </summary>
public static class AssetRegistry
{
    public const string ObjectName = "PrefabsList";

    /// <summary>The screens held by the registry, by their screen names.</summary>
    public static readonly (string Name, Action<GameObject> Build)[] Screens =
    {
        (SplashScreen.Name, SplashScreen.Build),
        (FondoScreen.Name, FondoScreen.Build),
        (ConfirmScreen.Name, ConfirmScreen.Build),
        (OptionsScreen.Name, OptionsScreen.Build),
        (LanguageScreen.Name, LanguageScreen.Build),
        (ControlPickerScreen.Name, ControlPickerScreen.Build),
        (GuiConfiguration.RevokeConsentScreen, ConfirmScreen.Build),
        (ThanksScreen.Name, ThanksScreen.Build),
        (IngameLoadingScreen.Name, IngameLoadingScreen.Build),
        (SelectModeScreen.Name, SelectModeScreen.Build),
        (LeaderboardsScreen.Name, LeaderboardsScreen.Build),
        (AchievementsScreen.Name, AchievementsScreen.Build),
        (JoystickScreen.Name, JoystickScreen.Build),
        (CarSelectionScreen.Name, CarSelectionScreen.Build),
        (GarageScreen.Name, GarageScreen.Build),
        (BuyConfirmScreen.Name, BuyConfirmScreen.Build),
        (StoreScreen.Name, StoreScreen.Build),
        (InsufficientCoinsScreen.Name, InsufficientCoinsScreen.Build),
        (MissionSelectionScreen.Name, MissionSelectionScreen.Build),
        (TutorialScreen.Name, TutorialScreen.Build),
        (Content.Screens.MissionHudScreen.Name, Content.Screens.MissionHudScreen.Build),
        (Content.Screens.StartLightScreen.Name, Content.Screens.StartLightScreen.Build),
        (Content.Screens.BriefingCardScreen.Name, Content.Screens.BriefingCardScreen.Build),
        (Content.Screens.SpeedRadarScreen.Name, Content.Screens.SpeedRadarScreen.Build),
        (Content.Screens.MissionDriftScreen.Name, Content.Screens.MissionDriftScreen.Build),
        (Content.Screens.TransportEchoWindow.Name, Content.Screens.TransportEchoWindow.Build),
        (Content.Screens.ResultsScreen.Name, Content.Screens.ResultsScreen.Build),
        (Content.Screens.MinimapScreen.Name, Content.Screens.MinimapScreen.Build),
        (global::Torvana.Progression.GuiQuests.Name, Content.Progression.QuestScreens.BuildList),
        (global::Torvana.Progression.GuiQuestRewardClaim.Name, Content.Progression.QuestScreens.BuildReward),
        (global::Torvana.Progression.GuiQuestComplete.Name, Content.Progression.QuestScreens.BuildComplete),
        (global::Torvana.Progression.GuiQuestProgress.Name, Content.Progression.QuestScreens.BuildBanner),
        (global::Torvana.Progression.GuiSafeboxReward.Name, Content.Progression.RewardScreens.BuildSafeboxReward),
        (global::Torvana.Progression.GuiVipReward.Name, Content.Progression.RewardScreens.BuildVipReward),
        (global::Torvana.Progression.GuiSecretObject.Name, Content.Progression.GiftScreens.BuildSecretObject),
        (global::Torvana.Progression.GuiNewGift.Name, Content.Progression.GiftScreens.BuildNewGift),
        (global::Torvana.Progression.UiQuest.Name, Content.Progression.QuestScreens.BuildDiagnostics),
        (RateScreen.Name, RateScreen.Build),
        (RateStoreScreen.Name, RateStoreScreen.Build),
        (FeedbackScreen.Name, FeedbackScreen.Build),
        (Hud.GuiAccessMissionFreeride.Name, Content.Screens.FreerideEntryScreen.Build),
        (Hud.GuiGameOverFreeride.Name, Content.Screens.FreerideResultsScreen.Build),
        (Hud.GuiAccessMissionFootball.Name, Content.Screens.FootballEntryScreen.Build),
        // The sign-in prompt's quest screen: the same list under the name the prompt opens.
        (Online.GuiGamesService.QuestScreen, Content.Progression.QuestScreens.BuildList),
        (Content.Screens.PauseScreen.Name, Content.Screens.PauseScreen.Build),
    };

    private static PrefabsList? _registry;

    static AssetRegistry() => Engine.AddResetHook(static () => _registry = null);

    public static void RegisterTemplates()
    {
        foreach (var (name, build) in Screens)
        {
            Templates.Register(name, build);
        }
    }

    /// <summary>The registry, made with every screen template on first use.</summary>
    public static PrefabsList Ensure()
    {
        if (_registry != null && Object.IsAlive(_registry))
        {
            return _registry;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var registry = go.AddComponent<PrefabsList>();
        foreach (var (name, _) in Screens)
        {
            if (!Templates.Has(name))
            {
                RegisterTemplates();
            }

            // PERF: a screen is built and painted when it is first opened, not at start-up.
            registry.AddGuiOnDemand(name);
        }

        registry.TouchSFX = SoundRig.Click;
        // Display labels are bold, default-set labels regular; every face draws the scripts it lacks with the
        // installed face of that script, so the roles differ only in weight and family.
        registry.NormalFont = Ui.UiStyle.Bold;
        registry.RussianFont = Ui.UiStyle.Bold;
        registry.NormalFontDefaultSet = Ui.UiStyle.Regular;
        registry.RussianFontDefaultSet = Ui.UiStyle.Regular;
        registry.NotoFontDefaultSet = Ui.UiStyle.Noto;
        AchievementsScreen.AddImagesTo(registry);
        AccesoryImages.AddTo(registry);
        Templates.Register(nameof(Driving.SkidMarks), static go => go.AddComponent<Driving.SkidMarks>());
        registry._skidMarks ??= registry.HoldTemplate(nameof(Driving.SkidMarks));
        Missions.RaceArrowTemplate.Register();
        registry._RaceOpponentArrow ??= registry.HoldTemplate(Missions.RaceArrowTemplate.Name);
        var screens = clock.Elapsed.TotalMilliseconds;
        CarTemplates.AddAllTo(registry);
        City.PeopleTemplates.AddAllTo(registry);
        _registry = registry;
        Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Asset registry ready in {clock.Elapsed.TotalMilliseconds:0} ms (screens {screens:0} ms)"));

        // The store's catalogue is read from the registry's cars, so the store lives beside it for the whole run.
        if (MyStore.Instance == null)
        {
            var store = new GameObject("MyStore");
            GameObject.DontDestroyOnLoad(store);
            store.AddComponent<MyStore>();
        }

        return registry;
    }
}
