using System.Collections;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Online;

/// <summary>
/// The cloud saved game: builds the blob of the player's progress (save stamp, store snapshot, settings export),
/// uploads it to the one slot, reads the slot's metadata, downloads and restores it over the local store.
/// <para>Every request is guarded by one 15 s time-out of real time (a game stopped at speed 0 still gets its
/// answer): when it runs out, every pending caller is answered with failure and a later answer of the service is
/// dropped. Each caller's one-shot callback is answered at most once and then cleared; a new request of the same
/// kind replaces the caller before it.</para>
/// <para>Lives on the games-service session's object for the whole run; main thread only.</para>
/// </summary>
public sealed partial class GamesServiceSavedGames : Behaviour
{
    public delegate void openSavedGameDelegate(bool found, TimeSpan playedTime, string description);

    private float _timer;
    private bool _waiting;
    private float _timeout = 15f;
    private bool _debug = true;
    private LoginDelegate? _Ext_SaveCallback;
    private openSavedGameDelegate? _Ext_openGameCallback;
    private LoginDelegate? _Ext_loadCallback;
    private sSavedGameData _savedGameData;
    private Coroutine? _timeoutRoutine;

    /// <summary>Seconds of real time a request may take.</summary>
    public float Timeout
    {
        get => _timeout;
        set => _timeout = value;
    }

    /// <summary>Whether a request is pending.</summary>
    public bool IsWaiting => _waiting;

    /// <summary>The copy the last open described (played time and save time).</summary>
    public sSavedGameData SavedGameData => _savedGameData;

    /// <summary>The device model written into every save's description.</summary>
    public static string DeviceModel => SystemInfo.deviceModel;

    /// <summary>Uploads the current progress; <paramref name="callback"/> gets true once the service confirmed it.</summary>
    public void Save(LoginDelegate callback)
    {
        _Ext_SaveCallback = callback;
        InitTimeout();
        var config = Configuration.Instance;
        var store = Store.MyStore.Instance;
        if (store == null)
        {
            Debug.LogError("Cloud saved game: no store to save; the save fails");
            AnswerSave(false);
            return;
        }

        var stamp = config.DateTimeUnParse(config.Now());
        var description = stamp + "|" + DeviceModel;
        var blob = CloudBlob.Write(stamp, store.getByteSave(), config.getByteSave());
        config.UpdateTotalPlayedTime();
        var played = config.getTotalPlayedTime();
        if (!Logued)
        {
            Debug.Log("Cloud saved game: not signed in; the save waits for its time-out");
            return;
        }

        var cloud = Cloud.Instance;
        if (cloud == null)
        {
            Debug.LogError("Cloud saved game: no cloud client in the scene; the save waits for its time-out");
            return;
        }

        cloud.SaveGame(blob, played, description, saveCallback);
    }

    /// <summary>Reads the slot's metadata: found, played time and description.</summary>
    public void OpenSavedGame(openSavedGameDelegate callback)
    {
        if (_debug)
        {
            InitTimeout();
        }

        _Ext_openGameCallback = callback;
        var cloud = Cloud.Instance;
        if (cloud == null)
        {
            Debug.LogError("Cloud saved game: no cloud client in the scene; the open waits for its time-out");
            return;
        }

        cloud.OpenSavedGame(openSavedGameCallback);
    }

    /// <summary>Downloads the slot and restores it; <paramref name="callback"/> gets true when the copy was
    /// restored. Follows <see cref="OpenSavedGame"/>, whose answer gave the played time and save time.</summary>
    public void LoadSavedGame(LoginDelegate callback)
    {
        _Ext_loadCallback = callback;
        InitTimeout();
        if (!Logued)
        {
            Debug.Log("Cloud saved game: not signed in; the load waits for its time-out");
            return;
        }

        var cloud = Cloud.Instance;
        if (cloud == null)
        {
            Debug.LogError("Cloud saved game: no cloud client in the scene; the load waits for its time-out");
            return;
        }

        cloud.LoadGameData(loadCallback);
    }

    /// <summary>The games service's own list of saved games.</summary>
    public void ShowSavedGames() => Cloud.Instance?.ShowSavedGames();

    /// <summary>Arms the time-out: the timer starts again for every pending caller.</summary>
    public void InitTimeout()
    {
        _timer = 0f;
        _waiting = true;
        // One routine counts for all pending callers; a second one would make the shared timer run twice as fast.
        _timeoutRoutine ??= StartCoroutine(TimeoutRoutine());
    }

    private static bool Logued => GamesServiceHandler.Instance?.Logued ?? false;

    private IEnumerator TimeoutRoutine()
    {
        while (_waiting)
        {
            _timer += Time.unscaledDeltaTime;
            if (_timer > _timeout)
            {
                _waiting = false;
                Debug.Log("Cloud saved game: the request timed out");
                AnswerSave(false);
                AnswerOpen(false, TimeSpan.MinValue, "error");
                AnswerLoad(false);
                break;
            }

            yield return null;
        }

        _timeoutRoutine = null;
    }

    private void saveCallback(bool success)
    {
        if (!_waiting)
        {
            return;
        }

        _waiting = false;
        if (success)
        {
            var config = Configuration.Instance;
            config.setGPSLastSaveTime(config.Now());
        }

        AnswerSave(success);
    }

    private void openSavedGameCallback(bool success, TimeSpan playedTime, string? description)
    {
        if (!_waiting)
        {
            return;
        }

        _waiting = false;
        _savedGameData.PlayedTime = playedTime;
        var found = false;
        if (success)
        {
            var config = Configuration.Instance;
            var date = description == null ? DateTime.MinValue : config.DateTimeParse(StampOf(description));
            _savedGameData.LastSavedTime = date;
            found = date != DateTime.MinValue;
        }

        if (_debug)
        {
            Debug.Log("openSavedGameCallback handler " + (success ? "true" : "false"));
        }

        AnswerOpen(found, playedTime, description ?? string.Empty);
    }

    private void loadCallback(byte[]? data)
    {
        if (!_debug || !_waiting)
        {
            return;
        }

        _waiting = false;
        var restored = false;
        if (data is { Length: > 0 })
        {
            if (CloudBlob.TryRead(data, out _, out var store, out var settings))
            {
                var copy = _savedGameData;
                copy.StoreData = store;
                copy.ConfigurationData = settings;
                restored = ProcessSavedData(copy);
            }
        }
        else
        {
            Debug.Log("Cloud saved game: the slot is empty; nothing was restored");
        }

        AnswerLoad(restored);
    }

    /// <summary>The text before the first '|' of a description (all of it without one).</summary>
    public static string StampOf(string description)
    {
        var bar = description.IndexOf('|');
        return bar < 0 ? description : description[..bar];
    }

    private void AnswerSave(bool value)
    {
        var cb = _Ext_SaveCallback;
        _Ext_SaveCallback = null;
        Call(cb, value);
    }

    private void AnswerLoad(bool value)
    {
        var cb = _Ext_loadCallback;
        _Ext_loadCallback = null;
        Call(cb, value);
    }

    private void AnswerOpen(bool found, TimeSpan played, string description)
    {
        var cb = _Ext_openGameCallback;
        _Ext_openGameCallback = null;
        if (cb == null)
        {
            return;
        }

        try
        {
            cb(found, played, description);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Cloud saved game: open callback");
        }
    }

    private static void Call(LoginDelegate? cb, bool value)
    {
        if (cb == null)
        {
            return;
        }

        try
        {
            cb(value);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Cloud saved game: callback");
        }
    }
}
