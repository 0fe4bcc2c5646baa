using System.Numerics;
using Torvana.Foundation.Types;

namespace Torvana.Content.City;

/// <summary>A crossing of two road lines: grid indices, centre, the half sizes of the square the crossing covers
/// (the half widths of the crossing roads), and, when it has traffic lights, one head per approach and the length of
/// each light phase. Northbound and southbound traffic start on stop, eastbound and westbound on go, and every
/// head toggles every <see cref="PhaseSeconds"/>.</summary>
public sealed record CityIntersection(int Id, int GridX, int GridZ, Vector3 Position, float HalfX, float HalfZ, bool HasLights, float PhaseSeconds, IReadOnlyList<TrafficLightHead> Heads)
{
    /// <summary>Whether traffic heading <paramref name="heading"/> may go <paramref name="seconds"/> after the
    /// lights started: the same rule the light heads run. Crossings without lights always answer go.</summary>
    public bool IsGo(CardinalDirection heading, float seconds)
    {
        if (!HasLights || PhaseSeconds <= 0f)
        {
            return true;
        }

        var toggles = (int)MathF.Floor(MathF.Max(0f, seconds) / PhaseSeconds);
        var northSouthGo = toggles % 2 == 1;
        return heading is CardinalDirection.North or CardinalDirection.South ? northSouthGo : !northSouthGo;
    }
}
