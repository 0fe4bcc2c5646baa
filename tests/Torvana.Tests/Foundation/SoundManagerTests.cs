/*
 * Checks which mixer state SoundManager selects for its switches and which song plays across scene
 * loads and pauses. The constructor registers both scenes so that loading either one adds a sound
 * rig, and the song tests then run host time before looking at the source. Music finds that source
 * by name on each read, so it also works after a reload.
 */
using Torvana.Content.Audio;
using Torvana.Foundation;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;

namespace Torvana.Tests.Foundation;

public class SoundManagerTests : EngineFixture
{
    public SoundManagerTests()
    {
        foreach (var name in new[] { "SceneMenu", "SceneInGame" })
        {
            SceneManager.RegisterScene(name, _ => SoundRig.AddTo(new GameObject("Sound")));
        }
    }

    private static AudioSource Music => GameObject.Find(SoundRig.MusicObjectName)!.GetComponent<AudioSource>()!;

    [Theory]
    [InlineData(true, true, true, "AllSound")]
    [InlineData(true, false, false, "SoloSFX")]
    [InlineData(false, true, true, "SoloInterfaceMusic")]
    [InlineData(false, true, false, "SoloInterface")]
    [InlineData(false, false, true, "SoloMusic")]
    [InlineData(false, false, false, "NoSound")]
    public void Each_switch_combination_selects_its_mixer_state(bool sfx, bool ui, bool music, string state)
    {
        var sm = SoundRig.AddTo(new GameObject("Sound"));
        sm.SetSounds(sfx, ui, music);
        Assert.Equal(state, sm.CurrentState!.name);
    }

    [Fact]
    public void The_two_switch_form_drives_the_interface_with_the_effects_and_a_stopped_game_switches_at_once()
    {
        var sm = SoundRig.AddTo(new GameObject("Sound"));
        sm.SetSounds(false, true);
        // With effects off the interface is off too, which leaves music alone.
        Assert.Equal("SoloMusic", sm.CurrentState!.name);
        // No scaled time passes at scale 0, so the volume must be right straight after the call,
        // with no host step between.
        Time.timeScale = 0f;
        sm.SetSounds(true, true);
        Assert.Equal(1f, SoundRig.Mixer.FindGroup("SFX")!.volume);
    }

    [Fact]
    public void The_in_game_song_follows_the_scene_a_second_after_the_load_and_the_menu_song_is_not_restarted()
    {
        SceneManager.LoadScene("SceneMenu");
        Host.Run(3);
        Assert.Same(SoundRig.MenuSong, Music.clip);
        Assert.True(Music.isPlaying);

        // The lambda captures the variable itself, so setting it to false later makes the session
        // ready. At 1.3 s the one-second delay is over, yet the menu song must stay until then.
        var waiting = true;
        SoundManager.SessionReady = () => !waiting;
        SceneManager.LoadScene("SceneInGame");
        Host.RunSeconds(1.3f);
        Assert.Same(SoundRig.MenuSong, Music.clip);
        waiting = false;
        Host.RunSeconds(0.2f);
        Assert.Same(SoundRig.InGameSong, Music.clip);

        SceneManager.LoadScene("SceneMenu");
        Host.RunSeconds(1.2f);
        Assert.Same(SoundRig.MenuSong, Music.clip);
        // Play starts a clip from 0, so a position kept through the reload shows the song was not restarted.
        Music.time = 2f;
        SceneManager.LoadScene("SceneMenu");
        Host.RunSeconds(1.2f);
        Assert.True(Music.time >= 2f, "the menu song keeps playing through a reload");
    }

    [Fact]
    public void A_stopped_song_restarts_within_five_real_seconds_while_paused()
    {
        SceneManager.LoadScene("SceneMenu");
        Host.Run(3);
        Music.Stop();
        Time.timeScale = 0f;
        // The time scale is 0, so the restart has to count real time; 5.2 s leaves a small margin
        // over the five-second limit.
        Host.RunSeconds(5.2f);
        Assert.True(Music.isPlaying);
    }
}
