/*
 * Checks the minimap arithmetic of Gps, where Clamp limits how far a marker may stand from the map
 * centre and Place turns two world positions into a marker position.
 */
using System.Numerics;
using Torvana.Hud;

namespace Torvana.Tests.Online;

public class PeerMinimapTests
{
    [Theory]
    [InlineData(1.5f, 0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f, -1f)]
    [InlineData(0.6f, 0.6f, 0.6f, 0.6f)]
    public void A_marker_farther_than_one_unit_is_pinned_to_the_rim_in_its_direction(float dx, float dy, float ex, float ey)
    {
        // In the last row the offset (0.6, 0.6) is about 0.85 long, inside the one-unit rim, so it
        // must come back unchanged.
        var centre = new Vector3(5f, 1002f, 4f);
        var pinned = Gps.Clamp(centre + new Vector3(dx, dy, -0.1f), centre);
        Assert.Equal(centre.X + ex, pinned.X, 4);
        Assert.Equal(centre.Y + ey, pinned.Y, 4);
        Assert.Equal(centre.Z - 0.1f, pinned.Z, 4);
    }

    [Fact]
    public void A_peer_256_m_east_of_the_player_stands_one_unit_right_of_the_centre_north_up()
    {
        // 356 - 100 = 256 m east gives x 5 + 1; world Z is north, so 178 - 50 = 128 m gives y 1002
        // + 0.5.
        var gps = new Gps { _pointerMultiplicadorX = 1f / 256f, _pointerMultiplicadorY = 1f / 256f };
        var centre = new Vector3(5f, 1002f, 4f);
        var p = gps.Place(new Vector3(356f, 0f, 50f), new Vector3(100f, 0f, 50f), centre);
        Assert.Equal(new Vector3(6f, 1002f, 3.9f), p);
        var north = gps.Place(new Vector3(100f, 0f, 178f), new Vector3(100f, 0f, 50f), centre);
        Assert.Equal(1002.5f, north.Y, 4);
    }
}
