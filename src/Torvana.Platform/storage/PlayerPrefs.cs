using Torvana.Platform.Core;

namespace Torvana.Platform.Storage;

/// <summary>
/// The game's persistent key-value store of integers, floats and texts. A key holds one typed value: reading it as
/// another type answers the default, writing it with another type replaces it. Writes are durable when they return.
/// <para>Back-end: whatever the host passed to <see cref="Use"/>; otherwise the SQLite file
/// <see cref="DataPaths.PrefsFile"/>, opened on first use. Tests call <c>Use(new MemoryKeyValueStore())</c> and
/// <see cref="Reset"/>.</para>
/// <para>Main thread; a call from a worker is safe (the store locks) but its order against the main thread is not
/// defined.</para>
/// </summary>
public static class PlayerPrefs
{
    private static readonly object _lock = new();
    private static IKeyValueStore? _store;
    private static bool _ownsStore;

    /// <summary>The store in use; opens the default file store when none was chosen.</summary>
    public static IKeyValueStore Store
    {
        get
        {
            var s = Volatile.Read(ref _store);
            if (s != null)
            {
                return s;
            }

            lock (_lock)
            {
                if (_store == null)
                {
                    _store = OpenDefault();
                    _ownsStore = true;
                }

                return _store;
            }
        }
    }

    /// <summary>Makes <paramref name="store"/> the back-end. The caller keeps ownership; a default store that
    /// PlayerPrefs opened itself is closed.</summary>
    public static void Use(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (_lock)
        {
            if (_ownsStore && !ReferenceEquals(_store, store))
            {
                _store?.Dispose();
            }

            Volatile.Write(ref _store, store);
            _ownsStore = false;
        }
    }

    /// <summary>Forgets the back-end (closing it if PlayerPrefs opened it); the next call opens the default again.</summary>
    public static void Reset()
    {
        lock (_lock)
        {
            if (_ownsStore)
            {
                _store?.Dispose();
            }

            Volatile.Write(ref _store, null);
            _ownsStore = false;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    /// <summary>Groups the writes until the returned object is disposed into one durable write (see
    /// <see cref="IKeyValueStore.BeginBatch"/>).</summary>
    public static IDisposable BeginBatch() => Store.BeginBatch();

    private static IKeyValueStore OpenDefault()
    {
        string path = DataPaths.PrefsFile;
        var store = new SqliteKeyValueStore(path);
        if (store.IsPersistent)
        {
            Debug.Log("Key-value store: " + path);
        }

        return store;
    }
}
