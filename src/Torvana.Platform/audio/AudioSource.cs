using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/>. The source keeps its own account of playback (<see cref="isPlaying"/>,
/// <see cref="time"/>) in game time scaled by <see cref="pitch"/>: a non-looping source stops after its clip's
/// length, with or without a sound device, so game code and tests behave the same everywhere. When the sound device
/// is open the account is mirrored to it each frame with the heard volume: <see cref="volume"/> times its mixer group
/// (Master of <see cref="AudioMixer.Default"/> when none) times <see cref="AudioListener.volume"/> times, for a
/// spatial source, the fall-off by distance to the <see cref="AudioListener"/>. Main thread only.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const int MaxOneShots = 8;

    [NonSerialized]
    private float _time;

    [NonSerialized]
    private bool _playing;

    [NonSerialized]
    private bool _paused;

    [NonSerialized]
    private float[] _oneShotLeft = new float[MaxOneShots];

    [NonSerialized]
    private int _oneShots;

    [NonSerialized]
    internal object? DeviceVoice;

    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    public AudioClip? clip { get; set; }

    public bool loop { get; set; }

    public bool playOnAwake { get; set; } = true;

    public bool mute { get; set; }

    /// <summary>Gain 0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>Playback speed and pitch factor, 0.01..3.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.01f, 3f);
    }

    /// <summary>0 = heard the same everywhere, 1 = fully faded by distance to the listener.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>World units within which a spatial source is heard at full volume.</summary>
    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(0.01f, value);
    }

    /// <summary>World units beyond which a spatial source gets no quieter (logarithmic) or is silent (linear).</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(0.02f, value);
    }

    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>True from <see cref="Play"/> until stopped, paused or (not looping) the clip ran out.</summary>
    public bool isPlaying => _playing;

    /// <summary>Playback position in seconds of the clip.</summary>
    public float time
    {
        get => _time;
        set => _time = clip == null ? 0f : Math.Clamp(value, 0f, clip.length);
    }

    /// <summary>One-shots still sounding.</summary>
    public int oneShotsPlaying => _oneShots;

    public void Play()
    {
        if (clip == null)
        {
            return;
        }

        _time = 0f;
        _playing = true;
        _paused = false;
        AudioDevice.Play(this);
    }

    public void Stop()
    {
        var was = _playing || _paused;
        _playing = false;
        _paused = false;
        _time = 0f;
        if (was)
        {
            AudioDevice.Stop(this);
        }
    }

    public void Pause()
    {
        if (!_playing)
        {
            return;
        }

        _playing = false;
        _paused = true;
        AudioDevice.Pause(this);
    }

    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        _playing = true;
        AudioDevice.Resume(this);
    }

    /// <summary>Plays <paramref name="shot"/> once over whatever this source plays, at <paramref name="volumeScale"/>
    /// times its volume; at most eight at a time per source (more are dropped).</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || _oneShots >= MaxOneShots)
        {
            return;
        }

        _oneShotLeft[_oneShots++] = shot.length;
        AudioDevice.PlayOneShot(this, shot, Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>The gain heard right now (0 when muted or paused).</summary>
    public float GetHeardVolume()
    {
        if (mute)
        {
            return 0f;
        }

        var group = outputAudioMixerGroup ?? AudioMixer.Default.master;
        return _volume * group.effectiveVolume * AudioListener.volume * SpatialGain();
    }

    /// <summary>The fall-off factor by distance to the listener, blended by <see cref="spatialBlend"/>.</summary>
    public float SpatialGain()
    {
        if (_spatialBlend <= 0f)
        {
            return 1f;
        }

        var listener = AudioListener.active;
        if (listener == null)
        {
            return 1f;
        }

        var d = Vector3.Distance(listener.transform.position, transform.position);
        float g;
        if (rolloffMode == AudioRolloffMode.Linear)
        {
            g = d <= _minDistance ? 1f : d >= _maxDistance ? 0f : 1f - (d - _minDistance) / (_maxDistance - _minDistance);
        }
        else
        {
            g = _minDistance / Math.Clamp(d, _minDistance, MathF.Max(_minDistance, _maxDistance));
        }

        return 1f + (g - 1f) * _spatialBlend;
    }

    /// <summary>Where a spatial source sits left or right of the listener: -1 full left, 0 centre, 1 full right,
    /// scaled by <see cref="spatialBlend"/>.</summary>
    public float GetPan()
    {
        var listener = AudioListener.active;
        if (_spatialBlend <= 0f || listener == null)
        {
            return 0f;
        }

        var lt = listener.transform;
        var to = transform.position - lt.position;
        var len = to.Length();
        if (len < 1e-4f)
        {
            return 0f;
        }

        return Math.Clamp(Vector3.Dot(to / len, lt.right), -1f, 1f) * _spatialBlend;
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null && !_playing)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        _oneShots = 0;
    }

    protected override void Update()
    {
        if (AudioListener.pause)
        {
            AudioDevice.Sync(this, paused: true);
            return;
        }

        var dt = Time.deltaTime * _pitch;
        if (_playing && clip != null)
        {
            _time += dt;
            var len = clip.length;
            if (_time >= len)
            {
                if (loop)
                {
                    _time %= len;
                }
                else
                {
                    _playing = false;
                    _time = 0f;
                }
            }
        }

        for (var i = _oneShots - 1; i >= 0; i--)
        {
            _oneShotLeft[i] -= dt;
            if (_oneShotLeft[i] <= 0f)
            {
                _oneShotLeft[i] = _oneShotLeft[--_oneShots];
            }
        }

        AudioDevice.Sync(this, paused: false);
    }

    internal override void OnRemovedFromWorld() => AudioDevice.Release(this);

    protected internal override void OnCloned(Component original)
    {
        _oneShotLeft = new float[MaxOneShots];
        _oneShots = 0;
        DeviceVoice = null;
    }
}
