/*
 * Pins where CardinalDirections.FromYaw changes from one direction to the next, including yaws
 * outside 0 to 360 and NaN.
 */
using Torvana.Foundation.Types;

namespace Torvana.Tests.Foundation;

public class CardinalDirectionTests
{
    /// <summary>
    /// The bounds are not symmetric: 45 is already East, but 135, 225 and 315 still belong to the
    /// quadrant below them. Yaws wrap, so -90 counts as 270 and 450 as 90.
    /// </summary>
    [Theory]
    [InlineData(0f, CardinalDirection.North)]
    [InlineData(44.9f, CardinalDirection.North)]
    [InlineData(45f, CardinalDirection.East)]
    [InlineData(135f, CardinalDirection.East)]
    [InlineData(135.1f, CardinalDirection.South)]
    [InlineData(225f, CardinalDirection.South)]
    [InlineData(225.1f, CardinalDirection.West)]
    [InlineData(315f, CardinalDirection.West)]
    [InlineData(315.1f, CardinalDirection.North)]
    [InlineData(-90f, CardinalDirection.West)]
    [InlineData(450f, CardinalDirection.East)]
    [InlineData(float.NaN, CardinalDirection.North)]
    public void A_yaw_falls_in_its_quadrant_with_the_bounds_tested_in_order(float yaw, CardinalDirection expected) =>
        Assert.Equal(expected, CardinalDirections.FromYaw(yaw));
}
