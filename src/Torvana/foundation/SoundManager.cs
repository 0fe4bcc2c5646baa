using Torvana.Platform.Audio;
using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>
/// Plays the background music and the interface clicks and turns the effects, interface and music groups on and
/// off by blending the mixer to one of six prepared states. Each scene carries its own manager; the music upkeep
/// restarts a stopped song within about 5 s of real time (also while paused) and, 1 s of game time after a scene
/// has loaded, picks the scene's song without restarting one that already plays.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string InGameScene = "SceneInGame";

    public AudioSource? _music;
    public AudioSource? _interfaceAS;
    public AudioSource? _sfx;
    public AudioClip?[] _songs = Array.Empty<AudioClip?>();
    public AudioMixerSnapshot? _allsound;
    public AudioMixerSnapshot? _soloSFX;
    public AudioMixerSnapshot? _soloInterfaceMusic;
    public AudioMixerSnapshot? _soloInterface;
    public AudioMixerSnapshot? _solomusic;
    public AudioMixerSnapshot? _nosound;
    public float _transition = 0.1f;

    private static SoundManager? _instance;

    private float _timer;

    static SoundManager() => Engine.AddResetHook(static () =>
    {
        _instance = null;
        SessionReady = null;
    });

    /// <summary>The manager; while none has started, the first read looks for one in the loaded scenes.</summary>
    public static SoundManager? Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<SoundManager>();
            }

            return _instance;
        }
    }

    /// <summary>Whether the driving session has its mission manager yet; the in-game song waits for it. Until the
    /// session controller answers, the session counts as ready.</summary>
    public static Func<bool>? SessionReady { get; set; }

    /// <summary>The state the last switch chose.</summary>
    public AudioMixerSnapshot? CurrentState { get; private set; }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        _instance = this;
        _timer = 0f;
        CheckMusic();
    }

    protected override void Update()
    {
        _timer += Time.unscaledDeltaTime;
        if (_timer > 5f)
        {
            _timer = 0f;
            CheckMusic();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Invoke(nameof(musicDJ), 1f);

    public void SetSounds(bool sfx, bool music) => SetSounds(sfx, sfx, music);

    public void SetSounds(bool sfx, bool interf, bool music)
    {
        var state = ChooseState(sfx, interf, music);
        CurrentState = state;
        // Scaled by game speed, so a switch while the game is stopped is immediate.
        state?.TransitionTo(_transition * Time.timeScale);
    }

    /// <summary>The state for a combination of switches.</summary>
    public AudioMixerSnapshot? ChooseState(bool sfx, bool interf, bool music) => (sfx, interf, music) switch
    {
        (true, _, true) => _allsound,
        (true, _, false) => _soloSFX,
        (false, true, true) => _soloInterfaceMusic,
        (false, true, false) => _soloInterface,
        (false, false, true) => _solomusic,
        _ => _nosound,
    };

    public void PlaySoundInterface(AudioClip? pSoundInterface)
    {
        if (_interfaceAS == null)
        {
            return;
        }

        _interfaceAS.clip = pSoundInterface;
        _interfaceAS.Play();
    }

    public void playSong(AudioClip? pValue)
    {
        if (_music == null || ReferenceEquals(_music.clip, pValue))
        {
            return;
        }

        _music.clip = pValue;
        _music.Play();
    }

    public void CheckMusic()
    {
        if (_music == null || _music.isPlaying)
        {
            return;
        }

        _music.clip = Song(SceneManager.GetActiveScene().name == InGameScene ? 1 : 0);
        _music.Play();
    }

    public void musicDJ()
    {
        if (SceneManager.GetActiveScene().name != InGameScene)
        {
            playSong(Song(0));
            return;
        }

        if (SessionReady != null && !SessionReady())
        {
            Invoke(nameof(musicDJ), 0.1f);
            return;
        }

        playSong(Song(1));
    }

    private AudioClip? Song(int index) => index < _songs.Length ? _songs[index] : null;
}
