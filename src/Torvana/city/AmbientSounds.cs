using Torvana.Foundation;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>The city's sound bed: child audio sources that follow the sound switch, and now and then (1 frame in
/// 400 on average) a random one-shot clip.</summary>
public sealed class AmbientSounds : Behaviour
{
    public AudioSource[] _audioSources = Array.Empty<AudioSource>();
    public AudioClip[] _ambientSounds = Array.Empty<AudioClip>();
    public AudioSource? _randomAudioSource;

    [NonSerialized]
    public bool _haveSounds;

    private Random _random = Random.Shared;

    public Random Random { get => _random; set => _random = value ?? Random.Shared; }

    protected override void Start()
    {
        var found = GetComponentsInChildren<AudioSource>(true);
        var list = new List<AudioSource>(found.Length);
        foreach (var s in found)
        {
            // Switching off a source on this object would switch off this component too, and sound could never
            // come back on.
            if (s.gameObject != gameObject)
            {
                list.Add(s);
            }
        }

        _audioSources = list.ToArray();
        _haveSounds = Configuration.Instance.getSound();
        if (!_haveSounds)
        {
            SwitchSources(false);
        }
    }

    protected override void Update()
    {
        var sound = Configuration.Instance.getSound();
        if (sound != _haveSounds)
        {
            _haveSounds = sound;
            SwitchSources(sound);
        }

        if (sound && _randomAudioSource != null && !_randomAudioSource.isPlaying && _random.Next(0, 400) == 23 && _ambientSounds.Length > 0)
        {
            _randomAudioSource.clip = _ambientSounds[_random.Next(0, _ambientSounds.Length)];
            _randomAudioSource.Play();
        }
    }

    private void SwitchSources(bool on)
    {
        foreach (var s in _audioSources)
        {
            if (s != null)
            {
                s.gameObject.SetActive(on);
            }
        }
    }
}
