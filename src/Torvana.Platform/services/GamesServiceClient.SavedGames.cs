/*
 * Stores, reads, lists and deletes the signed-in player's saved games on the local disk. A caller
 * opens a slot by name to get metadata marked open, then passes that metadata to the read or the
 * commit, which refuse it when it is not open. These three requests pass the same gate,
 * CheckSavedGameRequest, and then obey SavedGameFault, which can make them fail or stay silent.
 * The disk work is done during the call, and only the callback is deferred through Answer. Paths
 * follow the current _user, so a slot name means a different file after another player signs in.
 */
using System.Globalization;
using System.Text.Json;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Platform.Services;

// Saved games of the signed-in player: named slots, each kept as two files in the player's folder,
// games_service/<player id>/saved_games/<slot>.bin (the bytes) and <slot>.json (played time, description, time of
// the last commit). One device keeps one version of a slot, so an open never has a conflict to resolve and the
// strategy it names is taken as given. Answers come on the main thread, AnswerDelaySeconds of real time later.
public sealed partial class GamesServiceClient
{
    public const string CloudVariable = "TORVANA_CLOUD";

    /// <summary>The most bytes a slot holds (a commit with more is refused).</summary>
    public const int MaxSavedGameBytes = 3 * 1024 * 1024;

    private const string SavedGamesFolder = "saved_games";

    /// <summary>
    /// Made on the first read of Picker and then kept for the life of the client.
    /// </summary>
    private SavedGamePicker? _picker;

    /// <summary>
    /// The JSON shape of a slot's metadata file. The played time is kept as text in the constant
    /// "c" format, such as "01:30:00", which CommitUpdate writes and ReadSlotMetadata demands; a
    /// member absent from the file keeps the default given here.
    /// </summary>
    private sealed class SlotFile
    {
        public string PlayedTime { get; set; } = "00:00:00";
        public string Description { get; set; } = string.Empty;
        public DateTime ModifiedUtc { get; set; }
    }

