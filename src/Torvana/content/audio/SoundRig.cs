using Torvana.Foundation;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;

namespace Torvana.Content.Audio;

/// <summary>
/// The sound set-up every scene carries: one mixer with effects, interface and music groups and the six states of
/// the sound manager, the synthesised songs and click, and a music source that outlives the scene loads so that a
/// song that already plays is never restarted by the next scene's manager.
/// </summary>
public static class SoundRig
{
    public const string MusicObjectName = "MusicSource";

    private static AudioMixer? _mixer;
    private static AudioClip? _menuSong;
    private static AudioClip? _inGameSong;
    private static AudioClip? _click;
    private static AudioClip? _thruster;

    static SoundRig() => Engine.AddResetHook(static () => _mixer = null);

    public static AudioMixer Mixer => _mixer ??= BuildMixer();

    public static AudioClip MenuSong => _menuSong ??= MusicSynth.Song(MenuSongName, 96f, MusicSynth.MenuTune, 0.18f);

    public static AudioClip InGameSong => _inGameSong ??= MusicSynth.Song(InGameSongName, 128f, MusicSynth.DriveTune, 0.16f);

    private const string MenuSongName = "MenuSong";
    private const string InGameSongName = "InGameSong";

    /// <summary>Renders both songs' samples, side by side, for the clips made later (a launch does it on a worker);
    /// no engine object is touched.</summary>
    public static void RenderSongs() => Parallel.Invoke(
        static () => MusicSynth.Samples(MenuSongName, 96f, MusicSynth.MenuTune, 0.18f),
        static () => MusicSynth.Samples(InGameSongName, 128f, MusicSynth.DriveTune, 0.16f));

    public static AudioClip Click => _click ??= MusicSynth.Click();

    /// <summary>The thruster's roar: a loop of rushing noise, played louder and higher with the car's speed.</summary>
    public static AudioClip Thruster => _thruster ??= AudioClip.Noise(1f, 0.3f, seed: 5);

    /// <summary>Adds a sound manager to <paramref name="go"/> wired to the shared mixer and music source.</summary>
    public static SoundManager AddTo(GameObject go)
    {
        var mixer = Mixer;
        var sm = go.AddComponent<SoundManager>();
        sm._music = MusicSource(mixer);
        sm._interfaceAS = go.AddComponent<AudioSource>();
        sm._interfaceAS.playOnAwake = false;
        sm._interfaceAS.outputAudioMixerGroup = mixer.FindGroup("Interface");
        sm._sfx = go.AddComponent<AudioSource>();
        sm._sfx.playOnAwake = false;
        sm._sfx.outputAudioMixerGroup = mixer.FindGroup("SFX");
        sm._songs = new AudioClip?[] { MenuSong, InGameSong };
        sm._allsound = mixer.FindSnapshot("AllSound");
        sm._soloSFX = mixer.FindSnapshot("SoloSFX");
        sm._soloInterfaceMusic = mixer.FindSnapshot("SoloInterfaceMusic");
        sm._soloInterface = mixer.FindSnapshot("SoloInterface");
        sm._solomusic = mixer.FindSnapshot("SoloMusic");
        sm._nosound = mixer.FindSnapshot("NoSound");
        return sm;
    }

    private static AudioSource MusicSource(AudioMixer mixer)
    {
        var existing = GameObject.Find(MusicObjectName);
        if (existing != null && existing.GetComponent<AudioSource>() is { } source)
        {
            return source;
        }

        var go = new GameObject(MusicObjectName);
        GameObject.DontDestroyOnLoad(go);
        var music = go.AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.loop = true;
        music.volume = 0.6f;
        music.outputAudioMixerGroup = mixer.FindGroup("Music");
        return music;
    }

    private static AudioMixer BuildMixer()
    {
        var mixer = new AudioMixer("Game");
        var sfx = mixer.AddGroup("SFX");
        var ui = mixer.AddGroup("Interface");
        var music = mixer.AddGroup("Music");
        void State(string name, bool s, bool i, bool m) =>
            mixer.AddSnapshot(name).SetVolume(sfx, s ? 1f : 0f).SetVolume(ui, i ? 1f : 0f).SetVolume(music, m ? 1f : 0f);
        State("AllSound", true, true, true);
        State("SoloSFX", true, true, false);
        State("SoloInterfaceMusic", false, true, true);
        State("SoloInterface", false, true, false);
        State("SoloMusic", false, false, true);
        State("NoSound", false, false, false);
        return mixer;
    }
}
