using Torvana.Foundation;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>A parked car beside a bay: its alarm sounds when the player's car hits it, once at a time and only
/// with effects sound on.</summary>
public sealed class ParkCar : Behaviour
{
    [NonSerialized] private AudioSource? _aud;

    /// <summary>Times the alarm started (tests and the log read it).</summary>
    [NonSerialized] public int AlarmsPlayed;

    protected override void Awake() => _aud = GetComponent<AudioSource>() ?? GetComponentInChildren<AudioSource>();

    protected override void OnCollisionEnter(Collision collision)
    {
        _aud ??= GetComponent<AudioSource>() ?? GetComponentInChildren<AudioSource>();
        if (_aud == null || _aud.isPlaying || !Configuration.Instance.getSound())
        {
            return;
        }

        var other = collision.gameObject;
        if (other != null && (other.tag == "Car" || other.transform.root.gameObject.tag == "Car"))
        {
            _aud.Play();
            AlarmsPlayed++;
        }
    }
}
