using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Services;

namespace Torvana.Online;

/// <summary>
/// The games-service client's saved games, narrowed to what the game uses: the one slot "FilenameSaved", opened
/// with automatic conflict resolution (cache or network, the longest play time wins), its metadata, its bytes, a
/// commit of new bytes and metadata, and the service's picker. One pending caller per kind of request; a new request
/// replaces the caller before it. Answers come on the main thread. Lives with the games-service session's object.
/// </summary>
public sealed class Cloud : Behaviour
{
    public delegate void isSavedGameDelegate(bool success, TimeSpan playedTime, string? description);

    public delegate void getArraySavedDelegate(byte[] data);

    public delegate void getSaveGameDelegate(bool success);

    private static Cloud? _instance;

    private byte[]? _data;
    private SavedGameMetadata? _game;
    private isSavedGameDelegate? _isSavedGameDelegate;
    private getArraySavedDelegate? _getArraySavedDelegate;
    private getSaveGameDelegate? _getSaveGameDelegate;

    static Cloud() => Engine.AddResetHook(static () => _instance = null);

    /// <summary>The scene's component, found on first use; cleared when it is destroyed.</summary>
    public static Cloud? Instance => _instance ??= FindObjectOfType<Cloud>();

    /// <summary>The bytes of the last read.</summary>
    public byte[]? Data => _data;

    private static GamesServiceClient Client => GamesServiceHandler.Instance?.Client ?? GamesServiceClient.DefaultInstance;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public void OpenSavedGame(isSavedGameDelegate callback)
    {
        _isSavedGameDelegate = callback;
        Open(OnOpened);
    }

    public void LoadGameData(getArraySavedDelegate callback)
    {
        _getArraySavedDelegate = callback;
        Open(OnOpenedForRead);
    }

    public void SaveGame(byte[] data, TimeSpan playedTime, string description, getSaveGameDelegate callback)
    {
        _getSaveGameDelegate = callback;
        Open((status, metadata) =>
        {
            if (metadata == null)
            {
                Debug.Log("Cloud: the slot did not open for the save: " + status);
                AnswerSave(false);
                return;
            }

            Client.CommitUpdate(metadata, new SavedGameMetadataUpdate(playedTime, description), data,
                (commitStatus, _) => AnswerSave(commitStatus == SavedGameRequestStatus.Success));
        });
    }

    public void ShowSavedGames()
    {
        Client.Picker.DescriptionText = DescribeSave;
        Client.ShowSelectSavedGameUI("Select saved game", 5, false, true, static (_, _) => { });
    }

    /// <summary>A save's description ("yyyyMMddHHmm|device") as the player reads it: its date in the language's
    /// format and the device; a description of another shape is shown as it is.</summary>
    public static string DescribeSave(string description)
    {
        var pieces = description.Split('|');
        var config = Configuration.Instance;
        var date = pieces.Length >= 2 ? config.DateTimeParse(pieces[0]) : DateTime.MinValue;
        if (date == DateTime.MinValue)
        {
            return description;
        }

        return pieces[1].Length > 0 ? config.DateTimeToString(date) + "  -  " + pieces[1] : config.DateTimeToString(date);
    }

    private static void Open(Action<SavedGameRequestStatus, SavedGameMetadata?> answer) =>
        Client.OpenWithAutomaticConflictResolution(Common.keyFilenameCloud, SavedGameDataSource.ReadCacheOrNetwork,
            SavedGameConflictResolution.UseLongestPlaytime, answer);

    private void OnOpened(SavedGameRequestStatus status, SavedGameMetadata? metadata)
    {
        _game = metadata;
        var cb = _isSavedGameDelegate;
        _isSavedGameDelegate = null;
        if (cb == null)
        {
            return;
        }

        if (metadata == null)
        {
            cb(false, TimeSpan.MinValue, null);
            return;
        }

        cb(status == SavedGameRequestStatus.Success, metadata.TotalTimePlayed, metadata.Description);
    }

    private void OnOpenedForRead(SavedGameRequestStatus status, SavedGameMetadata? metadata)
    {
        _game = metadata;
        if (metadata == null)
        {
            // Nothing to read; the caller's time-out answers.
            Debug.Log("Cloud: the slot did not open for the read: " + status);
            return;
        }

        Client.ReadBinaryData(metadata, OnRead);
    }

    private void OnRead(SavedGameRequestStatus status, byte[]? data)
    {
        if (status != SavedGameRequestStatus.Success)
        {
            // Left unanswered: the caller's time-out answers.
            Debug.Log("Cloud: the slot could not be read: " + status);
            return;
        }

        _data = data ?? Array.Empty<byte>();
        var cb = _getArraySavedDelegate;
        _getArraySavedDelegate = null;
        cb?.Invoke(_data);
    }

    private void AnswerSave(bool success)
    {
        var cb = _getSaveGameDelegate;
        _getSaveGameDelegate = null;
        cb?.Invoke(success);
    }
}
