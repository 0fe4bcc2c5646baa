using Torvana.Platform.Core;

namespace Torvana.Platform.Audio;

/// <summary>
/// A tree of volume groups under "Master", with snapshots that blend group levels. <see cref="Default"/> has the groups
/// "Master", "Music" and "Effects"; sources without an output group play through its Master. Exposed parameters
/// "&lt;Group&gt;Volume" (in decibels, -80..0) read and set group levels. The engine reset drops <see cref="Default"/>.
/// Main thread only.
/// </summary>
public sealed class AudioMixer
{
    private static AudioMixer? _default;
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly List<AudioMixerSnapshot> _snapshots = new();

    static AudioMixer()
    {
        Engine.AddResetHook(static () => _default = null);
    }

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(master);
    }

    /// <summary>The engine's mixer: Master, Music (under Master) and Effects (under Master).</summary>
    public static AudioMixer Default
    {
        get
        {
            if (_default == null)
            {
                _default = new AudioMixer("Default");
                _default.AddGroup("Music");
                _default.AddGroup("Effects");
            }

            return _default;
        }
    }

    public string name { get; }

    public AudioMixerGroup master { get; }

    public AudioMixerSnapshot? currentSnapshot { get; internal set; }

    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>Adds a group under <paramref name="parent"/> (Master when null). Names are unique in a mixer.</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(groupName);
        if (FindGroup(groupName) != null)
        {
            throw new ArgumentException($"Mixer {name} has a group named {groupName} already.", nameof(groupName));
        }

        var g = new AudioMixerGroup(this, groupName, parent ?? master);
        _groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in _groups)
        {
            if (string.Equals(g.name, groupName, StringComparison.Ordinal))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>A new snapshot holding the present levels of every group.</summary>
    public AudioMixerSnapshot AddSnapshot(string snapshotName)
    {
        ArgumentException.ThrowIfNullOrEmpty(snapshotName);
        var s = new AudioMixerSnapshot(this, snapshotName);
        foreach (var g in _groups)
        {
            s.SetVolume(g, g.volume);
        }

        _snapshots.Add(s);
        return s;
    }

    public AudioMixerSnapshot? FindSnapshot(string snapshotName)
    {
        foreach (var s in _snapshots)
        {
            if (string.Equals(s.name, snapshotName, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Sets the exposed "&lt;Group&gt;Volume" parameter in decibels; false for an unknown name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        var g = GroupOf(parameter);
        if (g == null)
        {
            Debug.LogWarning($"Mixer {name} has no parameter {parameter}");
            return false;
        }

        g.volume = DecibelsToLinear(decibels);
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        var g = GroupOf(parameter);
        decibels = g == null ? 0f : LinearToDecibels(g.volume);
        return g != null;
    }

    public static float DecibelsToLinear(float db) => !float.IsFinite(db) || db <= -80f ? 0f : MathF.Min(1f, MathF.Pow(10f, db / 20f));

    public static float LinearToDecibels(float v) => v <= 1e-4f ? -80f : MathF.Max(-80f, 20f * MathF.Log10(v));

    private AudioMixerGroup? GroupOf(string? parameter)
    {
        const string suffix = "Volume";
        if (parameter == null || !parameter.EndsWith(suffix, StringComparison.Ordinal))
        {
            return null;
        }

        return FindGroup(parameter[..^suffix.Length]);
    }
}
