namespace Torvana.Platform.Audio;

/// <summary>A stored set of group levels of one <see cref="AudioMixer"/>. <see cref="TransitionTo"/> blends the
/// groups from their present levels to these over real time (game speed does not matter). Groups the snapshot
/// does not name keep their level. Main thread only.</summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<AudioMixerGroup, float> _levels = new();

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        audioMixer = mixer;
        this.name = name;
    }

    public string name { get; }

    public AudioMixer audioMixer { get; }

    /// <summary>Sets the level (linear 0..1) this snapshot gives <paramref name="group"/>.</summary>
    public AudioMixerSnapshot SetVolume(AudioMixerGroup group, float volume)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (!ReferenceEquals(group.audioMixer, audioMixer))
        {
            throw new ArgumentException($"Group {group.name} belongs to another mixer.", nameof(group));
        }

        _levels[group] = Math.Clamp(volume, 0f, 1f);
        return this;
    }

    public bool TryGetVolume(AudioMixerGroup group, out float volume) => _levels.TryGetValue(group, out volume);

    /// <summary>Blends the mixer's groups to this snapshot over <paramref name="seconds"/> of real time (0 = at once).</summary>
    public void TransitionTo(float seconds)
    {
        foreach (var kv in _levels)
        {
            kv.Key.BlendTo(kv.Value, float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f);
        }

        audioMixer.currentSnapshot = this;
    }

    public override string ToString() => $"AudioMixerSnapshot {name}";
}
