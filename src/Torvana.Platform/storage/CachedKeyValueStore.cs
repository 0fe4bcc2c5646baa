namespace Torvana.Platform.Storage;

/// <summary>
/// The in-memory half shared by every store: all rows live in a dictionary, reads never leave it, and each change is
/// handed to the back-end (<see cref="Persist"/>, <see cref="PersistDelete"/>, <see cref="PersistDeleteAll"/>)
/// while the lock is held, so the file sees changes in the order they were made.
/// Thread-safe through one lock; reads cost one dictionary look-up.
/// </summary>
public abstract class CachedKeyValueStore : IKeyValueStore
{
    // PERF: the game reads some keys every frame; the cache keeps those reads off the database.
    private readonly Dictionary<string, StoredValue> _cache = new(StringComparer.Ordinal);

    /// <summary>Guards the cache and the back-end.</summary>
    protected object Gate { get; } = new();

    public int Count
    {
        get
        {
            lock (Gate)
            {
                return _cache.Count;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return _cache.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return _cache.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return _cache.TryGetValue(key, out var v) && v.Kind == StoredKind.Text ? v.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.OfText(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return _cache.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (_cache.Remove(key))
            {
                PersistDelete(key);
            }
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            _cache.Clear();
            PersistDeleteAll();
        }
    }

    public virtual void Save()
    {
    }

    /// <summary>A snapshot of every key and value (diagnostics, export).</summary>
    public KeyValuePair<string, StoredValue>[] Snapshot()
    {
        lock (Gate)
        {
            return _cache.ToArray();
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }

    /// <summary>Writes one value through to the back-end. Called with <see cref="Gate"/> held.</summary>
    protected abstract void Persist(string key, StoredValue value);

    /// <summary>Removes one key from the back-end. Called with <see cref="Gate"/> held.</summary>
    protected abstract void PersistDelete(string key);

    /// <summary>Empties the back-end. Called with <see cref="Gate"/> held.</summary>
    protected abstract void PersistDeleteAll();

    /// <summary>Fills the cache from the back-end while opening, without writing anything back.</summary>
    protected void Load(string key, StoredValue value) => _cache[key] = value;

    /// <summary>Forgets the cache (the back-end was replaced while opening).</summary>
    protected void ClearCache() => _cache.Clear();

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            // PERF: some callers write the same value every frame; an unchanged value costs no database write.
            if (_cache.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            _cache[key] = value;
            Persist(key, value);
        }
    }
}
