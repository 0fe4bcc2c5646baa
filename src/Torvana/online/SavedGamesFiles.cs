/*
 * Stands in for cloud saves with two files, one for the blob and one for the metadata line. The
 * three public operations wrap their file work and callback in a lambda and hand it to After,
 * which waits and then runs it, so nothing is read or written at the moment of the call. I/O
 * errors are logged and reach the caller as a failed or empty result.
 */
using System.Collections;
using System.Globalization;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Online;

/// <summary>
/// The cloud slot's twin on the local disk, with the operations of <see cref="Cloud"/>: the metadata (played time
/// "#" description) in "SavedGames/roadValeEncData.txt" and the blob in "SavedGames/roadValeData.txt" under the
/// application's data folder. Each answer comes after <see cref="_time"/> seconds of game time. Nothing in the game
/// calls it; it serves to try the cloud flows against files.
/// </summary>
public sealed class SavedGamesFiles : Behaviour
{
    public int _time;

    private static string Folder => Application.persistentDataPath;

    private static string MetadataPath => Folder + Common.cEncSaveFile;

    private static string DataPath => Folder + Common.cSaveFile;

    public void OpenGameData(Cloud.isSavedGameDelegate callback) => StartCoroutine(After(() =>
    {
        string? text = null;
        try
        {
            text = File.Exists(MetadataPath) ? File.ReadAllText(MetadataPath) : null;
        }
        catch (Exception e) when (DataFiles.IsIo(e))
        {
            Debug.LogWarning("SavedGamesFiles: " + MetadataPath + " unreadable: " + e.Message);
        }

        // A missing file and a line without '#' both give -1. Cutting at the first '#' lets the
        // description hold more: "01:30:00#Lap #2" gives 1 h 30 min and "Lap #2".
        var bar = text?.IndexOf('#') ?? -1;
        if (text == null || bar < 0 || !TimeSpan.TryParse(text[..bar], CultureInfo.InvariantCulture, out var played))
        {
            callback(false, TimeSpan.Zero, DateTime.Now.ToString(CultureInfo.CurrentCulture));
            return;
        }

        callback(true, played, text[(bar + 1)..]);
    }));

    public void LoadGameData(Cloud.getArraySavedDelegate callback) => StartCoroutine(After(() =>
    {
        byte[] data = Array.Empty<byte>();
        try
        {
            if (File.Exists(DataPath))
            {
                data = File.ReadAllBytes(DataPath);
            }
        }
        catch (Exception e) when (DataFiles.IsIo(e))
        {
            Debug.LogWarning("SavedGamesFiles: " + DataPath + " unreadable: " + e.Message);
        }

        // A missing or unreadable file arrives as an empty array, not null.
        callback(data);
    }));

    /// <summary>
    /// The array is written only after the wait, so the caller must leave it unchanged until the
    /// callback.
    /// </summary>
    public void SaveGame(byte[] data, TimeSpan playedTime, string description, Cloud.getSaveGameDelegate callback) => StartCoroutine(After(() =>
    {
        var ok = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(DataPath)!);
            var temp = DataPath + ".tmp";
            // Writing to a temporary file first keeps the previous blob whole if this write fails.
            File.WriteAllBytes(temp, data);
            File.Move(temp, DataPath, overwrite: true);
            ok = DataFiles.WriteAtomic(MetadataPath, playedTime.ToString("c", CultureInfo.InvariantCulture) + "#" + description, "SavedGamesFiles");
        }
        catch (Exception e) when (DataFiles.IsIo(e))
        {
            Debug.LogWarning("SavedGamesFiles: the copy was not written: " + e.Message);
        }

        callback(ok);
    }));

    private IEnumerator After(Action answer)
    {
        // At time scale 0 the product is 0, so the answer takes the one-yield branch.
        var wait = _time * Time.timeScale;
        if (wait > 0f)
        {
            yield return new WaitForSeconds(wait);
        }
        else
        {
            yield return null;
        }

        // The callback runs inside this try too, so its exceptions are logged here. The yields
        // stay outside because C# forbids them in a try with a catch.
        try
        {
            answer();
        }
        catch (Exception e)
        {
            Debug.LogException(e, "SavedGamesFiles answer");
        }
    }
}
