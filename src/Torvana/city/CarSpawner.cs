using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>
/// An older spawning scheme that nothing drives: a list of traffic cars (filled only by <see cref="addIaCar"/>) that
/// are switched on in a window around the player's car (−70 to 70 m to the side, −50 to 150 m ahead, over 100 m
/// away, on a free spot), at most five per refresh, and reset and switched off outside it. Near its pivot (300 m) it
/// refreshes every frame, after a 1-s wait when it was switched off; farther away, every 0.5 s it switches off the
/// cars more than 5 m behind the player. Main thread only.
/// </summary>
public sealed class CarSpawner : Behaviour
{
    public const float ActiveDistance = 300f;
    public const int MaxActivations = 5;

    [NonSerialized] private GameObject? _Car;
    [NonSerialized] public float _timer;
    public List<GameObject> _IaCars = new();
    [NonSerialized] public bool _allDesactive;

    public void addIaCar(GameObject car)
    {
        if (car != null && !_IaCars.Contains(car))
        {
            _IaCars.Add(car);
        }
    }

    /// <summary>Whether <paramref name="local"/> (in the player's car's frame) lies in the window kept filled.</summary>
    public static bool InWindow(Vector3 local) => local.X > -70f && local.X < 70f && local.Z > -50f && local.Z < 150f;

    protected override void Update()
    {
        if (_Car == null || !IsAlive(_Car))
        {
            _Car = CityHooks.GetPlayerCar();
            return;
        }

        var dt = Time.deltaTime;
        if (Vector3.Distance(_Car.transform.position, transform.position) < ActiveDistance)
        {
            if (_allDesactive)
            {
                _timer += dt;
                if (_timer < 1f)
                {
                    return;
                }

                _timer = 0f;
                _allDesactive = false;
            }

            Refresh();
            return;
        }

        _timer += dt;
        if (_timer < 0.5f)
        {
            return;
        }

        _timer = 0f;
        var player = _Car.transform;
        var ahead = false;
        for (var i = 0; i < _IaCars.Count; i++)
        {
            var car = _IaCars[i];
            if (car == null || !car.activeSelf)
            {
                continue;
            }

            var z = player.InverseTransformPoint(car.transform.position).Z;
            if (z < -5f)
            {
                Park(car);
            }
            else if (z > 0f)
            {
                ahead = true;
            }
        }

        if (!ahead)
        {
            _allDesactive = true;
        }
    }

    /// <summary>Switches on the cars in the window (at most five) and off those outside it.</summary>
    public void Refresh()
    {
        if (_Car == null)
        {
            return;
        }

        var player = _Car.transform;
        var activated = 0;
        for (var i = 0; i < _IaCars.Count; i++)
        {
            var car = _IaCars[i];
            if (car == null)
            {
                continue;
            }

            var p = car.transform.position;
            var local = player.InverseTransformPoint(p);
            var inWindow = InWindow(local);
            if (!car.activeSelf)
            {
                if (activated < MaxActivations && inWindow && Vector3.Distance(p, player.position) > 100f && TrafficProbe.SpotFree(car))
                {
                    car.SetActive(true);
                    activated++;
                }

                continue;
            }

            if (!inWindow || (activated >= MaxActivations && local.Z < 0f))
            {
                Park(car);
            }
        }
    }

    private static void Park(GameObject car)
    {
        car.GetComponent<AICarScript>()?.Reset();
        car.SetActive(false);
    }
}
