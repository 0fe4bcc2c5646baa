/*
 * Runs ads, analytics and games-service sign-in together as one sequence: set up the components,
 * log in, report the session, then show the on-load ad and wait for it to close. The recording
 * listener's journal tells when the ad has closed, and the analytics file shows what was reported.
 */
using Torvana.Foundation;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;
using Torvana.Services;
using Xunit;

namespace Torvana.Tests.Services;

/// <summary>The service calls of the start-up road, in its order, against the stand-ins, with the game stopped while
/// the on-load interstitial is up.</summary>
public sealed class StartUpServicesTests : EngineFixture
{
    /// <summary>
    /// Failure and time-out both answer false, but only a failure sets the flag that skips the
    /// login next time; a time-out leaves it clear.
    /// </summary>
    [Theory]
    [InlineData(SignInOutcome.Succeed, true, false)]
    [InlineData(SignInOutcome.Fail, false, true)]
    [InlineData(SignInOutcome.TimeOut, false, false)]
    public void First_scene_services_sign_in_report_and_close_the_on_load_ad(SignInOutcome outcome, bool signedIn, bool skipNextTime)
    {
        AndroidJavaBridge.Reset();
        var root = new GameObject(QoAds.ObjectName);
        var facade = root.AddComponent<QoAds>();
        root.AddComponent<AnalyticsManager>();
        root.AddComponent<AnalyticsManagerInit>();
        var games = new GameObject("GamesServiceHandler").AddComponent<GamesServiceHandler>();
        games.Client.SignInOutcome = outcome;
        var journal = new List<string>();
        facade.AddListener(new RecordingListener("root", journal));
        PlayerPrefs.SetInt("session_counter", PlayerPrefs.GetInt("session_counter", 0) + 1);
        Host.Step();

        // Null means no answer yet, which keeps a refused login, false, apart from one still
        // running.
        bool? answer = null;
        games.Login(ok => answer = ok);
        Assert.True(Host.RunUntil(() => answer != null, 20 * 60));
        Assert.Equal(signedIn, answer);
        Assert.Equal(skipNextTime, Configuration.Instance.getGPSLoginCanceled());
        AnalyticsUtils.CheckSendInitGame();

        // With game time stopped, the ad can close only if its countdown does not depend on scaled
        // time.
        Time.timeScale = 0f;
        facade.OnLoaded();
        Assert.True(QoAdsLibrary.Instance.Ads.IsShowing);
        Assert.True(Host.RunUntil(() => journal.Contains("root:load"), 10 * 60));
        Assert.False(QoAdsLibrary.Instance.Ads.IsShowing);

        var lines = File.ReadAllLines(AnalyticsClient.DefaultInstance.FilePath);
        Assert.Contains("\"event\":\"app_started\"", lines[0], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.Contains("\"event\":\"load_started\"", StringComparison.Ordinal));
    }
}
