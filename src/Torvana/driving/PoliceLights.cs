/*
 * Flips a light bar and siren between on and off whenever the car's special control reads true in
 * Update. ChangeState does the switching: it sets the starting lights and builds the siren's sound
 * object, or destroys that object and darkens both lights. While active, Update's timer swaps the
 * lights.
 */
using Torvana.Platform.Audio;
using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>The roof light bar and siren, switched by the car's special button: while on, red and blue take turns
/// every <see cref="_maxTimer"/> seconds, red first, and the siren loops.</summary>
public sealed class PoliceLights : Behaviour
{
    /// <summary>
    /// Shared by every instance without its own clip, so the samples are computed once until the
    /// engine reset clears it.
    /// </summary>
    private static AudioClip? _defaultSiren;

    public GameObject? BlueLight;
    public GameObject? RedLight;
    public float _maxTimer = 2f;
    public AudioClip? _siren;

    /// <summary>The sound source object the siren plays from; a plain one is made when none is set.</summary>
    public GameObject? _audioPrefab;

    [NonSerialized] private float _timer;
    [NonSerialized] private AudioSource? _audio;
    [NonSerialized] private CarControls? _controls;
    [NonSerialized] private bool _active;

    static PoliceLights() => Engine.AddResetHook(static () => _defaultSiren = null);

    public bool Active => _active;

    public AudioSource? Siren => _audio;

    protected override void Start() => _controls = GadgetControls.Find(this);

    protected override void Update()
    {
        if (_active)
        {
            _timer += Time.deltaTime;
            if (_timer > _maxTimer)
            {
                _timer = 0f;
                // Flipping both keeps them opposite only because ChangeState starts them opposite,
                // blue off and red on.
                Toggle(BlueLight);
                Toggle(RedLight);
            }
        }

        if (_controls != null && _controls.special)
        {
            ChangeState();
        }
    }

    public void ChangeState()
    {
        _active = !_active;
        if (_active)
        {
            Show(BlueLight, false);
            Show(RedLight, true);
            _timer = 0f;
            var go = _audioPrefab != null ? Instantiate(_audioPrefab, transform) : new GameObject("Siren");
            go.transform.SetParent(transform, false);
            _audio = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
            // An assigned clip wins; otherwise the shared one is used, made on first need, and
            // stored in _siren for later switches.
            _audio.clip = _siren ??= _defaultSiren ??= MakeSiren();
            _audio.loop = true;
            _audio.Play();
            return;
        }

        if (_audio != null)
        {
            Destroy(_audio.gameObject);
            _audio = null;
        }

        Show(BlueLight, false);
        Show(RedLight, false);
    }

    private static void Toggle(GameObject? light)
    {
        if (light != null)
        {
            light.SetActive(!light.activeSelf);
        }
    }

    private static void Show(GameObject? light, bool on)
    {
        if (light != null)
        {
            light.SetActive(on);
        }
    }

    // A two-tone wail: 1.2 s rising from 650 to 1,300 Hz and falling back.
    private static AudioClip MakeSiren()
    {
        const int rate = AudioClip.DefaultFrequency;
        var n = (int)(rate * 1.2f);
        var data = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            // Triangle sweep: t = 0.25 gives 975 Hz, t = 0.5 the 1,300 Hz peak, t = 0.75 again 975
            // Hz.
            var f = 650f + 650f * (t < 0.5f ? t * 2f : (1f - t) * 2f);
            // Phase is summed per sample because the frequency changes; computing it from time
            // times current frequency would distort the sweep.
            phase += 2.0 * Math.PI * f / rate;
            data[i] = 0.25f * MathF.Sign(MathF.Sin((float)phase)) * 0.6f + 0.1f * MathF.Sin((float)phase);
        }

        return AudioClip.Create("Siren", data, 1, rate);
    }
}
