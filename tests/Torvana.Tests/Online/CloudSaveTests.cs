/*
 * Exercises the cloud save and load from end to end: the dialogs, the callback's answer, the bytes
 * in the slot file, and the settings and store that a restore leaves behind. The tests drive
 * either Flows, which asks through dialogs that have to be tapped in order, or SavedGames
 * directly, and step the host until a dialog or the callback arrives. Answers and loaded scenes
 * gather in two lists, which the assertions read as counts as well as values. Progress is altered
 * between a save and a load, so that restored state can be told from what was there already.
 */
using System.Text;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;
using Torvana.Services;

namespace Torvana.Tests.Online;

public class CloudSaveTests : CloudFixture
{
    /// <summary>
    /// Month, hour and minute have one digit each, so the stamp 202503170905 also shows the zero
    /// padding.
    /// </summary>
    private static readonly DateTime SaveTime = new(2025, 3, 17, 9, 5, 0);

    /// <summary>
    /// Answers are appended rather than overwritten, so a callback that fires twice shows up as a
    /// second entry.
    /// </summary>
    private readonly List<bool> _answers = new();
    private readonly List<string> _scenes = new();

    public CloudSaveTests()
        : base(OptionsScreen.Name)
    {
        // The menu gets an empty builder: a reload of it can then be recorded without building the
        // real screen.
        SceneManager.RegisterScene(SceneMenu.Name, static _ => { });
        SceneManager.sceneLoaded += (s, _) => _scenes.Add(s.name);
        // With the clock pinned, the stamp in the blob, the description and the last save time can
        // be compared exactly.
        Config.Now = static () => SaveTime;
    }

    private void Progress(int silver, ePrize prize)
    {
        var silverNow = Store.FindCurrency(eCurrency.coin1)!.stock;
        // GiveCoins adds to the stock, so the difference is passed: going from 12,345 to 10 gives
        // -12,335.
        Store.GiveCoins(silver - silverNow, eCurrency.coin1);
        Config.setMissionState(eMission.race, 2, eMissionState.completed);
        Config.setMissionPrize(eMission.race, 2, prize);
        Config.setMissionTime(eMission.race, 2, 61.5f);
    }

    /// <summary>
    /// Taps through a whole upload and requires a single true answer. The list is emptied at the
    /// end so that later assertions see the answers of the load alone.
    /// </summary>
    private void SaveThroughTheDialogs()
    {
        Flows.PrompSave(_answers.Add);
        Tap(WaitForDialog("lblCloudConfirmUpload")._btnYes);
        Tap(WaitForDialog("lblSavedToCloud")._btnOk);
        Assert.Equal(new[] { true }, _answers);
        _answers.Clear();
    }

    /// <summary>
    /// Two groups of values change after the save. Coins, car, spoiler and medal must return to
    /// what was saved, while sound, language and the count of finished missions must keep what the
    /// device has now.
    /// </summary>
    [Fact]
    public void A_load_brings_back_the_saved_coins_cars_parts_and_medals_keeps_the_device_settings_and_reloads_the_menu()
    {
        Progress(12_345, ePrize.gold);
        Store.GiveCar(eCar.carBmwM3);
        Store.GiveAccesory(eCar.carBmwM3, eAccesory.spoiler, 2);
        Config.Car.setSpoiler(eCar.carBmwM3, 2);
        Config.setSound(true);
        SaveThroughTheDialogs();
        Assert.Equal(SaveTime, Config.getGPSLastSaveTime());

        // Play on: spend coins, lose the car, a worse medal; and change the device's own settings.
        Progress(10, ePrize.bronze);
        Store.FindCar(eCar.carBmwM3)!.stock = 0f;
        Config.Car.setSpoiler(eCar.carBmwM3, 0);
        Config.setSound(false);
        Config.setLanguague(eLanguague.De);
        Config.setMissionsFinished(7);

        Flows.OpenSavedGame(_answers.Add);
        var question = WaitForDialog("lblCloudConfirmDownload");
        Assert.Contains(Config.DateTimeToString(SaveTime), question.Text);
        Assert.Contains(SystemInfo.deviceModel, question.Text);
        Tap(question._btnYes);
        Tap(WaitForDialog("lblLoadedFromCloud")._btnOk);
        Host.Run(3);

        Assert.Equal(12_345f, Store.FindCurrency(eCurrency.coin1)!.stock);
        Assert.True(Store.FindCar(eCar.carBmwM3)!.IsBought());
        Assert.Equal(2, Config.Car.getSpoiler(eCar.carBmwM3));
        Assert.Equal(ePrize.gold, Config.getMissionPrize(eMission.race, 2));
        Assert.Equal(61.5f, Config.getMissionTime(eMission.race, 2));
        Assert.False(Config.getSound());
        Assert.Equal(eLanguague.De, Config.getLanguague());
        Assert.Equal(7, Config.getMissionsFinished());
        Assert.Equal(1, PlayerPrefs.GetInt(Common.keyTestNoFreerideSet, 0));
        Assert.True(Config.getGPSSavedGameLoaded());
        Assert.Equal(new[] { SceneMenu.Name }, _scenes);
        // A load that succeeds leaves the callback unanswered here; the menu's entry in _scenes
        // marks it instead. A failed load answers false.
        Assert.Empty(_answers);
    }

