/*
 * Turns game moments into analytics events and user properties. The game sets modeSelected and
 * GameState first; the senders read them, check their guards in PlayerPrefs, build parameters with
 * Text and Number and hand the event to Log, which picks the manager or the default client. Guards
 * in PlayerPrefs outlast the run, whereas the static fields hold only for it. The free-ride pair
 * depends on call order: SendFreeRideFinished reports only after SendFreeRideInitialized has
 * recorded a start.
 */
using System.Globalization;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;

namespace Torvana.Services;

/// <summary>
/// The catalogue of analytics events: one operation per game moment, deciding event and parameter names and which
/// events go out once per install (guarded by flags in the local store). Events go through
/// <see cref="AnalyticsManager"/>, or straight to the client while no manager lives. Static state lasts for the run;
/// the engine reset clears it. Main thread only (except <see cref="SendAppStarted"/>).
/// </summary>
public static partial class AnalyticsUtils
{
    public const string EventAppStarted = "app_started";

    public const string KeySessionCounter = "session_counter";
    public const string KeyFirstModeSelected = "is_first_mode_selected";
    public const string KeySecondModeSelection = "is_second_mode_selection";
    public const string KeyTutorialStep = "tutorial_step_analytics";
    public const string KeyTotalMissionsComplete = "TotalMissionsComplete";
    public const string KeyAllMissionCompleted = "send_all_mission_completed";
    public const string KeyFreerideTimePlayed = "FreerideTimePlayed";
    /// <summary>
    /// A prefix: the bracket's number from 1 to 10 is appended, so each bracket has its own flag.
    /// </summary>
    public const string KeySendFreerideTimePlayed = "SendFreerideTimePlayed";
    public const string KeyLastScore = "last_score_sended_analytics";
    public const string KeyAchievementSent = "is_sended_{0}";
    public const string KeyLastCar = "last_car_sended_analytics";

    /// <summary>
    /// Indexed by the completions before the current one, divided by 10.
    /// </summary>
    private static readonly string[] MissionBrackets =
    {
        "1-10", "11-20", "21-30", "31-40", "41-50", "51-60", "61-70", "71-80", "81-90", "91-100",
    };

    /// <summary>
    /// Minutes that the total must exceed to enter the bracket of the same index in
    /// FreeRideBrackets, so both tables need equal length and order. A total of exactly 11 is still
    /// in "1-10".
    /// </summary>
    private static readonly float[] FreeRideThresholds = { 1, 11, 21, 36, 56, 81, 111, 141, 171, 200 };

    private static readonly string[] FreeRideBrackets =
    {
        "1-10", "11-20", "21-35", "36-55", "56-80", "81-110", "111-140", "141-170", "171-199", "200",
    };

    private static bool s_hooked;
    /// <summary>
    /// Real time at which the running free ride began; null while none runs.
    /// </summary>
    private static double? s_freeRideStart;

    /// <summary>The mode chosen in the mission selection ("freeride", "arrive", ..., "random") or "tutorial".</summary>
    public static string modeSelected { get; set; } = string.Empty;

    /// <summary>"restart" when the tutorial's mission was restarted.</summary>
    public static string mission5 { get; set; } = string.Empty;

    /// <summary>
    /// Set when a restarted tutorial mission is lost, and cleared here only by ResetState. The skip
    /// event at stored step 6 reads it to add "_bis" to its name.
    /// </summary>
    public static bool isMission5Restarted { get; set; }

    public static bool IsFirstShowMenu { get; set; } = true;

    /// <summary>The later subsystems' answers the catalogue needs; null until the game wires them.</summary>
    public static IAnalyticsGameState? GameState { get; set; }

    /// <summary>The next tutorial step to report (0 before the tutorial began).</summary>
    public static int currentTutorialStep => PlayerPrefs.GetInt(KeyTutorialStep, 0);

    /// <summary>
    /// The counter is only read here. A missing one reads as 0, which is not the first session, so
    /// it must already stand at 1 when the first-session senders run.
    /// </summary>
    private static bool FirstSession => PlayerPrefs.GetInt(KeySessionCounter, 0) == 1;

    private static string SelectedCar => GameState?.SelectedCarName ?? string.Empty;

    public static void SendAppStarted() => Log(EventAppStarted);

