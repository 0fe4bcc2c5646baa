using Torvana.Platform.Audio;
using Torvana.Platform.Core;
using Torvana.Platform.Vehicle;

namespace Torvana.Driving;

/// <summary>The engine's hum: a looping tone whose pitch follows the engine speed and whose loudness follows the
/// throttle. Nothing plays without an audio device; the component then only keeps its numbers.</summary>
public sealed class EngineSound : Behaviour
{
    private static AudioClip? _hum;

    /// <summary>Heard from where the car is (a race opponent), not as the player's own engine.</summary>
    public bool _positional;

    [NonSerialized] private AudioSource? _source;
    [NonSerialized] private Drivetrain? _drivetrain;

    static EngineSound() => Engine.AddResetHook(static () => _hum = null);

    protected override void Start()
    {
        _drivetrain = GetComponent<Drivetrain>();
        _source = gameObject.AddComponent<AudioSource>();
        _source.clip = _hum ??= AudioClip.EngineHum(55f, 1f, 4, 0.35f);
        _source.loop = true;
        _source.spatialBlend = _positional ? 1f : 0f;
        _source.volume = 0.3f;
        _source.Play();
    }

    protected override void Update()
    {
        var d = _drivetrain;
        var s = _source;
        if (d == null || s == null)
        {
            return;
        }

        var r = d.maxRPM > 0f ? d.rpm / d.maxRPM : 0f;
        s.pitch = 0.6f + 1.6f * r;
        s.volume = 0.18f + 0.25f * d.throttle;
    }
}
