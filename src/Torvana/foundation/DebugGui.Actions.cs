using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Services;
using Torvana.Store;

namespace Torvana.Foundation;

// The test actions of the console menu.
public sealed partial class DebugGui
{
    public const int MissionCount = 20;
    public const int CheckpointMissionCount = 14;
    public const float SilverCoinsGift = 5_000_000f;
    public const float GoldCoinsGift = 1_000f;

    private static readonly (string Button, string Label)[] GenericLabels =
    {
        ("btnGeneric0", "Missions Complete"),
        ("btnGeneric1", "Set Video"),
        ("btnGeneric2", "Show Quests"),
        ("btnGeneric4", "PlayerStats "),
        ("btnGeneric5", "Change Language"),
        ("btnGeneric6", "Set Experimento"),
        ("btnGeneric7", "Multiplayer"),
    };

    /// <summary>Every arrive, park, truck and race mission completed (checkpoints only up to 13), and medals on the
    /// first three races, which never lowers a better medal.</summary>
    public void setGeneric0()
    {
        var config = Configuration.Instance;
        for (var n = 0; n < MissionCount; n++)
        {
            config.setMissionState(eMission.arrive, n, eMissionState.completed);
            config.setMissionState(eMission.park, n, eMissionState.completed);
            config.setMissionState(eMission.truck, n, eMissionState.completed);
            config.setMissionState(eMission.race, n, eMissionState.completed);
            if (n < CheckpointMissionCount)
            {
                config.setMissionState(eMission.checkpoints, n, eMissionState.completed);
            }
        }

        config.setMissionPrize(eMission.race, 0, ePrize.gold);
        config.setMissionPrize(eMission.race, 1, ePrize.silver);
        config.setMissionPrize(eMission.race, 2, ePrize.bronze);
    }

    public void setGeneric1()
    {
    }

    public void setGeneric2()
    {
    }

    /// <summary>Moves the player segment one step along the test cycle and logs the new one.</summary>
    public void setGeneric4()
    {
        var handler = GamesServiceHandler.Instance;
        if (handler == null)
        {
            Debug2.Log("PlayerStats: no games-service handler in this run");
            return;
        }

        handler.GetPlayerStatType(setGeneric4callback);
    }

    public static ePlayerStatType NextTestSegment(ePlayerStatType current) => current switch
    {
        ePlayerStatType.uncategorized => ePlayerStatType.churner,
        ePlayerStatType.churner => ePlayerStatType.noSpender,
        ePlayerStatType.noSpender => ePlayerStatType.lowNPSpenders,
        ePlayerStatType.lowNPSpenders => ePlayerStatType.highNPSpenders,
        _ => ePlayerStatType.churner,
    };

    private void setGeneric4callback(ePlayerStatType current)
    {
        var handler = GamesServiceHandler.Instance;
        if (handler == null)
        {
            return;
        }

        handler.SetPlayerStatType(NextTestSegment(current));
        handler.GetPlayerStatType(debugPlayerStatType);
    }

    private static void debugPlayerStatType(ePlayerStatType type) => Debug2.Log("PlayerStats " + type);

    /// <summary>The next language (after the last one, the first), applied to every label.</summary>
    public void setGeneric5()
    {
        var config = Configuration.Instance;
        config.setLanguague(config.getLanguague() + 1);
        QoAds.GetInstance()?.SetApplicationLanguage(config.getLanguague().ToString());
        LanguageText.ChangeAll();
    }

    public void setGeneric6()
    {
        var main = Main.Instance;
        if (main != null)
        {
            main.PlayerStatsNoAds = !main.PlayerStatsNoAds;
            Debug2.Log("PlayerStatsNoAds " + main.PlayerStatsNoAds);
        }
    }

    /// <summary>Closes the menu and loads the multiplayer scene (the run logs it when the scene is not built in).</summary>
    public void setGeneric7()
    {
        ActivateMenu();
        var manager = GuiManager.Instance;
        if (manager == null)
        {
            Debug2.Log("Multiplayer: no screen manager in this scene");
            return;
        }

        if (!SceneManager.HasScene(eScene.SceneMultiplayer.ToString()))
        {
            // The multiplayer prototype is not part of this build.
            Debug2.Log("Multiplayer: the scene is not in this build");
            return;
        }

        manager.LoadScene(eScene.SceneMultiplayer);
    }

    /// <summary>Closes the menu and puts the keyboard flight on the player's car (arrows pitch and roll, Page Up
    /// thrusts, Page Down backs); a second press takes it off again.</summary>
    public void setFly()
    {
        ActivateMenu();
        var car = Torvana.Driving.DrivingSession.PlayerCar;
        if (car == null)
        {
            Debug2.Log("Fly: no car is being driven");
            return;
        }

        if (car.GetComponent<Torvana.Driving.FlyController>() is { } flying)
        {
            Destroy(flying);
            Debug2.Log("Fly: off");
            return;
        }

        car.gameObject.AddComponent<Torvana.Driving.FlyController>();
        Debug2.Log("Fly: on (arrows pitch and roll, Page Up thrust, Page Down back)");
    }

    public void setCoins()
    {
        var store = MyStore.Instance;
        if (store == null)
        {
            Debug2.Log("Coins: no store in this run");
            return;
        }

        store.GiveCoins(SilverCoinsGift, eCurrency.coin1);
        store.GiveCoins(GoldCoinsGift, eCurrency.coin2);
    }

    /// <summary>Closes the menu and opens a game screen: the options screen in place of the open ones, or the
    /// control picker over them.</summary>
    private void OpenScreen(bool change, string name)
    {
        ActivateMenu();
        var manager = GuiManager.Instance;
        if (manager == null)
        {
            Debug2.Log(name + ": no screen manager in this scene");
            return;
        }

        if (change)
        {
            manager.ChangeGui(name);
        }
        else
        {
            manager.AddGui(name);
        }
    }

    private void LabelGenerics()
    {
        if (_menu == null)
        {
            return;
        }

        foreach (var (button, label) in GenericLabels)
        {
            var t = _menu.transform.Find(button);
            var text = t != null ? t.GetComponentInChildren<TextMesh>(true) : null;
            if (text != null)
            {
                text.text = label;
            }
        }
    }
}
