/*
 * Picks road segments for the speed cameras and ramps and adds both to the draft. Run gathers
 * candidate lanes, places the cameras first, then gives the ramps segments that are still free;
 * one set of segment keys keeps the two apart. The draft's settings, roads, lanes, nodes and water
 * must be filled in before the call. Random draws come in a fixed order, so adding or moving one
 * changes the later choices.
 */
using System.Numerics;

namespace Torvana.Content.City;

/// <summary>Places the jump ramps (across one direction of a road segment, rising with the traffic) and the speed
/// cameras (over both directions of a long segment), on distinct segments, preferring the avenues.</summary>
internal static class ChallengeGenerator
{
    public static void Run(CityDraft d, CityRandom rng)
    {
        var s = d.Settings;
        var candidates = new List<TrafficLane>();
        foreach (var lane in d.Lanes)
        {
            var road = d.Roads[lane.RoadIndex];
            // One lane per segment and direction stands for it: the inner one.
            if (lane.Index == 0 && LaneLength(d, lane) > 60f && d.Water!.QuayZ < d.Nodes[lane.Nodes[0]].Position.Z - 20f)
            {
                candidates.Add(lane);
            }
        }

        // Avenues first, each group in a seeded order.
        Shuffle(candidates, rng);
        // True compares above false, so comparing b with a puts the avenues at the front.
        candidates.Sort((a, b) => d.Roads[b.RoadIndex].IsAvenue.CompareTo(d.Roads[a.RoadIndex].IsAvenue));
        var segments = new HashSet<(int Road, int From, int To)>();
        var next = 0;
        for (var id = 0; id < s.SpeedCameras && next < candidates.Count; next++)
        {
            var lane = candidates[next];
            // A taken segment uses up a candidate but no id, so camera ids stay consecutive.
            if (!segments.Add(Segment(lane)))
            {
                continue;
            }

            var road = d.Roads[lane.RoadIndex];
            var mid = Mid(d, lane);
            var center = road.PointAt(road.Axis == RoadAxis.AlongZ ? mid.Z : mid.X);
            var r = Heading.Right(lane.Yaw);
            var pole = center + r * (road.HalfWidth + 1.5f) + new Vector3(0f, s.KerbHeight, 0f);
            var size = road.Axis == RoadAxis.AlongZ ? new Vector3(road.HalfWidth * 2f, 4f, 3f) : new Vector3(3f, 4f, road.HalfWidth * 2f);
            // Range leaves out its upper bound, so the reward runs from 100 to 300 in steps of 50.
            d.SpeedCameras.Add(new SpeedCameraSpot(id, pole, lane.Yaw, new CityBox(center + new Vector3(0f, 2f, 0f), size), 100 + 50 * rng.Range(0, 5)));
            d.BusyLanes.Add(lane.Id);
            id++;
        }

        // This shuffle undoes the avenue-first order, so a ramp may fall on any free segment.
        Shuffle(candidates, rng);
        for (var id = 0; id < s.Ramps && candidates.Count > 0; id++)
        {
            TrafficLane? lane = null;
            foreach (var c in candidates)
            {
                if (segments.Add(Segment(c)))
                {
                    lane = c;
                    break;
                }
            }

            if (lane == null)
            {
                break;
            }

            var road = d.Roads[lane.RoadIndex];
            var mid = Mid(d, lane);
            var width = road.LanesPerDirection * s.LaneWidth;
            // Moves from the inner lane to the middle of this direction's lanes: two lanes of 3.5
            // m shift it by 1.75 m, a single lane by nothing.
            var center = mid + Heading.Right(lane.Yaw) * (width * 0.5f - s.LaneWidth * 0.5f);
            d.Ramps.Add(new RampSpot(id, center, lane.Yaw, 9f, width - 0.3f, 1.3f));
            d.BusyLanes.Add(lane.Id);
        }
    }

    /// <summary>
    /// Sorts the two ends so both directions share a key: 3 to 4 and 4 to 3 on road 2 both give (2,
    /// 3, 4).
    /// </summary>
    private static (int, int, int) Segment(TrafficLane lane) =>
        (lane.RoadIndex, Math.Min(lane.FromIntersection, lane.ToIntersection), Math.Max(lane.FromIntersection, lane.ToIntersection));

    private static float LaneLength(CityDraft d, TrafficLane lane) =>
        Vector3.Distance(d.Nodes[lane.Nodes[0]].Position, d.Nodes[lane.Nodes[^1]].Position);

    private static Vector3 Mid(CityDraft d, TrafficLane lane) =>
        (d.Nodes[lane.Nodes[0]].Position + d.Nodes[lane.Nodes[^1]].Position) * 0.5f;

    private static void Shuffle<T>(List<T> list, CityRandom rng)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = rng.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