    /// <summary>First session only: the consent, experiment and load events and the control user properties.</summary>
    public static void CheckSendInitGame()
    {
        // No flag is stored for these events, so a second call within the first session sends them
        // again.
        if (!FirstSession)
        {
            return;
        }

        var facade = QoAds.GetInstance();
        // Without a facade the consent counts as not shown.
        Log(facade != null && facade.shouldConsent() ? "GDPR_shown" : "GDPR_not_shown");
        var experiment = QoAds.StringProperty(QoAds.KeyExperimentId, QoAds.DefaultExperimentId);
        if (AnalyticsManager.Instance is { } manager)
        {
            manager.SetExperimentId(experiment);
        }
        else
        {
            AnalyticsClient.DefaultInstance.SetUserProperty("Experiment_ID", experiment);
        }

        // The experiment's id is itself the event name.
        Log(experiment);
        Log("load_started");
        SendControlSelection("buttons");
        SendControlPosition("direction_speed");
    }

    public static void ShowMainMenu()
    {
        // Must come before the block below, which clears the flag. In the first session the first
        // menu thus sends "first_main_menu" and then "app_loaded"; in later sessions only
        // "app_loaded" goes out, once per run.
        if (FirstSession && IsFirstShowMenu)
        {
            Log("first_main_menu");
        }

        if (IsFirstShowMenu)
        {
            IsFirstShowMenu = false;
            Log("app_loaded");
        }
    }

    public static void CheckSendModeSelected()
    {
        if (string.IsNullOrEmpty(modeSelected))
        {
            return;
        }

        // Within the first session, the first selection sends "first_selection_mode", the second
        // "play_again", and later ones neither. The plain "mode_selection" below goes out each
        // time a mode is set.
        if (FirstSession)
        {
            if (PlayerPrefs.GetInt(KeyFirstModeSelected, 0) != 1)
            {
                Log("first_selection_mode", Text("mode", modeSelected));
                PlayerPrefs.SetInt(KeyFirstModeSelected, 1);
            }
            else if (PlayerPrefs.GetInt(KeySecondModeSelection, 0) != 1)
            {
                Log("play_again", Text("mode", modeSelected));
                PlayerPrefs.SetInt(KeySecondModeSelection, 1);
            }
        }

        Log("mode_selection", Text("mode", modeSelected));
    }

    /// <summary>"{mode} - {number from 1, three digits}" of the current mission.</summary>
    public static string MissionLabel() =>
        string.Format(CultureInfo.InvariantCulture, "{0} - {1:000}", modeSelected, (GameState?.CurrentMissionNumber ?? 0) + 1);

    public static void SendMissionInitialized()
    {
        if (modeSelected == "tutorial")
        {
            // Reports step 5 only when it is the next one due. The stored step then becomes 6, so
            // starting the mission again sends nothing.
            if (currentTutorialStep == 5)
            {
                SendTutotialStep(5);
            }

            return;
        }

        if (IsMissionMode)
        {
            Log("missions", Text("initialized", MissionLabel()));
        }
    }

    public static void SendMissionCompleted()
    {
        if (IsMissionMode && modeSelected != "tutorial")
        {
            Log("missions", Text("completed", MissionLabel()));
        }
    }

    public static void SendMissionLose()
    {
        if (modeSelected == "tutorial")
        {
            if (mission5 == "restart")
            {
                Log("tutorial_step_05_restarted");
                // Used up by this loss: the next one counts as failed unless "restart" is set
                // again.
                mission5 = string.Empty;
                isMission5Restarted = true;
            }
            else
            {
                Log("tutorial_step_05_failed");
            }

            return;
        }

        if (IsMissionMode)
        {
            Log("missions", Text("lose", MissionLabel()));
        }
    }

    /// <summary>
    /// Defined by exclusion: a mode other than these three counts as a mission mode, even when none
    /// has been chosen yet.
    /// </summary>
    private static bool IsMissionMode => modeSelected is not ("freeride" or "random" or "tutorial");