    /// <summary>
    /// Each label picks a branch in Damage. "bad settings value" has no case of its own and falls
    /// to the default, so a new label without a case would repeat that damage.
    /// </summary>
    public static TheoryData<string> Damages => new() { "truncated", "random", "huge length", "bytes after the end", "bad store entry", "bad settings value" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_slot_loads_nothing_and_the_local_progress_stays_whole(string damage)
    {
        Progress(5_000, ePrize.silver);
        SaveThroughTheDialogs();
        var blob = File.ReadAllBytes(SlotBlobPath);
        File.WriteAllBytes(SlotBlobPath, Damage(blob, damage));
        // The local state has to differ from the slot's 5,000 coins and silver medal, or a partly
        // applied load would leave no trace.
        Progress(77, ePrize.gold);
        var before = Snapshot();

        Flows.OpenSavedGame(_answers.Add);
        Tap(WaitForDialog("lblCloudConfirmDownload")._btnYes);
        WaitForDialog("lblNotLoadedFromCloud");

        Assert.Equal(new[] { false }, _answers);
        var after = Snapshot();
        // The loaded flag may change even though nothing was loaded, so it is taken out of both
        // snapshots before they are compared.
        before.Remove(Configuration.keyGPSGameLoaded);
        after.Remove(Configuration.keyGPSGameLoaded);
        Assert.Equal(before, after);
        Assert.Equal(77f, Store.FindCurrency(eCurrency.coin1)!.stock);
        Assert.Empty(_scenes);
    }

    /// <summary>
    /// Works from the blob's layout: a 13-byte stamp, the store's length as an Int32, the store, a
    /// second Int32, then the settings block. With a store of 100 bytes the settings start at 13 +
    /// 4 + 100 + 4 = 121.
    /// </summary>
    private static byte[] Damage(byte[] blob, string how)
    {
        var stampEnd = 13;
        var storeLength = BitConverter.ToInt32(blob, stampEnd);
        var exportAt = stampEnd + 4 + storeLength + 4;
        switch (how)
        {
            case "truncated":
                return blob[..(blob.Length - 3)];
            case "random":
                var noise = new byte[blob.Length];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                return noise;
            case "huge length":
                var huge = (byte[])blob.Clone();
                // The store's length now claims 2,147,483,647 bytes, far more than the blob holds,
                // while the rest stays as saved.
                BitConverter.GetBytes(int.MaxValue).CopyTo(huge, stampEnd);
                return huge;
            case "bytes after the end":
                // Both blocks are still whole; the three surplus bytes alone must make the load
                // fail.
                return blob.Concat(new byte[] { 0, 1, 2 }).ToArray();
            case "bad store entry":
                // The snapshot's stock of the first item becomes a word rather than a number.
                var text = Encoding.UTF8.GetString(blob);
                // Relies on Progress(5_000) having run before the save, since the stock stands in
                // the store block as readable digits.
                var at = text.IndexOf("5000", StringComparison.Ordinal);
                Assert.True(at > 0, "the coins stand in the snapshot");
                var bad = (byte[])blob.Clone();
                // IndexOf counts characters while CopyTo needs a byte offset, so the text before
                // the match is encoded again to measure it.
                Encoding.ASCII.GetBytes("x000").CopyTo(bad, Encoding.UTF8.GetByteCount(text[..at]));
                return bad;
            default:
                // An "i" value of the settings block that is no number.
                var block = blob[exportAt..];
                // Latin1 turns each byte into one character, so an index in this string is also a
                // byte offset in the block.
                var s = Encoding.Latin1.GetString(block);
                // "i3" is preferred and "i2" is the fallback; either way i + 1 is the digit that
                // gets overwritten, giving "iz".
                var i = s.IndexOf("i3", StringComparison.Ordinal) >= 0 ? s.IndexOf("i3", StringComparison.Ordinal) : s.IndexOf("i2", StringComparison.Ordinal);
                Assert.True(i > 0, "the block holds an integer");
                var badBlock = (byte[])blob.Clone();
                badBlock[exportAt + i + 1] = (byte)'z';
                return badBlock;
        }
    }

    [Fact]
    public void The_blob_is_the_twelve_digit_stamp_then_the_two_blocks_and_the_description_names_the_device()
    {
        SignIn();
        Progress(300, ePrize.gold);
        // Both blocks are taken before the save, because a successful save updates the last save
        // time in the settings.
        var store = Store.getByteSave();
        var export = Config.getByteSave();
        SavedGames.Save(_answers.Add);
        Assert.True(Host.RunUntil(() => _answers.Count == 1, 120));
        Assert.True(_answers[0]);

        var blob = File.ReadAllBytes(SlotBlobPath);
        // The 21 bytes around the blocks are 1 for the stamp's length, 12 for its digits and 4 for
        // each block's length. The store therefore starts at 13 + 4 = 17.
        Assert.Equal(store.Length + export.Length + 21, blob.Length);
        Assert.Equal(new byte[] { 0x0C }.Concat(Encoding.ASCII.GetBytes("202503170905")).ToArray(), blob[..13]);
        Assert.Equal(store, blob[17..(17 + store.Length)]);
        Assert.Equal(export, blob[^export.Length..]);

        var meta = Assert.Single(Client.ListSavedGames());
        Assert.Equal("202503170905|" + SystemInfo.deviceModel, meta.Description);
        // The description is stored with the copy, so the device name in it must not give away the
        // machine's own name.
        Assert.DoesNotContain(Environment.MachineName, SystemInfo.deviceModel);
    }

    /// <summary>
    /// The rejected rows are a stamp that is too short, an empty text and one of the right length
    /// with letters in it. Their date numbers are not read, as the expected time is then
    /// DateTime.MinValue.
    /// </summary>
    [Theory]
    [InlineData("202503170905|XR-200", true, 2025, 3, 17, 9, 5)]
    [InlineData("202503170905", true, 2025, 3, 17, 9, 5)]
    [InlineData("20250317|XR-200", false, 1, 1, 1, 0, 0)]
    [InlineData("", false, 1, 1, 1, 0, 0)]
    [InlineData("2025031709xx|XR-200", false, 1, 1, 1, 0, 0)]
    public void An_open_finds_a_copy_only_when_its_description_starts_with_a_valid_stamp(string description, bool found, int y, int mo, int d, int h, int mi)
    {
        SignIn();
        // Commits through the client, because SavedGames.Save would write a valid stamp of its
        // own.
        Client.OpenWithAutomaticConflictResolution(Common.keyFilenameCloud, SavedGameDataSource.ReadCacheOrNetwork, SavedGameConflictResolution.UseLongestPlaytime,
            (_, m) => Client.CommitUpdate(m!, new SavedGameMetadataUpdate(TimeSpan.FromMinutes(90), description), new byte[] { 1 }, (_, _) => { }));
        Host.RunSeconds(0.5f);

        var answers = new List<(bool, TimeSpan, string)>();
        SavedGames.OpenSavedGame((f, t, text) => answers.Add((f, t, text)));
        Assert.True(Host.RunUntil(() => answers.Count == 1, 120));

        // Played time and description come back even when the copy counts as not found.
        Assert.Equal((found, TimeSpan.FromMinutes(90), description), answers[0]);
        Assert.Equal(found ? new DateTime(y, mo, d, h, mi, 0) : DateTime.MinValue, SavedGames.SavedGameData.LastSavedTime);
    }

    /// <summary>
    /// Without a device name a lone space is left on the line after the dash. Declining answers
    /// false, yet still sets the loaded flag.
    /// </summary>
    [Fact]
    public void A_download_whose_description_has_no_bar_asks_with_a_dash_for_the_date_and_no_device()
    {
        SignIn();
        CommitDatelessCopy();

        Flows.OpenSavedGame(_answers.Add);
        var question = WaitForDialog("lblCloudConfirmDownload");
        Assert.EndsWith("\n\n-\n ", question.Text);
        Tap(question._btnNo);
        Host.Run(2);
        Assert.Equal(new[] { false }, _answers);
        Assert.True(Config.getGPSSavedGameLoaded());
    }

    /// <summary>
    /// The checks stand at 14.9 s and 15.1 s, on either side of the time-out, and a time scale of 0
    /// shows that game time plays no part. The further 20 s would reveal a second answer.
    /// </summary>
    [Fact]
    public void A_save_while_signed_out_answers_false_once_after_fifteen_seconds_of_real_time_even_with_the_game_stopped()
    {
        Time.timeScale = 0f;
        SavedGames.Save(_answers.Add);
        Host.RunSeconds(14.9f);
        Assert.Empty(_answers);
        Host.RunSeconds(0.2f);
        Assert.Equal(new[] { false }, _answers);
        Host.RunSeconds(20f);
        Assert.Single(_answers);
        Assert.Equal(DateTime.MinValue, Config.getGPSLastSaveTime());
    }

    /// <summary>
    /// The run ends at 21.2 s, after the commit's confirmation at about 20 s. The caller has
    /// already been told false by then, so the last save time must stay unset although the file
    /// exists.
    /// </summary>
    [Fact]
    public void A_commit_confirmed_after_the_time_out_is_ignored()
    {
        SignIn();
        Client.AnswerDelaySeconds = 10f;
        SavedGames.Timeout = 15f;
        SavedGames.Save(_answers.Add);
        // The open answers after 10 s, the commit 10 s later: past the 15 s time-out.
        Host.RunSeconds(15.2f);
        Assert.Equal(new[] { false }, _answers);
        Host.RunSeconds(6f);
        Assert.Equal(new[] { false }, _answers);
        Assert.Equal(DateTime.MinValue, Config.getGPSLastSaveTime());
        Assert.True(File.Exists(SlotBlobPath), "the service did store it");
    }

    /// <summary>
    /// Hands ProcessSavedData a hand-made copy, with no service or dialog involved. Its device
    /// settings contradict the local ones: sound is off here and "i1" there. Progress is replaced
    /// rather than merged, so CP5 arrives with 2 and CP3, which the copy lacks, disappears.
    /// </summary>
    [Fact]
    public void The_restore_keeps_the_device_settings_even_when_the_copy_carries_them()
    {
        Config.setSound(false);
        Config.setMusic(true);
        Config.setControls(eControls.SteeringWheel);
        PlayerPrefs.SetInt(Configuration.keyTutorialRestartedMission, 3);
        Config.SetTutorialState(eTutorialState.tutorialFinished);
        PlayerPrefs.SetInt("CP3", 4);
        PlayerPrefs.SetInt(Configuration.MissionKey(eMission.extreme, 1, 'S'), 2);
        PlayerPrefs.SetInt("session_counter", 9);

        var serializer = new ConfigurationSerializer();
        serializer.SetConfigurationKey("Sound", "i1");
        serializer.SetConfigurationKey("Music", "i0");
        serializer.SetConfigurationKey(Common.keyControls, "i1");
        serializer.SetConfigurationKey(Configuration.keyTutorialRestartedMission, "i40");
        serializer.SetConfigurationKey(Configuration.keyControlSelectionShowed, "i1");
        serializer.SetConfigurationKey("CP5", "i2");
        var data = new sSavedGameData
        {
            PlayedTime = TimeSpan.FromHours(3),
            LastSavedTime = SaveTime,
            StoreData = Store.getByteSave(),
            ConfigurationData = serializer.SerializeToByteArray(),
        };

        Assert.True(SavedGames.ProcessSavedData(data));

        Assert.False(Config.getSound());
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt("Sound", -1));
        Assert.True(Config.getMusic());
        Assert.Equal(eControls.SteeringWheel, Config.getControls());
        // The result is neither the device's 3 nor the copy's 40.
        Assert.Equal(1, Config.GetTutorialRestartedMission());
        Assert.False(Config.GetControlSelectionShowed());
        Assert.Equal(eTutorialState.tutorialFinished, Config.GetTutorialState());
        Assert.Equal(2, PlayerPrefs.GetInt("CP5", 0));
        Assert.False(PlayerPrefs.HasKey("CP3"));
        Assert.False(PlayerPrefs.HasKey(Configuration.MissionKey(eMission.extreme, 1, 'S')));
        Assert.False(PlayerPrefs.HasKey("session_counter"));
        Assert.Equal(SaveTime, Config.getGPSLastSaveTime());
        Assert.Equal(TimeSpan.FromHours(3), Config.getTotalPlayedTime());
    }

