using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Store;

namespace Torvana.Online;

// The restore of a downloaded copy over the local store.
public sealed partial class GamesServiceSavedGames
{
    /// <summary>
    /// Replaces the local progress with the copy: the device's own settings are kept, every other key is cleared,
    /// the copy's settings block and the slot's save and played times are written, the mission states are read again
    /// and the store's products and coins are replaced by the copy's snapshot. Both blocks are checked before the
    /// first key is touched: a copy that fails answers false and leaves the local progress as it was. Keys that are
    /// neither kept nor in the copy (quests, gifts, the session counter) take their defaults afterwards.
    /// </summary>
    public bool ProcessSavedData(sSavedGameData data)
    {
        var store = MyStore.Instance;
        if (store == null)
        {
            Debug.LogError("Cloud saved game: no store to restore into; nothing was restored");
            return false;
        }

        if (!MyStore.CanApplySnapshot(data.StoreData) || !Configuration.IsValidSettingsBlock(data.ConfigurationData))
        {
            Debug.LogError("Cloud saved game: the copy is damaged; nothing was restored");
            return false;
        }

        var config = Configuration.Instance;
        var device = DeviceSettings.Capture(config);
        // One batch: the clearing and the thousand-odd writes after it reach the file in one transaction, so a
        // kill part way leaves the old progress or the new one, whole. Reads inside see every change at once.
        using (PlayerPrefs.BeginBatch())
        {
            config.ResetPrefs();
            config.setByteSave(data.ConfigurationData);
            // Written after the copy's block, so nothing in the copy can stand in for the device's own values.
            config.setGPSLastSaveTime(data.LastSavedTime);
            config.setTotalPlayedTime(data.PlayedTime < TimeSpan.Zero ? TimeSpan.Zero : data.PlayedTime);
            config.setGPSSavedGameLoaded(true);
            device.WriteBack(config);
            ReloadMissionStates();
            store.Reset();
            store.setByte(data.StoreData);
            store.SaveStorage();
            device.WriteCounters(config);
        }
        Debug.Log("Cloud saved game: the copy was restored");
        return true;
    }

    // The root's mission manager holds every template's state in memory; it reads them again from the restored keys
    // (and reruns the free-ride event rotation).
    private static void ReloadMissionStates()
    {
        var missions = Main.Instance?.MissionManager ?? Missions.MissionManager.Current;
        if (missions == null)
        {
            Debug.LogWarning("Cloud saved game: no mission manager to reload the mission states");
            return;
        }

        missions.LoadStates();
    }
}
