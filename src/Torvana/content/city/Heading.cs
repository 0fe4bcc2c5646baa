using System.Numerics;
using Torvana.Foundation.Types;

namespace Torvana.Content.City;

/// <summary>Yaw arithmetic of the left-handed world: yaw 0 looks along +Z (north), 90 along +X (east).</summary>
public static class Heading
{
    public static Vector3 Forward(float yaw)
    {
        var r = yaw * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>The right-hand side of someone facing <paramref name="yaw"/>.</summary>
    public static Vector3 Right(float yaw)
    {
        var r = yaw * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r));
    }

    /// <summary>The yaw (0 to 360) of a direction on the ground.</summary>
    public static float YawOf(Vector3 direction)
    {
        var y = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        return y < 0f ? y + 360f : y;
    }

    public static float Normalize(float yaw)
    {
        var y = yaw % 360f;
        return y < 0f ? y + 360f : y;
    }

    public static CardinalDirection Cardinal(float yaw) => CardinalDirections.FromYaw(yaw);
}
