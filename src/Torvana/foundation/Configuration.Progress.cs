using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Foundation;

// Mission progress, prompt flags, secret objects and gifts.
public sealed partial class Configuration
{
    public const string keyMissionsFinished = "MissionsFinished";
    public const string keyRated = "Rated";
    public const string keyPositiveRated = "PositiveRated";
    public const string keyGPSLoginCanceled = "GPSLoginCanceled";
    public const string keyGPSGameLoaded = "GPSGameLoaded";
    public const string keySecretObject = "SO";

    /// <summary>"M" kind "N" number and the suffix, e.g. M3N0S, M9N12T.</summary>
    public static string MissionKey(eMission pMission, int pNumber, char pSuffix) =>
        "M" + Invariant((int)pMission) + "N" + Invariant(pNumber) + pSuffix;

    /// <summary>"R" and the car number in two digits at least: R05, R17.</summary>
    public static string GiftKey(eCar pCar) =>
        Common.ConstantGiftR + ((int)pCar).ToString("D2", System.Globalization.CultureInfo.InvariantCulture);

    public eMissionState getMissionState(eMission pMission, int pNumber) =>
        (eMissionState)PlayerPrefs.GetInt(MissionKey(pMission, pNumber, 'S'), (int)eMissionState.bloqued);

    public void setMissionState(eMission pMission, int pNumber, eMissionState pState) =>
        PlayerPrefs.SetInt(MissionKey(pMission, pNumber, 'S'), (int)pState);

    public ePrize getMissionPrize(eMission pMission, int pNumber) =>
        (ePrize)PlayerPrefs.GetInt(MissionKey(pMission, pNumber, 'P'), (int)ePrize.unranked);

    /// <summary>Keeps the better medal: a new one is stored only when it beats the stored one (gold 1 beats silver 2
    /// beats bronze 3); the first result is always stored. "No medal" never replaces a medal won before, and a value
    /// that is no medal is refused with a log line.</summary>
    public void setMissionPrize(eMission pMission, int pNumber, ePrize pPrize)
    {
        if (pPrize is < ePrize.unranked or > ePrize.bronze)
        {
            Debug.LogError($"Configuration: {(int)pPrize} is no medal; mission {pMission} {pNumber} keeps its medal.");
            return;
        }

        var key = MissionKey(pMission, pNumber, 'P');
        var stored = PlayerPrefs.GetInt(key, 10);
        if (pPrize == ePrize.unranked && stored != 10)
        {
            return;
        }

        if ((int)pPrize < stored)
        {
            PlayerPrefs.SetInt(key, (int)pPrize);
        }
    }

    /// <summary>The best time in seconds, 0 when none.</summary>
    public float getMissionTime(eMission pMission, int pNumber) => PlayerPrefs.GetFloat(MissionKey(pMission, pNumber, 'T'), 0f);

    /// <summary>Stores the time as it is; whether it is a better time is the caller's decision.</summary>
    public void setMissionTime(eMission pMission, int pNumber, float pTime) =>
        PlayerPrefs.SetFloat(MissionKey(pMission, pNumber, 'T'), pTime);

    public int getMissionsFinished() => PlayerPrefs.GetInt(keyMissionsFinished, 0);

    public void setMissionsFinished(int pValue) => PlayerPrefs.SetInt(keyMissionsFinished, pValue);

    public bool getRated() => GetFlag(keyRated);

    public void setRated(bool pValue) => SetFlag(keyRated, pValue);

    public bool getPositiveRated() => GetFlag(keyPositiveRated);

    public void setPositiveRated(bool pValue) => SetFlag(keyPositiveRated, pValue);

    public bool getGPSLoginCanceled() => GetFlag(keyGPSLoginCanceled);

    public void setGPSLoginCanceled(bool pValue) => SetFlag(keyGPSLoginCanceled, pValue);

    public bool getGPSSavedGameLoaded() => GetFlag(keyGPSGameLoaded);

    public void setGPSSavedGameLoaded(bool pValue) => SetFlag(keyGPSGameLoaded, pValue);

    public bool getSecretObjectCollected(int id) => GetFlag(keySecretObject + Invariant(id));

    public void setSecretObjectCollected(int id) => PlayerPrefs.SetInt(keySecretObject + Invariant(id), 1);

    /// <summary>The gift records of the car not yet seen ("" when none): kind, two-digit index and "#" each.</summary>
    public string getGiftsForCar(eCar car) => PlayerPrefs.GetString(GiftKey(car), string.Empty);

    /// <summary>Appends one gift record: kind 2 with index 3 appends 203#.</summary>
    public void setGiftsForCar(eCar car, eAccesory accesory, int index)
    {
        var record = Invariant((int)accesory) + index.ToString("D2", System.Globalization.CultureInfo.InvariantCulture) +
            Common.ConstantGiftNumeral;
        PlayerPrefs.SetString(GiftKey(car), getGiftsForCar(car) + record);
    }
}
