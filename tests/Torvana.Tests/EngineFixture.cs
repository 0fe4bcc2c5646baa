using Torvana.Platform.Core;
using Torvana.Platform.Hosts;

namespace Torvana.Tests;

/// <summary>Base of tests that run the engine: a clean world, a quiet log and a 60 fps headless host.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Debug.EchoToConsole = false;
        Debug.Reset();
        Engine.Reset();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    /// <summary>Error lines logged since the test began.</summary>
    protected static string[] Errors() =>
        Array.ConvertAll(Array.FindAll(Debug.Snapshot(), e => e.Level == LogLevel.Error), e => e.Text);

    public virtual void Dispose()
    {
        Engine.Reset();
        GC.SuppressFinalize(this);
    }
}
