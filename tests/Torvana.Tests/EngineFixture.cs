using System.Numerics;
using Torvana.Foundation;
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
        // As with TORVANA_PROMOTION_URL set empty: only the tests that ask for a promotion list get one.
        Torvana.Platform.Android.QoAdsLibrary.ServeOwnPromotionList = false;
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

    /// <summary>Waits for the loading view's continue button and presses it through the view's camera.</summary>
    protected void PressLoadingContinue(int maxFrames = 600)
    {
        Xunit.Assert.True(Host.RunUntil(() =>
        {
            LetWorkersRun();
            return LoadingView.Instance?.m_ContinueButtonGo is { activeSelf: true };
        }, maxFrames), "the loading view offers its continue button");
        var view = LoadingView.Instance!;
        var at = view.m_Camera!.WorldToScreenPoint(view.m_ContinueButtonGo!.transform.position);
        Host.Run(2);
        Host.Tap(new Vector2(at.X, at.Y));
    }

    /// <summary>
    /// Called between frames of a wait counted in frames while start-up works on worker threads. The remote fetch under
    /// way, if any, is waited for here (the scenes wait for its end frame by frame), so the frame it ends in does not
    /// depend on how fast a busy machine runs the worker; the store and the songs get a moment.
    /// </summary>
    protected static void LetWorkersRun()
    {
        if (GameServices.IsSet)
        {
            var services = GameServices.Current;
            Xunit.Assert.True(SpinWait.SpinUntil(() => services.RemoteConfigInitialized, TimeSpan.FromMinutes(2)),
                "the remote fetch should end");
        }

        Thread.Sleep(1);
    }

    /// <summary>Waits for the web transfers under way to end, so each ends before the same frame on any machine.</summary>
    protected static void LetTransfersEnd() =>
        Xunit.Assert.True(SpinWait.SpinUntil(() => Torvana.Platform.Net.WebRequest.Running == 0, TimeSpan.FromMinutes(2)),
            "the web transfers under way should end");

    /// <summary>Touches a screen button with one finger through the screen camera, and lifts it.</summary>
    protected void TouchGui(GameObject button)
    {
        var at = GuiManager.Instance!.GuiCamera!.WorldToScreenPoint(button.transform.position);
        Host.TouchDown(1, new Vector2(at.X, at.Y));
        Host.Step();
        Host.TouchUp(1);
        Host.Step();
    }

    /// <summary>A clean engine and store and a new host stepping at <paramref name="frameDelta"/>, for a test that
    /// drives the same scene more than once from the same start.</summary>
    protected static HeadlessHost FreshHost(float frameDelta)
    {
        Engine.Reset();
        Messenger.Reset();
        PlayerPrefs.Use(new MemoryKeyValueStore());
        return new HeadlessHost(frameDelta);
    }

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
