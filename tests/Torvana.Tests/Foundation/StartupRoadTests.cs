/*
 * Drives the game from its first scene to the menu with simulated frames and real worker threads.
 * The constructor registers the content and records the name of each loaded scene, and Launch
 * loads the first scene. The tests then poll the active scene with RunUntil, calling LetWorkersRun
 * in the frames where the remote fetch may still be pending. Sign-in outcomes and replacement
 * services are set before Launch, so that start-up meets them from its first frame.
 */
using System.Numerics;
using Torvana.Content;
using Torvana.Content.Audio;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Foundation;

/// <summary>The road from launch to "SceneMenu", headless, with the game's own scenes.</summary>
public class StartupRoadTests : EngineFixture
{
    private readonly List<string> _scenes = new();

    public StartupRoadTests()
    {
        GameContent.Register();
        // Subscribed before any Launch, so the first scene is part of the recorded list too.
        SceneManager.sceneLoaded += (s, _) => _scenes.Add(s.name);
    }

    private string Active => SceneManager.GetActiveScene().name;

    private void Launch()
    {
        SceneManager.LoadScene(GameContent.FirstScene);
        // The load happens at the end of the first frame; the bootstrap starts in the second.
        Host.Run(2);
    }

    [Theory]
    [InlineData(SignInOutcome.Succeed, 0, 0f)]
    [InlineData(SignInOutcome.Fail, 1, 0f)]
    // No answer ever comes: the session's time-out ends the wait and no failure is stored.
    [InlineData(SignInOutcome.TimeOut, 0, 15f)]
    public void Launch_reaches_the_menu_whatever_the_sign_in_answers(SignInOutcome outcome, int canceledFlag, float minSeconds)
    {
        GamesServiceClient.DefaultInstance.SignInOutcome = outcome;
        Launch();
        Assert.Equal(SceneInit.Name, Active);
        Assert.NotNull(GameObject.Find(SplashScreen.Name));

        // A time-out answers after 15 s of real time: 900 frames and a little more. The remote fetch ends on a worker
        // thread in wall-clock time, so each frame leaves it a moment.
        Assert.True(Host.RunUntil(() =>
        {
            LetWorkersRun();
            return Active == SceneLoadResources.Name;
        }, 2000), $"start-up leaves the first scene ({outcome})");
        // This bound matters for the time-out case, which must really wait its 15 s; with a
        // minimum of 0 it holds in any case.
        Assert.True(Time.realtimeSinceStartup >= minSeconds, $"left the first scene after {Time.realtimeSinceStartup} s");
        PressLoadingContinue();
        Assert.True(Host.RunUntil(() => Active == SceneMenu.Name, 900), "the on-load interstitial closes and the menu loads");
        Host.RunSeconds(1.5f);

        // The default is 0, so a 1 here means the launch stored the counter, and counted one
        // session only.
        Assert.Equal(1, PlayerPrefs.GetInt(InitGame.SessionCounterKey));
        Assert.Equal(canceledFlag, PlayerPrefs.GetInt("GPSLoginCanceled", 0));
        // Comparing the complete list also catches a scene that is loaded twice or out of order,
        // which a look at the active scene would miss.
        Assert.Equal(new[] { SceneInit.Name, SceneLoadResources.Name, SceneMenu.Name }, _scenes.ToArray());
        Assert.NotNull(Main.Instance);
        Assert.NotNull(GuiManager.Instance);
        // Assert.Single fails unless there is exactly one player, then returns it so its Id can be
        // checked.
        Assert.Equal("0", Assert.Single(Torvana.Driving.PlayersManager.Instance!.Players).Id);
        Assert.Null(GameObject.Find(FondoScreen.Name));
        var music = GameObject.Find(SoundRig.MusicObjectName)!.GetComponent<Torvana.Platform.Audio.AudioSource>()!;
        Assert.Same(SoundRig.MenuSong, music.clip);
        Assert.True(music.isPlaying);
        Assert.Empty(Errors());
    }

    [Fact]
    public void The_real_start_up_records_the_first_session_events_and_the_root_feeds_the_no_ads_switch()
    {
        GamesServiceClient.DefaultInstance.SignInOutcome = SignInOutcome.Succeed;
        Launch();
        Assert.True(Host.RunUntil(() =>
        {
            LetWorkersRun();
            return Active == SceneLoadResources.Name;
        }, 2000), "start-up leaves the first scene");
        // A few more frames give the newly loaded scene time to start its objects before
        // Main.Instance and the event file are used.
        Host.Run(3);

        var file = Path.Combine(DataDir, AnalyticsClient.FileName);
        Assert.True(File.Exists(file), "analytics are written to analytics_events.jsonl");
        var text = File.ReadAllText(file);
        Assert.Contains("\"GDPR_", text);
        Assert.Contains("\"load_started\"", text);

        Main.Instance!.PlayerStatsNoAds = true;
        Torvana.Services.GamesServiceHandler.Instance!.SetPlayerStatType(Torvana.Foundation.Types.ePlayerStatType.lowNPSpenders);
        // The default passed to GetInt is the opposite of the expected value, here and in the
        // check below, so a key that was never written fails both.
        Assert.Equal(1, PlayerPrefs.GetInt("InitNoAds", 0));
        Main.Instance.PlayerStatsNoAds = false;
        Torvana.Services.GamesServiceHandler.Instance.SetPlayerStatType(Torvana.Foundation.Types.ePlayerStatType.highNPSpenders);
        Assert.Equal(0, PlayerPrefs.GetInt("InitNoAds", 1));
    }