    /// <summary>Counts a first completion and reports the brackets 1-10, 11-20, ... 91-100 as they are entered.</summary>
    public static void SendNewMissionCompleted()
    {
        var previous = PlayerPrefs.GetInt(KeyTotalMissionsComplete, 0);
        var total = previous + 1;
        PlayerPrefs.SetInt(KeyTotalMissionsComplete, total);
        Debug.Log("TotalMissionsComplete " + total);
        // The completion that opens a bracket is the one after a multiple of ten: previous 0
        // reports "1-10", previous 10 makes the total 11 and reports "11-20". The limit of 90
        // keeps the index within the ten labels. No flag is needed because the counter passes each
        // multiple once; callers must therefore call this once per newly completed mission.
        if (previous >= 0 && previous <= 90 && previous % 10 == 0)
        {
            Log("missions_completed", Text("Brackets", MissionBrackets[previous / 10]));
        }
    }

    public static void CheckAllMissionCompleted()
    {
        // Without a game state nothing is sent and the flag stays unset, so a later call can still
        // report.
        if (PlayerPrefs.GetInt(KeyAllMissionCompleted, 0) == 1 || GameState is not { AllMissionsCompleted: true })
        {
            return;
        }

        PlayerPrefs.SetInt(KeyAllMissionCompleted, 1);
        Log("all_levels_completed");
    }

    public static void SendSpendVirtualCurrency(string id, string currencyId, float price)
    {
        // The item named like the car of value 0 is not reported as a purchase.
        if (id == ((eCar)0).ToString())
        {
            return;
        }

        // A currency id other than "coin1" is reported as gold. The price loses its fraction: 2.9
        // is sent as 2.
        Log(
            AnalyticsClient.EventSpendVirtualCurrency,
            Text(AnalyticsClient.ParameterItemName, id),
            Text(AnalyticsClient.ParameterVirtualCurrencyName, currencyId == "coin1" ? "SILVER COINS" : "GOLD COINS"),
            Number(AnalyticsClient.ParameterValue, Truncate(price)));
    }

    /// <summary>
    /// Uses the event name of a purchase but carries only the range, without item, currency or
    /// price.
    /// </summary>
    public static void SendSpendVirtualCurrencyCar(string range) =>
        Log(AnalyticsClient.EventSpendVirtualCurrency, Text("cars_purchased", range));

    public static void SendScore(int score)
    {
        // Only a new best is sent. With 500 stored, 500 is silent and 501 is sent and stored; as a
        // missing value reads as 0, scores of zero or less are not reported.
        if (score <= PlayerPrefs.GetInt(KeyLastScore, 0))
        {
            return;
        }

        Log(AnalyticsClient.EventPostScore, Number(AnalyticsClient.ParameterScore, score), Text(AnalyticsClient.ParameterCharacter, SelectedCar));
        PlayerPrefs.SetInt(KeyLastScore, score);
    }

    public static void SendUnlockAchievement(string achievementId)
    {
        // One flag per achievement: the id "a1" is guarded by "is_sended_a1".
        var key = string.Format(CultureInfo.InvariantCulture, KeyAchievementSent, achievementId);
        if (PlayerPrefs.GetInt(key, 0) == 1)
        {
            return;
        }

        Log(AnalyticsClient.EventUnlockAchievement, Text(AnalyticsClient.ParameterAchievementId, achievementId));
        PlayerPrefs.SetInt(key, 1);
    }

    public static void CheckSendCarSelectContent()
    {
        var car = SelectedCar;
        // Compared with the last reported car only, and across runs: choosing A, B and A again
        // gives three events.
        if (car == PlayerPrefs.GetString(KeyLastCar, string.Empty))
        {
            return;
        }

        Log(AnalyticsClient.EventSelectContent, Text(AnalyticsClient.ParameterItemName, car), Text(AnalyticsClient.ParameterContentType, "Cars"));
        PlayerPrefs.SetString(KeyLastCar, car);
    }

    public static void SenddoubleCrosspomorionShown() => Log("qo_splash_shown");

    public static void SendDoubleCrosspromotionClicked(string gameName) => Log("qo_splash_clicked", Text("game_clicked", gameName));

    public static void SendSharePressed() => Log("share_pressed");

    public static void SendLeaderboardPressed() => Log("leaderboard_pressed");

    public static void SendAchievementPressed() => Log("achievement_pressed");

    public static void SendGaragePressed() => Log("garage_pressed");

    public static void SendShopPressed() => Log("shop_pressed");

    public static void SendMissionSelectorPressed() => Log("missions_selector_pressed");

    public static void SendAdReward() => Log("ad_reward_all");

