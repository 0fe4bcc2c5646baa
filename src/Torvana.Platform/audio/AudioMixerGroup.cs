using Torvana.Platform.Core;

namespace Torvana.Platform.Audio;

/// <summary>A volume stage of an <see cref="AudioMixer"/> (Master, Music, Effects ...). Its level multiplies its
/// parent's; snapshots blend it over real time. Main thread only.</summary>
public sealed class AudioMixerGroup
{
    private float _from = 1f;
    private float _to = 1f;
    private double _start;
    private float _duration;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public string name { get; }

    public AudioMixer audioMixer { get; }

    public AudioMixerGroup? parent { get; }

    /// <summary>Linear gain 0..1 of this group alone, as blended at this moment. Setting it ends a blend.</summary>
    public float volume
    {
        get
        {
            if (_duration <= 0f)
            {
                return _to;
            }

            var t = (float)((Time.realtimeSinceStartupAsDouble - _start) / _duration);
            if (t >= 1f)
            {
                _duration = 0f;
                return _to;
            }

            return _from + (_to - _from) * Math.Clamp(t, 0f, 1f);
        }
        set
        {
            _from = _to = Math.Clamp(value, 0f, 1f);
            _duration = 0f;
        }
    }

    /// <summary>The gain after every parent group.</summary>
    public float effectiveVolume => parent == null ? volume : volume * parent.effectiveVolume;

    internal void BlendTo(float target, float seconds)
    {
        var now = volume;
        target = Math.Clamp(target, 0f, 1f);
        if (seconds <= 0f)
        {
            volume = target;
            return;
        }

        _from = now;
        _to = target;
        _start = Time.realtimeSinceStartupAsDouble;
        _duration = seconds;
    }

    public override string ToString() => $"AudioMixerGroup {name}";
}
