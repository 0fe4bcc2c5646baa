/*
 * Tests audio playback state and the computed loudness, pan and clip data rather than audible
 * output. MakeSource gives most tests a source that waits for Play, and the host then runs game
 * time forward so that clip ends, pauses and fades can be read from properties. Playback follows
 * the game's time scale, while mixer snapshots blend in real time. The time scale, listener volume
 * and default mixer are static, so changes to them reach beyond one source.
 */
using System.Numerics;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;

namespace Torvana.Tests.Platform;

public class AudioTests : EngineFixture
{
    /// <summary>
    /// playOnAwake is cleared before a clip is assigned, so the source stays silent until a test
    /// calls Play.
    /// </summary>
    private static AudioSource MakeSource(AudioClip clip, bool loop = false, Vector3 position = default)
    {
        var go = new GameObject("speaker");
        go.transform.position = position;
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = clip;
        src.loop = loop;
        return src;
    }

    [Fact]
    public void ANonLoopingSourceStopsAfterItsClipInGameTime_ALoopingOneGoesOn()
    {
        var clip = AudioClip.Tone(440f, 0.5f);
        var once = MakeSource(clip);
        var looping = MakeSource(clip, loop: true);
        once.Play();
        looping.Play();

        Host.RunSeconds(0.4f);
        Assert.True(once.isPlaying, "stopped before its clip ended");
        Host.RunSeconds(0.2f);
        Assert.False(once.isPlaying, "still playing after its clip ended");
        Assert.True(looping.isPlaying);
        // After 0.6 s the looping source has wrapped round its half-second clip, so its time stays
        // within the clip's length instead of growing.
        Assert.InRange(looping.time, 0f, 0.5f);

        // Game speed 0 holds playback where it is.
        looping.Stop();
        once.Play();
        Time.timeScale = 0f;
        Host.RunSeconds(2f);
        Assert.True(once.isPlaying);
        Time.timeScale = 1f;
    }

