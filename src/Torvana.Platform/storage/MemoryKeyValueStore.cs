namespace Torvana.Platform.Storage;

/// <summary>
/// A key-value store that lives only in memory: for tests and for a session whose store file cannot be opened.
/// Same typing rules as the file store. Thread-safe.
/// </summary>
public sealed class MemoryKeyValueStore : CachedKeyValueStore
{
    protected override void Persist(string key, StoredValue value)
    {
    }

    protected override void PersistDelete(string key)
    {
    }

    protected override void PersistDeleteAll()
    {
    }
}