    /// <summary>Adds free-ride minutes and reports the highest bracket entered, once per bracket.</summary>
    public static void SendFreeRideTimePlayed(float pValue)
    {
        var total = PlayerPrefs.GetFloat(KeyFreerideTimePlayed, 0f) + pValue;
        // Stored before any return below, so minutes that report nothing still add up.
        PlayerPrefs.SetFloat(KeyFreerideTimePlayed, total);
        // Counted from 1, so that 0 can mean that no threshold has been passed.
        var bracket = 0;
        // The thresholds rise, so the last one passed wins and brackets jumped over are not
        // reported. From 5 minutes, another 35 make 40, which gives bracket 4, "36-55"; "11-20"
        // and "21-35" are left out.
        for (var i = 0; i < FreeRideThresholds.Length; i++)
        {
            if (total > FreeRideThresholds[i])
            {
                bracket = i + 1;
            }
        }

        if (bracket == 0)
        {
            return;
        }

        var key = KeySendFreerideTimePlayed + bracket.ToString(CultureInfo.InvariantCulture);
        if (PlayerPrefs.GetInt(key, 0) == 1)
        {
            return;
        }

        PlayerPrefs.SetInt(key, 1);
        Log("free_ride_played", Text("time_played", FreeRideBrackets[bracket - 1]));
    }

    /// <summary>Records the start of a free ride (real time) and reports it; the session calls it when free ride begins.</summary>
    public static void SendFreeRideInitialized()
    {
        // A second call while a ride is running is ignored and keeps the first start time.
        if (modeSelected != "freeride" || s_freeRideStart != null)
        {
            return;
        }

        s_freeRideStart = Time.realtimeSinceStartupAsDouble;
        Log("freeride", Number("initialized", 1));
    }

    public static void SendFreeRideFinished(int gameNumber)
    {
        if (modeSelected != "freeride" || s_freeRideStart is not { } start)
        {
            return;
        }

        // Cleared so that a repeated finish sends nothing and the next ride can start.
        s_freeRideStart = null;
        // The time is sent in whole seconds, cut and not rounded: 90.8 becomes 90.
        Log("freeride", Number("finished", 1), Number("time_played", (long)(Time.realtimeSinceStartupAsDouble - start)), Number("games_played", gameNumber));
    }

    public static void SendControlSelection(string name) => UserProperty("Controls_Selection", name);

    public static void SendControlPosition(string name) => UserProperty("Controls_Selection_Pos", name);

    /// <summary>
    /// NaN and the infinities have no meaningful whole number, so they become 0; other values are
    /// cut toward zero.
    /// </summary>
    private static long Truncate(float v) => float.IsFinite(v) ? (long)v : 0;

    /// <summary>
    /// A null value is sent as empty text.
    /// </summary>
    private static AnalyticsParameter Text(string name, string value) => new(name, value ?? string.Empty);

    private static AnalyticsParameter Number(string name, long value) => new(name, value);

    private static void Log(string name, params AnalyticsParameter[] parameters)
    {
        // Comes first, so the reset hook is in place from the first event on, whichever sender is
        // called first.
        EnsureHooked();
        if (AnalyticsManager.Instance is { } manager)
        {
            manager.LogEvent(name, parameters);
        }
        else
        {
            AnalyticsClient.DefaultInstance.LogEvent(name, parameters);
        }
    }

    /// <summary>
    /// Takes the same route as Log: through the manager while one lives, otherwise straight to the
    /// default client.
    /// </summary>
    private static void UserProperty(string name, string value)
    {
        if (AnalyticsManager.Instance is { } manager)
        {
            manager.SetUserProperty(name, value);
        }
        else
        {
            AnalyticsClient.DefaultInstance.SetUserProperty(name, value);
        }
    }

    private static void EnsureHooked()
    {
        if (!s_hooked)
        {
            // ResetState leaves this flag set, so the hook is added once and a reset does not lead
            // to a second one.
            s_hooked = true;
            Engine.AddResetHook(ResetState);
        }
    }

    /// <summary>Back to the run's initial values (the engine reset runs this).</summary>
    public static void ResetState()
    {
        // Only static state is reset. The flags and counters in PlayerPrefs stay, so events
        // already sent once per install are not repeated; GameState has to be wired again
        // afterwards.
        modeSelected = string.Empty;
        mission5 = string.Empty;
        isMission5Restarted = false;
        IsFirstShowMenu = true;
        GameState = null;
        s_freeRideStart = null;
    }
}
