using System.Diagnostics;
using Torvana.Content.Cars;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;
using Torvana.Platform.Storage;
using Torvana.Store;

namespace Torvana.StoreKillChild;

/// <summary>
/// The two saves the kill tests stop part way: a cloud restore and a won mission's results. Each run seeds the
/// store file with the same old progress, then runs the save with a write counter on the file: at write
/// <c>killAt</c> (1 for the first write of the save) the process sends itself SIGKILL, so the kill lands at the
/// same write on every machine. <c>killAt</c> 0 runs the save to its end and prints "writes N"; -1 stops after
/// the seed.
/// </summary>
public static class SaveKill
{
    public const string ResultMission = "M3N0";

    /// <summary>The store file of the last run (the tests that run a save in their own process close it).</summary>
    public static SqliteKeyValueStore? File { get; private set; }

    /// <summary>Runs the restore; <paramref name="atWrite"/>, when given, is called before each of its writes with the
    /// write's number, in place of a kill.</summary>
    public static int Restore(string dir, int killAt, Action<int>? atWrite = null)
    {
        var copy = BuildCopy();
        var file = OpenFile(dir);
        var store = Program.Open();
        var config = Configuration.Instance;
        store.GiveCoins(777, eCurrency.coin1);
        store.BuyProduct(store.products[5].id, 100, eCurrency.coin1, null);
        config.setMissionState(eMission.arrive, 0, eMissionState.completed);
        config.setMissionState(eMission.park, 0, eMissionState.available);
        config.setSound(false);
        config.setLanguague(eLanguague.Fr);
        PlayerPrefs.SetInt("Q0State", 2);
        PlayerPrefs.SetString("lastTimeSafeboxActive", "2026-01-02 03:04:05");
        if (killAt < 0)
        {
            return 0;
        }

        var counted = Count(file, killAt, atWrite);
        var saved = new GameObject("SavedGames").AddComponent<GamesServiceSavedGames>();
        if (!saved.ProcessSavedData(copy))
        {
            Console.WriteLine("restore refused");
            return 1;
        }

        Console.WriteLine("writes " + counted());
        return 0;
    }

    public static int Result(string dir, int killAt)
    {
        var file = OpenFile(dir);
        var host = new HeadlessHost { FrameDelta = Time.fixedDeltaTime };
        var config = Configuration.Instance;
        config.SetControlSelectionShowed();
        config.SetTutorialSkiped(eTutorialState.tutorialFinished);
        CarTemplates.Register();
        new GameObject("ControlsManager").AddComponent<ControlsManager>();
        var store = Program.Open();
        GameObject.DontDestroyOnLoad(store.gameObject);
        store.GiveCoins(1000, eCurrency.coin1);
        config.setMissionPrize(eMission.arrive, 0, ePrize.bronze);
        config.setMissionTime(eMission.arrive, 0, 40f);
        var missions = new GameObject("Missions").AddComponent<MissionManager>();
        for (var i = 0; i < 2; i++)
        {
            var template = new GameObject("Arrive " + i);
            template.SetActive(false);
            var m = template.AddComponent<WinnableMission>();
            m._maxTimer = 60f;
            m._goldTime = 30f;
            m._plateTime = 45f;
            missions.AddTemplate(eMission.arrive, m);
        }

        var game = new GameObject("Game").AddComponent<Game>();
        game.Random = new Random(5);
        game._Test = true;
        game._missionTest = eMission.arrive;
        game._ListPlayerSpawnPoints.Add(new GameObject("Spawn").transform);
        if (!host.RunUntil(() => game.CarController != null, 600))
        {
            Console.WriteLine("no car");
            return 1;
        }

        host.RunSeconds(0.6f);
        game.StartGame();
        host.Step();
        if (killAt < 0)
        {
            return 0;
        }

        var counted = Count(file, killAt, null);
        ((WinnableMission)game.MissionInstance!).Win(20f);
        host.Step();
        if (!missions.MissionPlayerDataSaved)
        {
            Console.WriteLine("not saved");
            return 1;
        }

        Console.WriteLine("writes " + counted());
        return 0;
    }

    /// <summary>The copy a restore brings: other coins, other cars, other mission progress, built in memory.</summary>
    private static sSavedGameData BuildCopy()
    {
        Engine.Reset();
        PlayerPrefs.Use(new MemoryKeyValueStore());
        Configuration.ResetInstance();
        Configuration.MaxMissionNumberProvider = static _ => 9;
        var store = Program.Open();
        var config = Configuration.Instance;
        store.GiveCoins(123_456, eCurrency.coin1);
        store.GiveCoins(12, eCurrency.coin2);
        for (var i = 1; i < 12; i += 3)
        {
            store.BuyProduct(store.products[i].id, 10, eCurrency.coin1, null);
        }

        for (var n = 0; n < 6; n++)
        {
            config.setMissionState(eMission.checkpoints, n, eMissionState.completed);
            config.setMissionPrize(eMission.checkpoints, n, ePrize.silver);
            config.setMissionTime(eMission.checkpoints, n, 30.5f + n);
        }

        config.Car.setPaint(eCar.carGolf, 3);
        var copy = new sSavedGameData
        {
            PlayedTime = TimeSpan.FromMinutes(93),
            LastSavedTime = new DateTime(2026, 3, 17, 9, 5, 0),
            StoreData = store.getByteSave(),
            ConfigurationData = config.getByteSave(),
        };
        Engine.Reset();
        return copy;
    }

    private static SqliteKeyValueStore OpenFile(string dir)
    {
        Engine.Reset();
        var file = new SqliteKeyValueStore(Path.Combine(dir, DataPaths.PrefsFileName));
        File = file;
        PlayerPrefs.Use(file);
        Configuration.ResetInstance();
        return file;
    }

    /// <summary>Counts the file's writes from now on; at write <paramref name="killAt"/> the process is killed.</summary>
    private static Func<int> Count(SqliteKeyValueStore file, int killAt, Action<int>? atWrite)
    {
        var first = -1;
        var last = 0;
        file.BeforeWrite = n =>
        {
            if (first < 0)
            {
                first = n;
            }

            last = n - first + 1;
            atWrite?.Invoke(last);
            if (last == killAt)
            {
                // SIGKILL on Linux: no handler, no flush, no finally; nothing after this line runs.
                Process.GetCurrentProcess().Kill();
                Thread.Sleep(Timeout.Infinite);
            }
        };
        return () => last;
    }

    /// <summary>A mission the child wins when it chooses.</summary>
    private sealed class WinnableMission : Mission
    {
        public override void Reset() => _timer = _maxTimer;

        public void Win(float elapsed)
        {
            _timer = _maxTimer - elapsed;
            SetWon();
        }
    }
}
