using Torvana.Platform.Core;

namespace Torvana.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera: spatial sources are heard by their distance to the first
/// enabled listener. <see cref="volume"/> scales everything heard; <see cref="pause"/> halts every source (their
/// playback positions stop too). Both are reset by the engine reset. Main thread only.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> _listeners = new();
    private static float _volume = 1f;

    static AudioListener()
    {
        Engine.AddResetHook(static () =>
        {
            _listeners.Clear();
            _volume = 1f;
            pause = false;
        });
    }

    /// <summary>Overall gain 0..1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    public static bool pause { get; set; }

    /// <summary>The listener spatial sources are heard by, or null.</summary>
    public static AudioListener? active => _listeners.Count > 0 ? _listeners[0] : null;

    protected override void OnEnable()
    {
        if (!_listeners.Contains(this))
        {
            _listeners.Add(this);
        }
    }

    protected override void OnDisable() => _listeners.Remove(this);
}
