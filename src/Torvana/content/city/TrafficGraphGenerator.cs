/*
 * Turns the draft's roads and crossings into linked nodes, lanes and light heads, all stored back
 * in the draft. Run lays the lanes of every road segment first and files each under the crossing
 * it enters and the one it leaves. Only then are crossings joined, since a move needs both its
 * arriving and its departing lane to exist. Links are node ids in each node's Next list, so a path
 * runs along a lane, through one or two crossing nodes and into the next lane.
 */
using System.Numerics;
using Torvana.Foundation.Types;

namespace Torvana.Content.City;

/// <summary>
/// Builds the one-way traffic graph: nodes along every lane of every road segment (traffic keeps right), and through
/// every crossing the moves a driver may make: straight on in the same lane, right turns from the outer lane into the
/// outer lane, left turns from the inner lane into the inner lane, never a U-turn. A stop line with no legal move
/// (a corner of an odd grid) takes any move that is not a U-turn, so every node has a successor. Then the light
/// heads of the lit crossings, one per approach.
/// </summary>
internal static class TrafficGraphGenerator
{
    public static void Run(CityDraft d)
    {
        // Both arrays are indexed by crossing id, so the ids must run from 0 to Count - 1.
        var incoming = new List<TrafficLane>[d.Intersections.Count];
        var outgoing = new List<TrafficLane>[d.Intersections.Count];
        for (var i = 0; i < incoming.Length; i++)
        {
            incoming[i] = new List<TrafficLane>();
            outgoing[i] = new List<TrafficLane>();
        }

        foreach (var road in d.Roads)
        {
            var lines = road.Axis == RoadAxis.AlongZ ? d.LinesZ : d.LinesX;
            // Each pair of neighbouring lines bounds one segment; a road with fewer than two lines
            // gets no lanes.
            for (var k = 0; k + 1 < lines.Length; k++)
            {
                var a = Crossing(d, road, k);
                var b = Crossing(d, road, k + 1);
                // Lanes end 1 short of the crossing's edge at both ends. With lines at 0 and 100
                // and half sizes of 8, they run from 9 to 91.
                var startAlong = lines[k] + HalfAlong(a, road) + 1f;
                var endAlong = lines[k + 1] - HalfAlong(b, road) - 1f;
                for (var dir = 0; dir < 2; dir++)
                {
                    var yaw = (road.Axis == RoadAxis.AlongZ ? 0f : 90f) + dir * 180f;
                    var from = dir == 0 ? a : b;
                    var to = dir == 0 ? b : a;
                    for (var l = 0; l < road.LanesPerDirection; l++)
                    {
                        // The second direction swaps start and end, so a lane's nodes are always
                        // listed in driving order.
                        var lane = AddLane(d, road, yaw, l, dir == 0 ? startAlong : endAlong, dir == 0 ? endAlong : startAlong, from.Id, to.Id);
                        incoming[to.Id].Add(lane);
                        outgoing[from.Id].Add(lane);
                    }
                }
            }
        }

        foreach (var x in d.Intersections)
        {
            Connect(d, x, incoming[x.Id], outgoing[x.Id]);
            if (x.HasLights)
            {
                AddHeads(d, x, incoming[x.Id]);
            }
        }
    }

    private static CityDraft.IntersectionDraft Crossing(CityDraft d, CityRoad road, int k) =>
        road.Axis == RoadAxis.AlongZ ? d.IntersectionAt(road.Line, k) : d.IntersectionAt(k, road.Line);

    /// <summary>Half the size of a crossing along the road that runs through it.</summary>
    private static float HalfAlong(CityDraft.IntersectionDraft x, CityRoad road) => road.Axis == RoadAxis.AlongZ ? x.HalfZ : x.HalfX;

    private static TrafficLane AddLane(CityDraft d, CityRoad road, float yaw, int index, float fromAlong, float toAlong, int fromX, int toX)
    {
        var s = d.Settings;
        var laneId = d.Lanes.Count;
        // Index 0 lies next to the road's centre line: at a lane width of 3.5 the offsets to the
        // right are 1.75, 5.25 and so on.
        var offset = Heading.Right(yaw) * (s.LaneWidth * (index + 0.5f));
        var length = MathF.Abs(toAlong - fromAlong);
        // At least two nodes, so a lane has distinct ends and the division by count - 1 below is
        // never by zero. A length of 82 at spacing 20 gives 5 nodes, 20.5 apart.
        var count = Math.Max(2, (int)MathF.Round(length / s.NodeSpacing) + 1);
        var ids = new int[count];
        var heading = Heading.Cardinal(yaw);
        for (var n = 0; n < count; n++)
        {
            var along = fromAlong + (toAlong - fromAlong) * n / (count - 1);
            ids[n] = d.AddNode(road.PointAt(along) + offset, laneId, road.SpeedLimit, -1, heading, Heading.Normalize(yaw));
            if (n > 0)
            {
                d.Nodes[ids[n - 1]].Next.Add(ids[n]);
            }
        }

        var lane = new TrafficLane(laneId, road.Index, index, Heading.Forward(yaw), heading, Heading.Normalize(yaw), ids, fromX, toX);
        d.Lanes.Add(lane);
        return lane;
    }