    /// <summary>
    /// Goes through UTF-8 bytes rather than a string because ReadSlotMetadata also deserializes
    /// from bytes, so the same path is warmed.
    /// </summary>
    private static void WarmUpSlotSerializer() =>
        _ = JsonSerializer.Deserialize<SlotFile>(System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new SlotFile(), FileOptions)));

    /// <summary>How saved-game requests misbehave (the environment variable <see cref="CloudVariable"/>, "fail" or
    /// "timeout", sets it for a whole run).</summary>
    public SavedGameFault SavedGameFault { get; set; } = ParseFault(Environment.GetEnvironmentVariable(CloudVariable));

    /// <summary>The folder the signed-in player's slots live in (null when nobody is signed in).</summary>
    public string? SavedGamesDirectory => _user == null ? null : Path.Combine(DataDirectory, FolderName, _user.Id, SavedGamesFolder);

    /// <summary>Whether <paramref name="filename"/> can name a slot: 1 to 100 letters, digits, '-', '_' or '.', not
    /// starting with '.'.</summary>
    public static bool IsValidSlotName(string? filename)
    {
        // The name becomes part of a file path, so this rule keeps it to one plain file name:
        // "slot-1.a" passes, while "../a" fails on its first character and "a/b" on the slash.
        if (string.IsNullOrEmpty(filename) || filename.Length > 100 || filename[0] == '.')
        {
            return false;
        }

        foreach (var c in filename)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Opens the slot <paramref name="filename"/> (an absent slot opens empty: no bytes, no description,
    /// no played time) and answers its metadata.</summary>
    public void OpenWithAutomaticConflictResolution(string filename, SavedGameDataSource source, SavedGameConflictResolution strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The gate comes before the simulated faults, so a refused request is answered even when
        // SavedGameFault is NoAnswer.
        if (!CheckSavedGameRequest(filename, "open", out var refusal))
        {
            Answer(() => callback(refusal, null));
            return;
        }

        // The callback is never called on this path, so a caller that must go on needs a time
        // limit of its own.
        if (SavedGameFault == SavedGameFault.NoAnswer)
        {
            Trace("saved game open left unanswered");
            return;
        }

        if (SavedGameFault == SavedGameFault.Fail)
        {
            Answer(() => callback(SavedGameRequestStatus.InternalError, null));
            return;
        }

        // The file is read now, and the lambda only carries the result; a commit made before the
        // callback runs does not show in this answer.
        var status = ReadSlotMetadata(filename, out var metadata);
        Trace($"saved game \"{filename}\" opened: {status}");
        Answer(() => callback(status, metadata));
    }

    /// <summary>Reads the bytes of an opened slot.</summary>
    public void ReadBinaryData(SavedGameMetadata metadata, Action<SavedGameRequestStatus, byte[]?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Metadata from ListSavedGames is marked closed and is refused here until its slot has
        // been opened by name.
        if (metadata == null || !metadata.IsOpen)
        {
            Answer(() => callback(SavedGameRequestStatus.BadInputError, null));
            return;
        }

        // Checked again although the slot was opened, because the player may have signed out since
        // and the name comes from an object the caller holds.
        if (!CheckSavedGameRequest(metadata.Filename, "read", out var refusal))
        {
            Answer(() => callback(refusal, null));
            return;
        }

        if (SavedGameFault == SavedGameFault.NoAnswer)
        {
            Trace("saved game read left unanswered");
            return;
        }

        if (SavedGameFault == SavedGameFault.Fail)
        {
            Answer(() => callback(SavedGameRequestStatus.InternalError, null));
            return;
        }

        var path = SlotPath(metadata.Filename, ".bin");
        byte[] data;
        try
        {
            // A slot that was opened but never committed has no file, and reads as zero bytes with
            // Success. The length is looked up before reading so that an oversized file is not
            // loaded into memory; exactly 3,145,728 bytes is still accepted.
            if (!File.Exists(path))
            {
                data = Array.Empty<byte>();
            }
            else if (new FileInfo(path).Length > MaxSavedGameBytes)
            {
                Debug.LogError($"Games service: saved game {path} is larger than {MaxSavedGameBytes} bytes; not read");
                Answer(() => callback(SavedGameRequestStatus.InternalError, null));
                return;
            }
            else
            {
                data = File.ReadAllBytes(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Games service: saved game {path} unreadable: {e.Message}");
            Answer(() => callback(SavedGameRequestStatus.InternalError, null));
            return;
        }

        Trace($"saved game \"{metadata.Filename}\" read: {data.Length} bytes");
        Answer(() => callback(SavedGameRequestStatus.Success, data));
    }

    /// <summary>Writes new bytes and metadata into an opened slot; answers the slot's new metadata.</summary>
    public void CommitUpdate(SavedGameMetadata metadata, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Input is judged before the sign-in state, so bad input answers BadInputError even when
        // nobody is signed in. An empty array is valid and stores an empty slot.
        if (metadata == null || !metadata.IsOpen || update == null || data == null || data.Length > MaxSavedGameBytes)
        {
            Answer(() => callback(SavedGameRequestStatus.BadInputError, null));
            return;
        }

        if (!CheckSavedGameRequest(metadata.Filename, "commit", out var refusal))
        {
            Answer(() => callback(refusal, null));
            return;
        }

        if (SavedGameFault == SavedGameFault.NoAnswer)
        {
            Trace("saved game commit left unanswered");
            return;
        }

        if (SavedGameFault == SavedGameFault.Fail)
        {
            Answer(() => callback(SavedGameRequestStatus.InternalError, null));
            return;
        }

        // Taken once, so that the time in the file and the time in the answered metadata are
        // equal.
        var now = DateTime.UtcNow;
        var file = new SlotFile
        {
            PlayedTime = update.PlayedTime.ToString("c", CultureInfo.InvariantCulture),
            Description = update.Description ?? string.Empty,
            ModifiedUtc = now,
        };
        var binPath = SlotPath(metadata.Filename, ".bin");
        var metaPath = SlotPath(metadata.Filename, ".json");
        try
        {
            // The first commit of a player creates the folder. The bytes go first and the metadata
            // second, so when the bytes cannot be written the old metadata file stays untouched.
            Directory.CreateDirectory(Path.GetDirectoryName(binPath)!);
            WriteReplacing(binPath, data);
        }
        catch (Exception e) when (DataFiles.IsIo(e))
        {
            Debug.LogError($"Games service: saved game {binPath} not written: {e.Message}");
            Answer(() => callback(SavedGameRequestStatus.InternalError, null));
            return;
        }

        // WriteAtomic reports failure by its result, which must be checked. By this point the new
        // bytes are already in place, so InternalError here does not mean that the slot's bytes
        // are unchanged.
        if (!DataFiles.WriteAtomic(metaPath, JsonSerializer.Serialize(file, FileOptions), "Games service saved game"))
        {
            Answer(() => callback(SavedGameRequestStatus.InternalError, null));
            return;
        }

        // Marked open, so the caller can commit again with this object without opening the slot
        // anew.
        var saved = new SavedGameMetadata(metadata.Filename, update.PlayedTime, file.Description, now, true);
        Trace($"saved game \"{metadata.Filename}\" committed: {data.Length} bytes");
        Answer(() => callback(SavedGameRequestStatus.Success, saved));
    }

    /// <summary>The signed-in player's slots, newest first (what the picker lists).</summary>
    public IReadOnlyList<SavedGameMetadata> ListSavedGames()
    {
        var list = new List<SavedGameMetadata>();
        var folder = SavedGamesDirectory;
        // The folder is null when nobody is signed in and absent before the first commit; both
        // give an empty list.
        if (folder == null || !Directory.Exists(folder))
        {
            return list;
        }

        // The metadata file is what makes a slot appear in the list; a .bin file alone does not.
        foreach (var path in Directory.EnumerateFiles(folder, "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            // Files whose names are no slot names are skipped, and so are slots with damaged
            // metadata, which ReadSlotMetadata has logged; one bad slot does not hide the others.
            if (IsValidSlotName(name) && ReadSlotMetadata(name, out var m) == SavedGameRequestStatus.Success && m != null)
            {
                // ReadSlotMetadata marks its result open, but listing is not opening, so the mark
                // is taken off.
                list.Add(m with { IsOpen = false });
            }
        }

        list.Sort(static (a, b) => b.LastModifiedUtc.CompareTo(a.LastModifiedUtc));
        return list;
    }

    /// <summary>The service's own saved-game picker, drawn over the window (<see cref="Picker"/>); it answers the
    /// slot picked, or that the player closed it.</summary>
    public void ShowSelectSavedGameUI(string title, uint maxDisplayedSavedGames, bool showCreateSaveUI, bool showDeleteSaveUI,
        Action<SavedGameSelectStatus, SavedGameMetadata?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_user == null)
        {
            Answer(() => callback(SavedGameSelectStatus.AuthenticationError, null));
            return;
        }

        var games = ListSavedGames();
        Trace($"picker \"{title}\" lists {Math.Min(games.Count, (int)maxDisplayedSavedGames)} saved game(s)");
        // The limit is capped at 100 while still unsigned, so that the cast cannot turn negative:
        // 4294967295 becomes 100. The whole list is handed over with the limit beside it, and the
        // picker gets Delete as the means to remove a slot.
        Picker.Show(title, games, (int)Math.Min(maxDisplayedSavedGames, 100u), showDeleteSaveUI, Delete, callback);
    }

    /// <summary>The saved-game list of <see cref="ShowSelectSavedGameUI"/>.</summary>
    public SavedGamePicker Picker => _picker ??= new SavedGamePicker();

    /// <summary>Removes a slot of the signed-in player (the picker's delete button).</summary>
    public bool Delete(SavedGameMetadata metadata)
    {
        // IsOpen is not asked for, because the picker works on listed metadata, which is closed.
        if (_user == null || metadata == null || !IsValidSlotName(metadata.Filename))
        {
            return false;
        }

        try
        {
            // Deleting a file that is not there is no error, so a slot with only one of its files
            // can be removed. The metadata goes last: if that step fails, the slot is still listed
            // and can be deleted again.
            File.Delete(SlotPath(metadata.Filename, ".bin"));
            File.Delete(SlotPath(metadata.Filename, ".json"));
            Trace($"saved game \"{metadata.Filename}\" deleted");
            return true;
        }
        catch (Exception e) when (DataFiles.IsIo(e))
        {
            Debug.LogError($"Games service: saved game \"{metadata.Filename}\" not deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Tests the set-up, then the sign-in, then the name, and reports the first that fails. True
    /// guarantees a signed-in player and a valid name, which SlotPath relies on; refusal has a
    /// meaning only when the result is false.
    /// </summary>
    private bool CheckSavedGameRequest(string? filename, string what, out SavedGameRequestStatus refusal)
    {
        refusal = SavedGameRequestStatus.Success;
        if (Configuration is not { EnableSavedGames: true })
        {
            Debug.LogError($"Games service: saved game {what} refused: the client was not initialised with saved games");
            refusal = SavedGameRequestStatus.InternalError;
            return false;
        }

        if (_user == null)
        {
            Trace($"saved game {what} refused: not signed in");
            refusal = SavedGameRequestStatus.AuthenticationError;
            return false;
        }

        if (!IsValidSlotName(filename))
        {
            Debug.LogError($"Games service: saved game {what} refused: \"{filename}\" is no slot name");
            refusal = SavedGameRequestStatus.BadInputError;
            return false;
        }

        return true;
    }

    /// <summary>
    /// Leaves metadata null unless the result is Success. Callers must have made sure that a player
    /// is signed in and that the name is valid.
    /// </summary>
    private SavedGameRequestStatus ReadSlotMetadata(string filename, out SavedGameMetadata? metadata)
    {
        metadata = null;
        var path = SlotPath(filename, ".json");
        // An absent file is a new slot, not an error: it gives Success with zero played time and
        // DateTime.MinValue as its last change.
        if (!File.Exists(path))
        {
            metadata = new SavedGameMetadata(filename, TimeSpan.Zero, string.Empty, DateTime.MinValue, true);
            return SavedGameRequestStatus.Success;
        }

        try
        {
            var file = JsonSerializer.Deserialize<SlotFile>(File.ReadAllBytes(path));
            // Damaged metadata is an error and not an empty slot, so that a caller does not take
            // it for a new game and commit over it.
            if (file == null || !TimeSpan.TryParseExact(file.PlayedTime, "c", CultureInfo.InvariantCulture, out var played))
            {
                Debug.LogError($"Games service: saved game metadata {path} is damaged; the slot is not opened");
                return SavedGameRequestStatus.InternalError;
            }

            metadata = new SavedGameMetadata(filename, played, file.Description ?? string.Empty, file.ModifiedUtc, true);
            return SavedGameRequestStatus.Success;
        }
        catch (Exception e) when (DataFiles.IsIo(e) || DataFiles.IsMalformed(e))
        {
            Debug.LogError($"Games service: saved game metadata {path} unreadable ({e.Message}); the slot is not opened");
            return SavedGameRequestStatus.InternalError;
        }
    }

    /// <summary>
    /// SavedGamesDirectory is null when nobody is signed in, so each caller checks that first.
    /// </summary>
    private string SlotPath(string filename, string extension) => Path.Combine(SavedGamesDirectory!, filename + extension);

    // The bytes beside the metadata: flushed to the disk and renamed over the old file, so a kill leaves one whole.
    private static void WriteReplacing(string path, byte[] bytes)
    {
        // The temporary file sits in the same folder, so the move is a rename within one volume;
        // one left by an interrupted write is overwritten by FileMode.Create.
        var temp = path + ".tmp";
        // The stream must be closed before the move, because it holds the file with
        // FileShare.None.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Case and surrounding spaces do not matter: " Timeout " gives NoAnswer, and an unset variable
    /// gives None.
    /// </summary>
    private static SavedGameFault ParseFault(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        null or "" or "ok" => SavedGameFault.None,
        "fail" or "failure" => SavedGameFault.Fail,
        "timeout" or "time-out" => SavedGameFault.NoAnswer,
        _ => WarnFault(text),
    };

    /// <summary>
    /// An unknown word counts as no fault, with a warning, so a misspelt setting shows in the log
    /// instead of stopping the run.
    /// </summary>
    private static SavedGameFault WarnFault(string text)
    {
        Debug.LogWarning($"{CloudVariable}={text} is not fail or timeout; saved games work");
        return SavedGameFault.None;
    }
}
