using System.Collections;
using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>
/// The fixed pool of traffic cars of a driving scene. Cars are never created during play: the pool parks them all
/// away (<see cref="clearZone"/>), the recycler zones take them back one at a time (<see cref="getIaCar"/>), and every
/// 7th frame the pool marks the cars beyond 125 m from the player's car as far. In a run without traffic it removes
/// every car but the bills car 2 s after it starts. Main thread only.
/// </summary>
public sealed class IaCarList : Behaviour
{
    public const float FarDistance = 125f;
    public const int FarUpdateFrames = 7;

    public List<AICarScript> _IaCars = new();
    [NonSerialized] private GameObject? _Car;
    [NonSerialized] public int _iaCarsCont;
    [NonSerialized] public int _frameCount;

    public GameObject? PlayerCar => _Car;

    protected override void Start()
    {
        clearZone();
        StartCoroutine(RemoveWithoutTraffic());
    }

    private IEnumerator RemoveWithoutTraffic()
    {
        yield return new WaitForSeconds(2f);
        if (CityHooks.GetHaveIaCars())
        {
            yield break;
        }

        for (var i = _IaCars.Count - 1; i >= 0; i--)
        {
            var car = _IaCars[i];
            if (car != null && !car.IsBillsCar)
            {
                Destroy(car.gameObject);
                _IaCars.RemoveAt(i);
            }
        }

        Destroy(gameObject);
    }

    protected override void Update()
    {
        if (_Car == null || !IsAlive(_Car))
        {
            _Car = CityHooks.GetPlayerCar();
            return;
        }

        if (_frameCount == 0)
        {
            var player = _Car.transform.position;
            for (var i = 0; i < _IaCars.Count; i++)
            {
                var car = _IaCars[i];
                if (car != null)
                {
                    car.setFarCar(Vector3.Distance(car.transform.position, player) > FarDistance);
                }
            }
        }

        _frameCount = (_frameCount + 1) % FarUpdateFrames;
    }

    /// <summary>Parks every pool car away under the city.</summary>
    public void clearZone()
    {
        for (var i = 0; i < _IaCars.Count; i++)
        {
            _IaCars[i]?.moveAwey();
        }
    }

    /// <summary>The car to bring back: each car once in pool order, then the first one far away (over 300 m) or well
    /// behind (50 m) the player, else the one most to the side among those over 200 m away, else the farthest.</summary>
    public AICarScript? getIaCar()
    {
        if (_iaCarsCont < _IaCars.Count)
        {
            return _IaCars[_iaCarsCont++];
        }

        if (_Car == null || _IaCars.Count == 0)
        {
            return null;
        }

        var t = _Car.transform;
        var player = t.position;
        AICarScript? sideways = null;
        var bestSide = 0f;
        for (var i = 0; i < _IaCars.Count; i++)
        {
            var car = _IaCars[i];
            if (car == null)
            {
                continue;
            }

            var p = car.transform.position;
            var d = Vector3.Distance(p, player);
            var local = t.InverseTransformPoint(p);
            if (d > 300f || local.Z < -50f)
            {
                return car;
            }

            if (d > 200f && MathF.Abs(local.X) > bestSide)
            {
                bestSide = MathF.Abs(local.X);
                sideways = car;
            }
        }

        if (sideways != null)
        {
            return sideways;
        }

        AICarScript? farthest = null;
        var best = 0f;
        for (var i = 0; i < _IaCars.Count; i++)
        {
            var car = _IaCars[i];
            if (car == null)
            {
                continue;
            }

            var d = Vector3.Distance(car.transform.position, player);
            if (d > best)
            {
                best = d;
                farthest = car;
            }
        }

        return farthest;
    }

    /// <summary>Destroys every pool car and the pool.</summary>
    public void removeIaCars()
    {
        for (var i = 0; i < _IaCars.Count; i++)
        {
            if (_IaCars[i] != null)
            {
                Destroy(_IaCars[i].gameObject);
            }
        }

        _IaCars.Clear();
        Destroy(gameObject);
    }
}
