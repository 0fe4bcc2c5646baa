/*
 * Plays the sounds of audio sources through raylib and keeps the device objects this needs. Open
 * must succeed before anything sounds; Play and PlayOneShot then upload a clip when it is first
 * needed and reuse that sound afterwards. Sync has to be called repeatedly, as it carries volume,
 * pitch, pan and the listener's pause to a voice and restarts loops that ran out. A clip's
 * DeviceSound and a source's DeviceVoice point at entries in the static lists here, so freeing an
 * entry must also clear that link.
 */
using Torvana.Platform.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Torvana.Platform.Audio;

/// <summary>
/// The sound card side of audio, over raylib. Opened by the window host; with no device (or never opened) every
/// call returns at once and sources keep only their own account. Owns one sound per clip and one alias per
/// source (so each source has its own volume and pitch), plus a few aliases per clip for one-shots; all are freed
/// by <see cref="Close"/>. Window thread only.
/// </summary>
internal static class AudioDevice
{
    /// <summary>
    /// Limits how many one-shots of the same clip sound together.
    /// </summary>
    private const int OneShotVoicesPerClip = 6;
    private static readonly List<ClipSound> _clips = new();
    private static readonly List<Voice> _voices = new();

    internal static bool Ready { get; private set; }

    private sealed class ClipSound
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public readonly List<Sound> Shots = new();
    }

    private sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public Sound Alias;
        /// <summary>
        /// True only while Sync itself holds the voice paused, so a source stopped by its own Pause
        /// is not resumed along with the listener.
        /// </summary>
        public bool HeldByListener;
    }

    internal static void Open()
    {
        if (Ready)
        {
            return;
        }

        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            Debug.LogWarning("No sound device; the game runs silent");
            return;
        }

        Ready = true;
        Debug.Log("Sound device open");
    }

    internal static void Close()
    {
        if (!Ready)
        {
            return;
        }

        // Aliases share the sample data of their sound, so they must go before the UnloadSound
        // calls below.
        foreach (var v in _voices)
        {
            Rl.UnloadSoundAlias(v.Alias);
            // A source that outlives the device must not keep a dead alias; a later device makes a new one.
            v.Source.DeviceVoice = null;
        }

        foreach (var c in _clips)
        {
            foreach (var s in c.Shots)
            {
                Rl.UnloadSoundAlias(s);
            }

            Rl.UnloadSound(c.Sound);
            // With the link cleared, the clip is uploaded again if a device is opened later.
            c.Clip.DeviceSound = null;
        }

        _voices.Clear();
        _clips.Clear();
        Rl.CloseAudioDevice();
        Ready = false;
    }

    internal static void Play(AudioSource source)
    {
        var v = VoiceOf(source);
        if (v == null)
        {
            return;
        }

        // Settings go first, so the voice does not start with an old volume or pitch.
        Apply(source, v);
        Rl.PlaySound(v.Alias);
    }

    internal static void Stop(AudioSource source)
    {
        if (Ready && source.DeviceVoice is Voice v)
        {
            Rl.StopSound(v.Alias);
        }
    }

    internal static void Pause(AudioSource source)
    {
        if (Ready && source.DeviceVoice is Voice v)
        {
            Rl.PauseSound(v.Alias);
        }
    }

    internal static void Resume(AudioSource source)
    {
        if (Ready && source.DeviceVoice is Voice v)
        {
            Rl.ResumeSound(v.Alias);
        }
    }

    /// <summary>Mirrors a source's account to its voice: volume, pitch, restarts of a loop, the listener's pause.</summary>
    internal static void Sync(AudioSource source, bool paused)
    {
        if (!Ready || source.DeviceVoice is not Voice v)
        {
            return;
        }

        if (paused)
        {
            if (!v.HeldByListener && Rl.IsSoundPlaying(v.Alias))
            {
                Rl.PauseSound(v.Alias);
                v.HeldByListener = true;
            }

            return;
        }

        if (v.HeldByListener)
        {
            v.HeldByListener = false;
            Rl.ResumeSound(v.Alias);
        }

        if (source.isPlaying)
        {
            Apply(source, v);
            // A raylib sound plays through once, so looping depends on this check: the source
            // still counts as playing but its alias has run out.
            if (source.loop && !Rl.IsSoundPlaying(v.Alias))
            {
                Rl.PlaySound(v.Alias);
            }
        }
    }

    internal static void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var c = SoundOf(clip);
        if (c == null)
        {
            return;
        }

        Sound? free = null;
        foreach (var s in c.Shots)
        {
            if (!Rl.IsSoundPlaying(s))
            {
                free = s;
                break;
            }
        }

        // The pool grows only when no alias is idle. With six already sounding, free stays null
        // and a seventh shot is dropped.
        if (free == null && c.Shots.Count < OneShotVoicesPerClip)
        {
            free = Rl.LoadSoundAlias(c.Sound);
            c.Shots.Add(free.Value);
        }

        if (free is not { } shot)
        {
            return;
        }

        // Set once per shot: Sync handles only the source's voice, so later changes to the source
        // do not reach a one-shot already sounding.
        Rl.SetSoundVolume(shot, source.GetHeardVolume() * volumeScale);
        Rl.SetSoundPitch(shot, source.pitch);
        Rl.PlaySound(shot);
    }

    /// <summary>
    /// Without an open device there is no alias left to free, as Close has unloaded them, so only
    /// the link is dropped.
    /// </summary>
    internal static void Release(AudioSource source)
    {
        if (source.DeviceVoice is Voice v && Ready)
        {
            Rl.StopSound(v.Alias);
            Rl.UnloadSoundAlias(v.Alias);
            _voices.Remove(v);
        }

        source.DeviceVoice = null;
    }

    private static void Apply(AudioSource source, Voice v)
    {
        Rl.SetSoundVolume(v.Alias, source.GetHeardVolume());
        Rl.SetSoundPitch(v.Alias, source.pitch);
        // raylib 5.5 pans from 1 (left) through 0.5 (centre) to 0 (right).
        Rl.SetSoundPan(v.Alias, 0.5f - 0.5f * source.GetPan());
    }

    /// <summary>
    /// Returns the source's voice, making one if needed, or null when there is no device, no clip
    /// or no usable sound. An alias belongs to one sound, so a source whose clip was changed gives
    /// up its old voice and gets a new one.
    /// </summary>
    private static Voice? VoiceOf(AudioSource source)
    {
        if (!Ready || source.clip == null)
        {
            return null;
        }

        if (source.DeviceVoice is Voice v && ReferenceEquals(v.Clip, source.clip))
        {
            return v;
        }

        Release(source);
        var c = SoundOf(source.clip);
        if (c == null)
        {
            return null;
        }

        v = new Voice { Source = source, Clip = source.clip, Alias = Rl.LoadSoundAlias(c.Sound) };
        _voices.Add(v);
        source.DeviceVoice = v;
        return v;
    }

    /// <summary>
    /// Returns the device sound of a clip, uploading it on first use. A failed upload is not
    /// remembered, so the next play tries again.
    /// </summary>
    private static unsafe ClipSound? SoundOf(AudioClip clip)
    {
        if (!Ready)
        {
            return null;
        }

        if (clip.DeviceSound is ClipSound known)
        {
            return known;
        }

        var data = clip.Data;
        var pcm = new short[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            // Turns a sample in -1..1 into 16 bits, cutting off the fraction: 0.5 becomes 16383
            // and -1 becomes -32767.
            pcm[i] = (short)(data[i] * 32767f);
        }

        Sound sound;
        // Pinned so the garbage collector cannot move the array while raylib reads it. The count
        // passed is in frames, not array entries: 2000 stereo values are 1000 frames.
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            // The sound takes its own copy of the samples.
            sound = Rl.LoadSoundFromWave(wave);
        }

        if (!Rl.IsSoundValid(sound))
        {
            Debug.LogWarning($"Sound for clip {clip.name} could not be made");
            return null;
        }

        var c = new ClipSound { Clip = clip, Sound = sound };
        clip.DeviceSound = c;
        _clips.Add(c);
        return c;
    }
}
