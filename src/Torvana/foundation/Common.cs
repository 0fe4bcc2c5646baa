/*
 * Holds compile-time constants and no logic. Their values are copied into the code that uses them
 * when it is compiled, so after a change other assemblies must be rebuilt to see it.
 */
namespace Torvana.Foundation;

/// <summary>Named constants shared across the game: tuning figures, stored-key parts, product, quest and service
/// ids. Stored-key parts and ids are data other code and earlier installs rely on: never change them.</summary>
public static class Common
{
    public const float cMargenVelocidadTransmision = 10.0f;
    /// <summary>
    /// A plain factor: a speed of 20 multiplied by it gives 110.
    /// </summary>
    public const float cVeloToVeloKHM = 5.5f;
    /// <summary>
    /// An integer, so dividing whole amounts by it drops the remainder: 2500 / 1000 is 2.
    /// </summary>
    public const int cCoin2ToCoin1factor = 1000;
    public const int cFinishedMissionsGPSLogin = 15;
    public const int cTimeGPSLogin = 6;
    /// <summary>
    /// 300 seconds are 5 minutes.
    /// </summary>
    public const int cMinSecondsShowRate = 300;
    public const int cMinMissionsShowRate = 10;
    public const int cTimeToTimeOut = 15;
    public const int cVelocityRadar = 200;

    public const int HoursToMissionsRotation = 6;
    public const int HoursToGiftsRotation = 6;
    public const int MaxMissionsFreerideActives = 5;
    public const int MaxSecretGiftsActives = 3;
    public const int MissionVelocityTimeMultiplier = 150;
    public const int MissionBillsCoinsMultiplier = 100;

    /// <summary>
    /// The reward names are text and the amounts beside them are separate numbers; changing one
    /// does not change the other.
    /// </summary>
    public const string PackrewardedGoldName = "PackrewardedGold";
    public const int PackrewardedGold = 1;
    public const string PackrewardedSilverName = "PackrewardedSilver";
    public const int PackrewardedSilver = 2000;

    /// <summary>
    /// The leading slash suits plain joining to a folder path that has no slash at its end.
    /// Path.Combine would treat this as a rooted path and drop the folder before it.
    /// </summary>
    public const string cSaveFile = "/SavedGames/roadValeData.txt";
    public const string cEncSaveFile = "/SavedGames/roadValeEncData.txt";

    public const string keyCar = "Car";
    public const string keyCarPaint = "CP";
    public const string keyCarSpoiler = "CS";
    public const string keyCarExhaust = "CE";
    public const string keyCarWheel = "CW";
    public const string keyCarUpgrade = "CU";
    /// <summary>
    /// The stored key is the text, not the constant's name, so the spelling in the quotes must stay
    /// even if the constant is renamed.
    /// </summary>
    public const string keyLanguague = "Languague";
    public const string keyControls = "Controls";
    public const string keyControlSide = "ControlSide";
    public const string keyLastGiftDate = "LastGiftDate";
    public const string keyLastMissionFreerideDate = "LastMissionFreerideDate";
    /// <summary>
    /// Here name and text differ; search stored data for the text.
    /// </summary>
    public const string keyLastGGPSSave = "LastGPSSave";
    public const string keyGPSPlayedTime = "GPSPlayedTime";
    public const string keyFilenameCloud = "FilenameSaved";
    public const string keyTestNoFreerideSet = "TestNoFreerideSet";
    public const string keyTestNoFreeride = "TestNoFreeride";
    public const string keyTestInitNoAds = "InitNoAds";

    public const string ConstantGiftR = "R";
    /// <summary>
    /// A char, unlike the string above: adding an int directly gives a number ('#' + 5 is 40), so
    /// build text from a string first.
    /// </summary>
    public const char ConstantGiftNumeral = '#';

    /// <summary>
    /// This id and the next do not follow the prefix pattern of the other quests, so ids cannot be
    /// built or recognised by that prefix.
    /// </summary>
    public const string IDQuest_ramp = "LocoPorLasRampas";
    public const string IDQuest_highspeed = "ATodaVelocidad";
    public const string IDQuest_5gear = "IDQuest_5gear";
    public const string IDQuest_drift = "IDQuest_drift";
    public const string IDQuest_pandemonium = "IDQuest_pandemonium";
    public const string IDQuest_furyroad = "IDQuest_furyroad";
    public const string IDQuest_carmaggedon = "IDQuest_carmaggedon";
    public const string IDQuest_longride = "IDQuest_longride";
    public const string IDQuest_hanghigh = "IDQuest_hanghigh";

    // Games-service, analytics and store-page ids of this deployment. The games-service stand-in accepts any id, so
    // these only have to be stable and distinct.
    public const string IDLeaderBoard_Score = "torvana_leaderboard_score";
    public const string IDLeaderBoard_BestDrift = "torvana_leaderboard_best_drift";
    public const string IDLeaderBoard_Distance = "torvana_leaderboard_distance";
    public const string IDAchievement_CarWreck = "torvana_achievement_car_wreck";
    public const string IDAchievement_CarSmasher = "torvana_achievement_car_smasher";
    public const string IDAchievement_DriftKing = "torvana_achievement_drift_king";
    public const string IDAchievement_Drowned = "torvana_achievement_drowned";
    public const string IDAchievement_FirstMission = "torvana_achievement_first_mission";
    public const string IDAchievement_FlawlessMission = "torvana_achievement_flawless_mission";
    public const string cAnalyticsTrackingId = "torvana-desktop";
    public const string urlRate = "https://play.google.com/store/apps/details?id=com.quorin.torvana";
}