    [Fact]
    public void Start_up_follows_the_documented_order()
    {
        // The short fetch and the half-second interstitial keep the run brief. This test never
        // presses the continue button, so with these settings the road has to reach the menu by
        // itself.
        var services = new RecordingServices(fetchSeconds: 0.05f);
        services.Inner.SetRemote("double_crosspromotion_active", "false");
        services.Inner.InterstitialSeconds = 0.5f;
        // The recorder is installed before Launch so that the first service calls are logged.
        // Scene loads are noted in the same log, which puts them in one sequence with the calls.
        GameServices.Current = services;
        SceneManager.sceneLoaded += (s, _) => services.Note("Scene:" + s.name);
        Launch();

        // The fetch ends on a worker thread in real time; sleep a little per frame so it can.
        Assert.True(Host.RunUntil(() =>
        {
            LetWorkersRun();
            return Active == SceneMenu.Name;
        }, 3000), "the road reaches the menu");

        // Only is given the same names that are expected below, so other service calls do not
        // disturb the comparison, while a missing, repeated or misplaced one breaks it.
        var order = services.Only(
            "AddListener:InitGame", "InitGPS", "SubscribeFetchCompleted", "UnsubscribeFetchCompleted", "Login",
            "LoginAnswer:True", "CheckSendInitGame", "Scene:SceneLoadResources", "AddListener:Main", "SetInitGameTime",
            "ReapplyLanguage", "ResetPlayersAndCreateLocal", "LogEvent:load_finished", "OnLoaded",
            "LogEvent:load_callback", "Scene:SceneMenu");
        Assert.Equal(new[]
        {
            "AddListener:InitGame", "InitGPS", "SubscribeFetchCompleted", "UnsubscribeFetchCompleted", "Login",
            "LoginAnswer:True", "CheckSendInitGame", "Scene:SceneLoadResources", "AddListener:Main", "SetInitGameTime",
            "ReapplyLanguage", "ResetPlayersAndCreateLocal", "LogEvent:load_finished", "OnLoaded",
            "LogEvent:load_callback", "Scene:SceneMenu",
        }, order);
        Assert.Equal(1, services.Count("OnLoaded"));
        // The screen manager is compared by position alone: it must come after the loading scene,
        // but its place among the other calls is left open.
        Assert.True(services.IndexOf("Scene:SceneLoadResources") < services.IndexOf("AddListener:GuiManager"), "the screen manager starts with the root");
    }
    [Fact]
    public void A_language_chosen_in_the_popup_reaches_the_menu_strip_and_reward_tiles()
    {
        Launch();
        Assert.True(Host.RunUntil(() =>
        {
            LetWorkersRun();
            return Active == SceneLoadResources.Name;
        }, 2000));
        PressLoadingContinue();
        Assert.True(Host.RunUntil(() => Active == SceneMenu.Name, 900));
        Host.RunSeconds(1f);
        // English is set first, so the labels start from a known language and the popup has a real
        // change to make.
        Configuration.Instance.setLanguague(Torvana.Foundation.Types.eLanguague.En);
        LanguageText.ChangeAll();

        var popup = GuiManager.Instance!.AddGui(LanguageScreen.Name)!.GetComponent<GuiSelectLanguague>()!;
        Host.Step();
        // The language is picked first and then confirmed with OK; the labels are checked only
        // after both presses.
        TouchGui(popup._btnDe!);
        TouchGui(popup._btnOk!);
        Host.RunSeconds(1.1f); // the strip looks at its sign-in label and the language once a second

        // Every label of the main menu (shown or waiting to show) reads German: nothing of the strip or the reward tiles stays English.
        var shown = GameObject.FindObjectsOfType<TextMesh>().Select(t => t.text).ToHashSet();
        // Matches are whole label texts, not parts of them. Comparing the leftovers with an empty
        // array, instead of asserting a boolean, makes a failure name the labels that are wrong.
        var english = new[] { "LEADERBOARDS", "ACHIEVEMENTS", "★ RATE", "SHARE", "QUESTS", "SAFE BOX", "DAILY CHEST", "Back tomorrow" };
        Assert.Equal(Array.Empty<string>(), english.Where(shown.Contains).ToArray());
        // The reverse check is needed too: without it, labels that are missing altogether would
        // pass as not English.
        var german = new[] { "BESTENLISTEN", "ERFOLGE", "★ BEWERTEN", "TEILEN", "AUFGABEN", "TRESOR", "TAGESTRUHE" };
        Assert.Equal(Array.Empty<string>(), german.Where(t => !shown.Contains(t)).ToArray());
    }
}
