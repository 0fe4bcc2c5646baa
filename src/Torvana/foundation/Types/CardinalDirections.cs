namespace Torvana.Foundation.Types;

/// <summary>Turns a heading into its <see cref="CardinalDirection"/>.</summary>
public static class CardinalDirections
{
    /// <summary>The quadrant of <paramref name="yawDegrees"/> (any value; it is wrapped into 0..360 first):
    /// 45 to 135 East, 135 to 225 South, 225 to 315 West, otherwise North. Bounds are inclusive and tested in that
    /// order, so 135 is East and 225 South.</summary>
    public static CardinalDirection FromYaw(float yawDegrees)
    {
        if (!float.IsFinite(yawDegrees))
        {
            return CardinalDirection.North;
        }

        var yaw = yawDegrees % 360f;
        if (yaw < 0f)
        {
            yaw += 360f;
        }

        if (yaw >= 45f && yaw <= 135f)
        {
            return CardinalDirection.East;
        }

        if (yaw >= 135f && yaw <= 225f)
        {
            return CardinalDirection.South;
        }

        if (yaw >= 225f && yaw <= 315f)
        {
            return CardinalDirection.West;
        }

        return CardinalDirection.North;
    }
}
