/*
 * Drives the boot component InitGame frame by frame against recording services. The constructor
 * installs the services and registers a boot scene and the scene that follows it; Boot() loads the
 * first, and the tests then step the host and read preferences, the scene loader and the recorded
 * call counts. A stored preference has to be written before Boot(), because the component is
 * already running when Boot() returns.
 */
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Object = Torvana.Platform.Core.Object;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Foundation;

public class InitGameTests : EngineFixture
{
    private readonly RecordingServices _services;
    private readonly List<string> _loads = new();

    public InitGameTests()
    {
        _services = new RecordingServices();
        GameServices.Current = _services;
        SceneManager.RegisterScene("Boot", _ =>
        {
            AssetRegistry.Ensure();
            new GameObject("InitGame").AddComponent<InitGame>();
        });
        // The builder of the next scene only notes the frame, so the size of _loads tells how
        // often that scene was built.
        SceneManager.RegisterScene(InitGame.NextScene, _ => _loads.Add(Time.frameCount.ToString()));
    }

    private InitGame Boot()
    {
        SceneManager.LoadScene("Boot");
        Host.Step();
        return Object.FindObjectOfType<InitGame>()!;
    }

    [Fact]
    public void Each_launch_counts_once_and_shows_the_splash_outside_the_screen_stack()
    {
        // Starting from 1 rather than from nothing shows that the stored count is continued: one
        // launch gives 2, a double count would give 3.
        PlayerPrefs.SetInt(InitGame.SessionCounterKey, 1);
        var boot = Boot();
        Host.Step();
        Assert.Equal(2, PlayerPrefs.GetInt(InitGame.SessionCounterKey));
        Assert.NotNull(boot.Splash);
        Assert.Equal(SplashScreen.Name, boot.Splash!.name);
        Assert.Null(GuiManager.Instance);
    }

    [Fact]
    public void After_a_failed_sign_in_none_is_tried_and_the_next_scene_is_asked_in_the_frame_the_facade_appears()
    {
        PlayerPrefs.SetInt("GPSLoginCanceled", 1);
        _services.Inner.AdsFacadeReady = false;
        Boot();
        // Five frames without the facade must leave no load pending, so the load seen one step
        // after the flag turns true can only come from the flag.
        Host.Run(5);
        Assert.False(SceneManager.IsLoading);
        _services.Inner.AdsFacadeReady = true;
        Host.Step();
        Assert.True(SceneManager.IsLoading, "the load is asked in the frame the facade is found");
        Assert.Equal(0, _services.Count("Login"));
        Assert.Equal(1, _services.Count("CheckSendInitGame"));
    }

    [Fact]
    public void A_fetch_that_ended_before_the_bootstrap_does_not_hold_it_and_ad_events_change_nothing()
    {
        var boot = Boot();
        boot.onAdLoadClosed();
        boot.onAdExitClosed();
        Host.Step();
        Assert.Equal(1, _services.Count("Login"));
        Assert.True(Host.RunUntil(() => _loads.Count == 1, 120));
        Assert.Equal(1, _services.Count("CheckSendInitGame"));
        Assert.Equal(1, _services.Count("RemoveListener:InitGame"));
    }
}
