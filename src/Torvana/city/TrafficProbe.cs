using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>Whether a car's spot is free of other cars: the sweep of a 3.5 m sphere from 2 m above the car down to
/// it (taken as the spheres at both ends) meets nothing tagged "AI" or "Car" but the car itself.</summary>
internal static class TrafficProbe
{
    public const float Radius = 3.5f;

    private static readonly Collider[] _overlap = new Collider[32];

    public static bool SpotFree(GameObject car)
    {
        var t = car.transform;
        return Free(t, t.position + new Vector3(0f, 2f, 0f)) && Free(t, t.position);
    }

    private static bool Free(Transform car, Vector3 at)
    {
        var n = Physics.OverlapSphereNonAlloc(at, Radius, _overlap);
        for (var i = 0; i < n; i++)
        {
            var c = _overlap[i];
            if (!c.isTrigger && !c.transform.IsChildOf(car) && (c.CompareTag("AI") || c.CompareTag("Car")))
            {
                return false;
            }
        }

        return true;
    }
}