    [Fact]
    public void Saved_games_signs_in_when_needed_lists_the_copy_deletes_it_on_request_and_closes_with_escape()
    {
        SignIn();
        SavedGames.Save(_answers.Add);
        Assert.True(Host.RunUntil(() => _answers.Count == 1, 120));
        // Signing out after the save leaves ShowSavedGames to sign in again before it can list the
        // copy.
        Client.SignOut();

        Flows.ShowSavedGames();
        Assert.True(Host.RunUntil(() => Client.Picker.IsShowing, 120), "the list opens after the sign-in");
        var game = Assert.Single(Client.Picker.Games);
        Assert.Equal("202503170905|" + SystemInfo.deviceModel, game.Description);
        Assert.True(Torvana.Platform.Input.Input.KeyboardCaptured);

        Host.Tap(Client.Picker.DeleteCentre(0));
        Assert.Empty(Client.Picker.Games);
        Assert.False(File.Exists(SlotBlobPath));
        // Deleting the last copy leaves the empty list open; Escape then closes it and releases
        // the keyboard.
        Assert.True(Client.Picker.IsShowing);

        Host.TapKey(Torvana.Platform.Input.KeyCode.Escape);
        Assert.False(Client.Picker.IsShowing);
        Assert.False(Torvana.Platform.Input.Input.KeyboardCaptured);
    }

