using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>
/// An older spawning scheme that nothing drives: every second it switches on at most ten of its listed traffic cars
/// that lie in the window −50 to 60 m to the side and −60 to 210 m ahead of the player's car, over 50 m away, on a
/// free spot, and resets and switches off the cars outside the window. Its list is filled by <see cref="Initialize"/>
/// (every traffic car of the scene) or <see cref="addIaCar"/>. Main thread only.
/// </summary>
public sealed class IaCarManager : Behaviour
{
    public const int MaxActivations = 10;

    public List<GameObject> _IaCars = new();
    [NonSerialized] private GameObject? _Car;

    protected override void Start() => Refresh();

    /// <summary>Lists every traffic car of the scene, switched off.</summary>
    public void Initialize()
    {
        foreach (var car in FindObjectsOfType<AICarScript>(true))
        {
            addIaCar(car.gameObject);
            car.gameObject.SetActive(false);
        }
    }

    public void addIaCar(GameObject car)
    {
        if (car != null && !_IaCars.Contains(car))
        {
            _IaCars.Add(car);
        }
    }

    /// <summary>Whether <paramref name="local"/> (in the player's car's frame) lies in the window kept filled.</summary>
    public static bool InWindow(Vector3 local) => local.X > -50f && local.X < 60f && local.Z > -60f && local.Z < 210f;

    /// <summary>One pass over the list; it runs again a second later.</summary>
    public void Refresh()
    {
        Invoke(nameof(Refresh), 1f);
        if (_Car == null || !IsAlive(_Car))
        {
            _Car = CityHooks.GetPlayerCar();
            if (_Car == null)
            {
                return;
            }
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
            var flat = new Vector3(p.X, player.position.Y, p.Z);
            var inWindow = InWindow(player.InverseTransformPoint(flat));
            if (!car.activeSelf)
            {
                if (activated < MaxActivations && inWindow && Vector3.Distance(flat, player.position) > 50f && TrafficProbe.SpotFree(car))
                {
                    car.SetActive(true);
                    activated++;
                }
            }
            else if (!inWindow)
            {
                car.GetComponent<AICarScript>()?.Reset();
                car.SetActive(false);
            }
        }
    }
}