    [Fact]
    public void PitchPauseAndDisableChangeThePlayback()
    {
        var src = MakeSource(AudioClip.Noise(1f));
        src.pitch = 2f;
        src.Play();
        // At pitch 2 the one-second clip lasts 0.5 s, so 0.55 s is just past its end.
        Host.RunSeconds(0.55f);
        Assert.False(src.isPlaying, "double pitch should finish a 1 s clip in half a second");

        src.pitch = 1f;
        src.Play();
        Host.RunSeconds(0.3f);
        src.Pause();
        var at = src.time;
        Host.RunSeconds(1f);
        Assert.False(src.isPlaying);
        // A paused source reports that it is not playing but keeps its position, and UnPause
        // carries on without another Play.
        Assert.Equal(at, src.time);
        src.UnPause();
        Assert.True(src.isPlaying);

        src.enabled = false;
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabledAndOneShotsEnd()
    {
        var go = new GameObject("radio");
        // The object is inactive while the clip is assigned, so activation finds a clip to start.
        // Added to an active object, the source would wake before it had one.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.clip = AudioClip.Tone(220f, 1f);
        go.SetActive(true);
        Assert.True(src.isPlaying);

        src.PlayOneShot(AudioClip.Tone(880f, 0.2f));
        // One-shots are counted apart from the source's main clip, and the count falls by itself
        // once the 0.2 s tone is over.
        Assert.Equal(1, src.oneShotsPlaying);
        Host.RunSeconds(0.3f);
        Assert.Equal(0, src.oneShotsPlaying);
    }

    [Fact]
    public void SpatialSourcesFadeWithDistanceToTheListener()
    {
        new GameObject("ears").AddComponent<AudioListener>();
        var src = MakeSource(AudioClip.Tone(100f, 1f), position: new Vector3(0f, 0f, 20f));
        src.minDistance = 5f;
        src.maxDistance = 45f;

        // The source has not been made spatial yet, so distance has no effect and the gain is 1.
        Assert.Equal(1f, src.SpatialGain());
        src.spatialBlend = 1f;
        // The default rolloff is minimum distance over distance: 5 / 20 = 0.25. The linear one
        // falls from 1 at 5 m to 0 at 45 m, so at 20 m it gives (45 - 20) / (45 - 5) = 0.625.
        Assert.Equal(0.25f, src.SpatialGain(), 4);
        src.rolloffMode = AudioRolloffMode.Linear;
        Assert.Equal(0.625f, src.SpatialGain(), 4);
        src.transform.position = new Vector3(0f, 0f, 100f);
        Assert.Equal(0f, src.SpatialGain());
        src.spatialBlend = 0.5f;
        // Blend mixes the flat gain of 1 with the spatial gain, here 0 beyond the maximum
        // distance, so half of each gives 0.5.
        Assert.Equal(0.5f, src.SpatialGain(), 4);

        // The listener looks along +Z, so +X is on its right.
        src.spatialBlend = 1f;
        src.transform.position = new Vector3(10f, 0f, 0f);
        Assert.Equal(1f, src.GetPan(), 4);
        src.transform.position = new Vector3(-10f, 0f, 10f);
        // Pan is the sideways part of the direction to the source: -10 / √200 = -0.7071.
        Assert.Equal(-0.7071f, src.GetPan(), 3);
        src.transform.position = new Vector3(0f, 0f, 100f);
        src.spatialBlend = 0.5f;

        src.volume = 0.8f;
        AudioListener.volume = 0.5f;
        // Source volume, listener volume and spatial gain multiply: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, src.GetHeardVolume(), 4);
        src.mute = true;
        Assert.Equal(0f, src.GetHeardVolume());
    }

    [Fact]
    public void SnapshotsBlendGroupVolumesOverRealTimeEvenWhenTheGameIsStopped()
    {
        var mixer = AudioMixer.Default;
        var music = mixer.FindGroup("Music")!;
        var effects = mixer.FindGroup("Effects")!;
        var normal = mixer.AddSnapshot("Normal");
        var paused = mixer.AddSnapshot("Paused").SetVolume(music, 0.2f).SetVolume(effects, 0f);
        var src = MakeSource(AudioClip.Tone(300f, 5f));
        src.outputAudioMixerGroup = music;

        Time.timeScale = 0f;
        paused.TransitionTo(1f);
        Host.RunSeconds(0.5f);
        // Halfway through the one-second blend music has gone from 1 towards 0.2 and stands at
        // 0.6, and effects stand at 0.5. The ranges leave room for frame steps.
        Assert.InRange(music.volume, 0.55f, 0.65f);
        Assert.InRange(effects.volume, 0.45f, 0.55f);
        Host.RunSeconds(0.6f);
        Assert.Equal(0.2f, music.volume, 4);
        Assert.Equal(0f, effects.volume);
        Assert.Same(paused, mixer.currentSnapshot);

        mixer.master.volume = 0.5f;
        // The master group scales its children: 0.2 × 0.5 = 0.1.
        Assert.Equal(0.1f, src.GetHeardVolume(), 4);

        // A transition of zero length applies at once, with no frame run. Normal was given no
        // volume for music, and the group returns to 1.
        normal.TransitionTo(0f);
        Assert.Equal(1f, music.volume);
        // SetFloat takes decibels: 10^(-6.0206 / 20) is 0.5. For a name the mixer does not know it
        // returns false.
        Assert.True(mixer.SetFloat("MusicVolume", -6.0206f));
        Assert.Equal(0.5f, music.volume, 3);
        Assert.False(mixer.SetFloat("NoSuchVolume", 0f));
        Time.timeScale = 1f;
    }

    [Fact]
    public void SynthesisedClipsHaveTheirLengthAndLoopWithoutAJump()
    {
        var tone = AudioClip.Tone(440f, 0.25f);
        Assert.Equal(0.25f, tone.length, 3);
        Assert.Equal(1, tone.channels);
        var hum = AudioClip.EngineHum(55f, 1f);
        Assert.Equal(1f, hum.length, 2);
        var d = hum.Data;
        Assert.True(MathF.Abs(d[^1] - d[0]) < 0.05f, "the hum's end should meet its start");
        // Noise made with the same seed is identical sample for sample, so it can be reproduced.
        Assert.Equal(AudioClip.Noise(0.1f, seed: 3).Data, AudioClip.Noise(0.1f, seed: 3).Data);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Tone(440f, 0f));
        // Three samples cannot be split evenly over two channels, so the data is rejected.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], channels: 2));
    }
}