    private static void Connect(CityDraft d, CityDraft.IntersectionDraft x, List<TrafficLane> incoming, List<TrafficLane> outgoing)
    {
        foreach (var inLane in incoming)
        {
            // The lane's last node has no successor until this point; the moves added here are its
            // only ones, which is why an empty Next further down means no legal move was found.
            var stop = d.Nodes[inLane.Nodes[^1]];
            stop.IsStop = true;
            stop.HasLights = x.HasLights;
            stop.Intersection = x.Id;
            var inCount = d.Roads[inLane.RoadIndex].LanesPerDirection;
            foreach (var outLane in outgoing)
            {
                var turn = Turn(inLane.Yaw, outLane.Yaw);
                var outCount = d.Roads[outLane.RoadIndex].LanesPerDirection;
                // The straight case clamps the index, so lane 1 entering a one-lane road goes to
                // lane 0. On a one-lane approach, index 0 is both inner and outer, so it may go
                // every way but back.
                var legal = turn switch
                {
                    0 => outLane.Index == Math.Min(inLane.Index, outCount - 1),
                    1 => inLane.Index == inCount - 1 && outLane.Index == outCount - 1,
                    -1 => inLane.Index == 0 && outLane.Index == 0,
                    _ => false,
                };
                if (legal)
                {
                    AddMove(d, x, stop, outLane, turn);
                }
            }

            if (stop.Next.Count == 0)
            {
                foreach (var outLane in outgoing)
                {
                    var turn = Turn(inLane.Yaw, outLane.Yaw);
                    if (turn != 2)
                    {
                        AddMove(d, x, stop, outLane, turn);
                    }
                }
            }
        }
    }

    /// <summary>0 straight on, 1 a right turn, -1 a left turn, 2 a U-turn.</summary>
    private static int Turn(float fromYaw, float toYaw)
    {
        // Counts quarter turns clockwise: from yaw 270 to 0 gives 1, a right turn, and from 0 to
        // 270 gives 3, a left. The remainder folds a difference just under 360, which rounds to 4,
        // back to straight on.
        var delta = (int)MathF.Round(Heading.Normalize(toYaw - fromYaw) / 90f) % 4;
        return delta switch
        {
            0 => 0,
            1 => 1,
            3 => -1,
            _ => 2,
        };
    }

    private static void AddMove(CityDraft d, CityDraft.IntersectionDraft x, CityDraft.NodeDraft stop, TrafficLane outLane, int turn)
    {
        var target = d.Nodes[outLane.Nodes[0]];
        var p0 = stop.Position;
        var p2 = target.Position;
        var f = Heading.Forward(stop.Yaw);
        var previous = stop;
        if (turn == 0)
        {
            // Crossing nodes belong to no lane (-1) but carry the crossing's id. Going straight
            // needs just one, at the lower of the two roads' speeds.
            var mid = d.AddNode((p0 + p2) * 0.5f, -1, MathF.Min(stop.Speed, target.Speed), x.Id, stop.Heading, stop.Yaw);
            previous.Next.Add(mid);
            d.Nodes[mid].Next.Add(target.Id);
            return;
        }

        // A quadratic curve whose corner is where the two lane lines meet.
        var corner = p0 + f * Vector3.Dot(p2 - p0, f);
        // Samples the curve at one and two thirds; its ends are the existing stop and target
        // nodes. From (0, 0) heading along +Z to (10, 10), the corner is (0, 10) and the new nodes
        // fall near (1.1, 5.6) and (4.4, 8.9).
        for (var i = 1; i <= 2; i++)
        {
            var t = i / 3f;
            var u = 1f - t;
            var p = u * u * p0 + 2f * u * t * corner + t * t * p2;
            // The curve's derivative, used only for its direction: in that example the yaws are
            // about 27 and 63 degrees.
            var tangent = 2f * u * (corner - p0) + 2f * t * (p2 - corner);
            var yaw = Heading.YawOf(tangent);
            var id = d.AddNode(p, -1, d.Settings.TurnSpeed, x.Id, Heading.Cardinal(yaw), yaw);
            previous.Next.Add(id);
            previous = d.Nodes[id];
        }

        previous.Next.Add(target.Id);
    }

    private static void AddHeads(CityDraft d, CityDraft.IntersectionDraft x, List<TrafficLane> incoming)
    {
        var s = d.Settings;
        foreach (var heading in new[] { CardinalDirection.North, CardinalDirection.South, CardinalDirection.East, CardinalDirection.West })
        {
            // The outermost lane stands for the whole approach: its yaw places the head and its
            // last node is the stop node handed to it.
            TrafficLane? outer = null;
            foreach (var lane in incoming)
            {
                if (lane.Heading == heading && (outer == null || lane.Index > outer.Index))
                {
                    outer = lane;
                }
            }

            // No lane arrives with this heading, as at the edge of the grid, so the approach gets
            // no head.
            if (outer == null)
            {
                continue;
            }

            var road = d.Roads[outer.RoadIndex];
            var yaw = outer.Yaw;
            var f = Heading.Forward(yaw);
            var r = Heading.Right(yaw);
            var halfAlong = road.Axis == RoadAxis.AlongZ ? x.HalfZ : x.HalfX;
            var pole = x.Position - f * (halfAlong + 1.5f) + r * (road.HalfWidth + 1.2f) + new Vector3(0f, s.KerbHeight, 0f);
            // The box the sensing rays of approaching cars meet: across the approach's half of the road at the stop line.
            var triggerCenter = x.Position - f * (halfAlong + 1f) + r * ((road.HalfWidth + 0.5f) * 0.5f) + new Vector3(0f, 1.25f, 0f);
            // Sizes are along world axes, so width and depth swap with the road's axis. With a
            // half width of 7 the box is 7.5 wide and centred 3.75 to the right, reaching from the
            // centre line to 0.5 past the road's edge.
            var size = road.Axis == RoadAxis.AlongZ ? new Vector3(road.HalfWidth + 0.5f, 2.5f, 2f) : new Vector3(2f, 2.5f, road.HalfWidth + 0.5f);
            x.Heads.Add(new TrafficLightHead(heading, yaw, pole, new CityBox(triggerCenter, size), outer.Nodes[^1]));
        }
    }
}
