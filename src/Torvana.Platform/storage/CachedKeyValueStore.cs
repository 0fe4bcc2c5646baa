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
    private readonly List<Change> _queued = new();
    private int _batchDepth;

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
                if (_batchDepth > 0)
                {
                    _queued.Add(new Change(ChangeKind.Delete, key, default));
                }
                else
                {
                    PersistDelete(key);
                }
            }
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            _cache.Clear();
            if (_batchDepth > 0)
            {
                _queued.Clear();
                _queued.Add(new Change(ChangeKind.DeleteAll, string.Empty, default));
            }
            else
            {
                PersistDeleteAll();
            }
        }
    }

    public virtual void Save()
    {
    }

    public IDisposable BeginBatch()
    {
        lock (Gate)
        {
            _batchDepth++;
        }

        return new Batch(this);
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

    /// <summary>Writes the changes of a batch, in order. The default writes them one by one; a back-end with
    /// transactions writes them as one. Called with <see cref="Gate"/> held.</summary>
    protected virtual void PersistBatch(IReadOnlyList<Change> changes) => Apply(changes);

    /// <summary>Hands each change to its single-change write.</summary>
    protected void Apply(IReadOnlyList<Change> changes)
    {
        for (var i = 0; i < changes.Count; i++)
        {
            var c = changes[i];
            switch (c.Kind)
            {
                case ChangeKind.Set:
                    Persist(c.Key, c.Value);
                    break;
                case ChangeKind.Delete:
                    PersistDelete(c.Key);
                    break;
                default:
                    PersistDeleteAll();
                    break;
            }
        }
    }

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
            if (_batchDepth > 0)
            {
                _queued.Add(new Change(ChangeKind.Set, key, value));
            }
            else
            {
                Persist(key, value);
            }
        }
    }

    private void EndBatch()
    {
        lock (Gate)
        {
            if (_batchDepth == 0 || --_batchDepth > 0 || _queued.Count == 0)
            {
                return;
            }

            try
            {
                PersistBatch(_queued);
            }
            finally
            {
                _queued.Clear();
            }
        }
    }

    /// <summary>What a queued change does.</summary>
    protected enum ChangeKind
    {
        Set,
        Delete,
        DeleteAll,
    }

    /// <summary>One change waiting in a batch.</summary>
    protected readonly record struct Change(ChangeKind Kind, string Key, StoredValue Value);

    private sealed class Batch(CachedKeyValueStore owner) : IDisposable
    {
        private CachedKeyValueStore? _owner = owner;

        public void Dispose()
        {
            // Disposing twice ends the batch once.
            var o = Interlocked.Exchange(ref _owner, null);
            o?.EndBatch();
        }
    }
}