    [Fact]
    public void While_a_cloud_dialog_is_up_the_settings_screen_behind_it_takes_no_touch()
    {
        Torvana.Foundation.SavedGames.Current = Flows;
        var options = Open<GuiConfiguration>(OptionsScreen.Name);
        Tap(options._btnCloudSubeOn);
        WaitForDialog("lblCloudConfirmUpload");

        // SAVED GAMES lies beside the dialog's card, on the dimmed part of the screen.
        var behind = ScreenCamera.WorldToScreenPoint(options._btnCloudEditOn!.transform.position);
        Host.Tap(new System.Numerics.Vector2(behind.X, behind.Y));
        Host.RunSeconds(1f);

        Assert.False(Client.Picker.IsShowing, "the list behind the dialog did not open");
        // Finding exactly one dialog, still with the upload question, shows that the tap neither
        // dismissed it nor opened another.
        Assert.Equal(Squeeze(QoAds.LanguageValue("lblCloudConfirmUpload")), Squeeze(Assert.Single(GameObject.FindObjectsOfType<GuiConfirm>()).Text));
    }

    /// <summary>
    /// The upload still asks before it fails, while the download goes straight to its failure
    /// notice without a question. The answers are not cleared in between, hence two false entries
    /// at the end.
    /// </summary>
    [Fact]
    public void A_failing_service_ends_the_upload_with_its_notice_and_the_download_with_no_copy()
    {
        Client.SavedGameFault = SavedGameFault.Fail;
        Flows.PrompSave(_answers.Add);
        Tap(WaitForDialog("lblCloudConfirmUpload")._btnYes);
        Tap(WaitForDialog("lblNotSavedToCloud")._btnOk);
        Assert.Equal(new[] { false }, _answers);
        Assert.Equal(DateTime.MinValue, Config.getGPSLastSaveTime());

        Flows.OpenSavedGame(_answers.Add);
        Tap(WaitForDialog("lblNotLoadedFromCloud")._btnOk);
        Assert.Equal(new[] { false, false }, _answers);
        Assert.Empty(_scenes);
    }

    /// <summary>
    /// Whitespace is dropped from both texts, so line breaks in the shown dialog do not affect the
    /// comparison.
    /// </summary>
    private static string Squeeze(string text) => string.Concat(text.Where(static c => !char.IsWhiteSpace(c)));
}
