namespace Torvana.Platform.Storage;

/// <summary>
/// A persistent table of keys, each holding one typed value: a 32-bit integer, a 32-bit float or a text.
/// Reading a key as another type than it holds answers the default; writing a key with another type replaces it.
/// Implementations are thread-safe (a lock) although the game uses them from the main thread only.
/// Lifetime: owned by whoever created it; <see cref="IDisposable.Dispose"/> closes the back-end.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Every write is already durable when it returns; this only tidies the back-end's journal.</summary>
    void Save();

    /// <summary>Number of keys held.</summary>
    int Count { get; }

    /// <summary>Opens a batch: reads see every change at once, but the changes made until the returned object is
    /// disposed reach the file together, in one transaction, so a kill at any moment leaves all of them or none.
    /// Batches nest; the outermost one writes. A store without transactions writes each change as it comes.</summary>
    IDisposable BeginBatch() => NoBatch.Instance;

    private sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();

        public void Dispose()
        {
        }
    }
}
