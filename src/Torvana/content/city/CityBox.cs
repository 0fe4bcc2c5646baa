using System.Numerics;

namespace Torvana.Content.City;

/// <summary>An axis-aligned box (before <see cref="Yaw"/> degrees about Y): centre and full size in metres.</summary>
public readonly record struct CityBox(Vector3 Center, Vector3 Size, float Yaw = 0f)
{
    public Vector3 Min => Center - Size * 0.5f;

    public Vector3 Max => Center + Size * 0.5f;

    public static CityBox FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>True when <paramref name="p"/> lies inside on X and Z (unrotated boxes).</summary>
    public bool ContainsXZ(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Z && p.Z <= Max.Z;
}
