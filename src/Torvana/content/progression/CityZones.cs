using System.Numerics;
using Torvana.Content.City;
using Torvana.Progression;

namespace Torvana.Content.Progression;

/// <summary>
/// The zone map of the generated city: eleven rectangles of whole blocks over the 10 x 10 block grid (block x from
/// west, block z from the quay in the south). The port, the hospital and the cliffs line the quay; the city centre
/// is the park with the nuclear plant north of it; urban districts lie west, residential ones east; the race track
/// and the military base take the north-west and north-east corners.
/// </summary>
public static class CityZones
{
    /// <summary>Metres the zones along the city's edge reach beyond the last block, over the edge road.</summary>
    public const float EdgeMargin = 20f;

    /// <summary>Each zone's blocks: first and last block x, first and last block z (inclusive).</summary>
    public static readonly (eZone Zone, int X0, int X1, int Z0, int Z1)[] Blocks =
    {
        (eZone.port, 0, 4, 0, 1),
        (eZone.hospital, 5, 6, 0, 1),
        (eZone.cliff, 7, 9, 0, 1),
        (eZone.urbanSouth, 0, 3, 2, 4),
        (eZone.park, 4, 5, 2, 6),
        (eZone.residentialSouth, 6, 9, 2, 4),
        (eZone.urbanNorth, 0, 3, 5, 7),
        (eZone.nuclear, 4, 5, 7, 9),
        (eZone.residentialNorth, 6, 9, 5, 7),
        (eZone.racetrack, 0, 3, 8, 9),
        (eZone.militaryBase, 6, 9, 8, 9),
    };

    /// <summary>The zone at a world position (positions beyond the grid take the nearest block).</summary>
    public static eZone ZoneAt(CitySettings s, Vector3 p)
    {
        var bx = Math.Clamp((int)MathF.Floor((p.X + s.HalfSizeX) / s.BlockPitch), 0, s.BlocksX - 1);
        var bz = Math.Clamp((int)MathF.Floor((p.Z + s.HalfSizeZ) / s.BlockPitch), 0, s.BlocksZ - 1);
        // Grids of another size are mapped onto the 10 x 10 plan.
        bx = bx * 10 / s.BlocksX;
        bz = bz * 10 / s.BlocksZ;
        foreach (var (zone, x0, x1, z0, z1) in Blocks)
        {
            if (bx >= x0 && bx <= x1 && bz >= z0 && bz <= z1)
            {
                return zone;
            }
        }

        return eZone.urbanSouth;
    }

    /// <summary>The world rectangle (min and max corners on X and Z) of <paramref name="zone"/>.</summary>
    public static (Vector2 Min, Vector2 Max) Area(CitySettings s, eZone zone)
    {
        foreach (var (z, x0, x1, z0, z1) in Blocks)
        {
            if (z == zone)
            {
                var kx = s.BlocksX / 10f * s.BlockPitch;
                var kz = s.BlocksZ / 10f * s.BlockPitch;
                var min = new Vector2(-s.HalfSizeX + x0 * kx, -s.HalfSizeZ + z0 * kz);
                var max = new Vector2(-s.HalfSizeX + (x1 + 1) * kx, -s.HalfSizeZ + (z1 + 1) * kz);
                // The roads along the city's edge belong to the zones beside them.
                min.X -= x0 == 0 ? EdgeMargin : 0f;
                min.Y -= z0 == 0 ? EdgeMargin : 0f;
                max.X += x1 == 9 ? EdgeMargin : 0f;
                max.Y += z1 == 9 ? EdgeMargin : 0f;
                return (min, max);
            }
        }

        return (Vector2.Zero, Vector2.Zero);
    }
}
