using System.Numerics;

namespace Torvana.Platform.Physics;

/// <summary>The slab test of a ray against an axis-aligned box centred on the origin, shared by the 3D and 2D box
/// colliders (the 2D one passes two axes and leaves z alone).</summary>
internal static class RaySlab
{
    /// <summary>True when the ray <paramref name="o"/> + t <paramref name="d"/> (t ≥ 0) meets the box of half sizes
    /// <paramref name="h"/> over the first <paramref name="axes"/> axes. <paramref name="entry"/> is the entering t (≤ 0
    /// when the ray starts inside); <paramref name="axis"/> and <paramref name="sign"/> name the face it enters by.</summary>
    public static bool Intersect(Vector3 o, Vector3 d, Vector3 h, int axes, out float entry, out int axis, out float sign)
    {
        var tmin = float.NegativeInfinity;
        var tmax = float.PositiveInfinity;
        entry = 0f;
        axis = -1;
        sign = 0f;
        for (var i = 0; i < axes; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }

            if (t1 > tmin)
            {
                tmin = t1;
                axis = i;
                sign = s;
            }

            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax)
            {
                return false;
            }
        }

        if (tmax < 0f)
        {
            return false;
        }

        entry = tmin;
        return true;
    }
}
