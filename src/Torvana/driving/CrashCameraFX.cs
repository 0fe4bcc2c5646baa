/*
 * Start hides the overlay and begins a coroutine that polls the session until the player's car
 * yields a collision component. Update then turns the start of each contact into an alpha value,
 * which later frames fade and pass to the sprites through SetAlpha.
 */
using System.Collections;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Driving;

/// <summary>A red screen overlay that flares when the player's car crashes, as strong as the crash, and fades.</summary>
public sealed class CrashCameraFX : Behaviour
{
    public SpriteRenderer[] _efectochoqueRenderers = Array.Empty<SpriteRenderer>();

    [NonSerialized] private bool _carCollided;
    [NonSerialized] private float _alphaEfectoChoque;
    [NonSerialized] private CarCollision? _car;

    public float Alpha => _alphaEfectoChoque;

    protected override void Start()
    {
        SetAlpha(0f);
        StartCoroutine(WaitForCar());
    }

    private IEnumerator WaitForCar()
    {
        while (_car == null)
        {
            var car = DrivingSession.PlayerCar;
            if (car != null)
            {
                _car = car.GetComponent<CarCollision>();
            }

            yield return null;
        }
    }

    protected override void Update()
    {
        var car = _car;
        if (car == null || !IsAlive(car))
        {
            return;
        }

        // Re-arms only once contact ends, so a long scrape flares once.
        if (_carCollided && !car.InCollision)
        {
            _carCollided = false;
        }

        if (!_carCollided && car.InCollision)
        {
            _carCollided = true;
            // A factor of 0.1 gives 0.5, and 0.2 or more gives 1; the sprites first show it next
            // frame, after one fade step.
            _alphaEfectoChoque = Mathf.Clamp01(car.LastCollisionFactor * 5f);
            return;
        }

        if (_alphaEfectoChoque <= 0f)
        {
            return;
        }

        // A 0.02 s frame removes a fifth of what is left, so the fade needs the cutoff below to
        // reach zero.
        _alphaEfectoChoque = Mathf.Lerp(_alphaEfectoChoque, 0f, Time.deltaTime * 10f);
        if (_alphaEfectoChoque <= 0.01f)
        {
            // Fully clear, so the overlay is not drawn at all until the next crash.
            _alphaEfectoChoque = 0f;
        }

        SetAlpha(_alphaEfectoChoque);
    }

    private void SetAlpha(float a)
    {
        for (var i = 0; i < _efectochoqueRenderers.Length; i++)
        {
            var r = _efectochoqueRenderers[i];
            if (r != null)
            {
                r.color = r.color.WithAlpha(a);
            }
        }
    }
}
