using Torvana.Platform.Core;
using Torvana.Platform.Hosts;
using Torvana.Platform.Messenger;
using Torvana.Platform.Storage;

namespace Torvana.Tests;

/// <summary>Base of tests that run the engine: a clean world, a quiet log and a 60 fps headless host.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Debug.EchoToConsole = false;
        Debug.Reset();
        Engine.Reset();
        // Never touch the user's real data: a memory store and a private data folder per test.
        DataDir = Path.Combine(Path.GetTempPath(), "torvana-tests", Guid.NewGuid().ToString("N"));
        DataPaths.Override = DataDir;
        PlayerPrefs.Use(new MemoryKeyValueStore());
        Messenger.Reset();
        Host = new HeadlessHost();
    }

    /// <summary>This test's user data folder (not created until something writes there).</summary>
    protected string DataDir { get; }

    protected HeadlessHost Host { get; }

    /// <summary>Error lines logged since the test began.</summary>
    protected static string[] Errors() =>
        Array.ConvertAll(Array.FindAll(Debug.Snapshot(), e => e.Level == LogLevel.Error), e => e.Text);

    public virtual void Dispose()
    {
        Engine.Reset();
        Messenger.Reset();
        PlayerPrefs.Use(new MemoryKeyValueStore());
        DataPaths.Reset();
        try
        {
            if (Directory.Exists(DataDir))
            {
                Directory.Delete(DataDir, true);
            }
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
