/*
 * Checks the generated city as plain data, with no engine or scene: its traffic graph, lanes, GPS
 * routes, spawn points, light phases and the props that challenges and missions use. Apart from
 * the seed test, the checks read one shared layout, City. Its parts refer to one another by index
 * into the layout's lists, so much of the work is following those indices and comparing both ends.
 * Positions are in metres, with the sea towards lower Z.
 */
using System.Numerics;
using Torvana.Content.City;
using Torvana.Foundation.Types;

namespace Torvana.Tests.City;

public class CityLayoutTests
{
    /// <summary>
    /// CityLayout.Get returns the same object for the same argument, so this layout is shared with
    /// other callers; tests may read it but must not change it.
    /// </summary>
    private static readonly CityLayout City = CityLayout.Get(1);

    [Fact]
    public void The_same_seed_gives_the_same_city_and_another_seed_another()
    {
        // Generate is called twice so that equal hashes prove a repeatable generator and not a
        // cached object. The caching of Get is checked on its own at the end.
        var a = CityLayoutGenerator.Generate(new CitySettings { Seed = 7 }).ComputeHash();
        var b = CityLayoutGenerator.Generate(new CitySettings { Seed = 7 }).ComputeHash();
        var c = CityLayoutGenerator.Generate(new CitySettings { Seed = 8 }).ComputeHash();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Same(CityLayout.Get(1), CityLayout.Get(1));
    }

    [Fact]
    public void Every_traffic_node_has_a_successor_and_every_node_reaches_every_other()
    {
        var nodes = City.TrafficNodes;
        Assert.All(nodes, n => Assert.NotEmpty(n.Next));
        // The range check has to come first, since the searches below use these numbers as array
        // indices and would throw on a bad one.
        Assert.All(nodes, n => Assert.All(n.Next, next => Assert.InRange(next, 0, nodes.Count - 1)));

        // Strongly connected: everything is reachable from node 0 forwards and backwards.
        var forward = Reach(nodes.Count, i => nodes[i].Next);
        // Holds the same links turned round. A search from node 0 over them finds the nodes that
        // can reach node 0. If node 0 reaches every node and every node reaches it, any node gets
        // to any other by way of node 0, so two searches are enough.
        var reverse = new List<int>[nodes.Count];
        for (var i = 0; i < nodes.Count; i++)
        {
            reverse[i] = new List<int>();
        }

        foreach (var n in nodes)
        {
            foreach (var next in n.Next)
            {
                reverse[next].Add(n.Id);
            }
        }

        var backward = Reach(nodes.Count, i => reverse[i]);
        Assert.True(forward == nodes.Count, $"{nodes.Count - forward} nodes cannot be reached from node 0");
        Assert.True(backward == nodes.Count, $"{nodes.Count - backward} nodes cannot reach node 0");
    }

    [Fact]
    public void Lanes_keep_their_direction_and_keep_right()
    {
        foreach (var lane in City.Lanes)
        {
            var road = City.Roads[lane.RoadIndex];
            for (var i = 0; i < lane.Nodes.Count; i++)
            {
                var n = City.TrafficNodes[lane.Nodes[i]];
                Assert.Equal(lane.Id, n.Lane);
                Assert.Equal(lane.Heading, n.Heading);
                if (i + 1 < lane.Nodes.Count)
                {
                    var step = City.TrafficNodes[lane.Nodes[i + 1]].Position - n.Position;
                    // A cosine above 0.999 allows about 2.6 degrees of drift. Two nodes at the
                    // same spot fail as well, because normalising a zero step gives NaN and the
                    // comparison is then false.
                    Assert.True(Vector3.Dot(Vector3.Normalize(step), lane.Direction) > 0.999f, $"lane {lane.Id} turns between nodes {i} and {i + 1}");
                    Assert.Contains(lane.Nodes[i + 1], n.Next);
                }

                // Right-hand traffic: the node lies on the right of the centre line, seen along the lane.
                var side = Vector3.Dot(n.Position - road.PointAt(road.Axis == RoadAxis.AlongZ ? n.Position.Z : n.Position.X), Heading.Right(lane.Yaw));
                // PointAt gets the coordinate along the road, so what remains is the offset across
                // it, positive to the right of travel. The 0.1 lower bound rejects nodes on the
                // centre line, and the upper one rejects nodes off the road.
                Assert.InRange(side, 0.1f, road.HalfWidth);
            }

            // Only the stop line leaves the lane, and it never turns back.
            var stop = City.TrafficNodes[lane.Nodes[^1]];
            Assert.True(stop.IsStop);
            foreach (var next in stop.Next)
            {
                var dir = City.TrafficNodes[next].Position - stop.Position;
                // A target straight to the side would give 0 and fail, so the ends of turns have
                // to lie beyond the stop line too.
                Assert.True(Vector3.Dot(dir, lane.Direction) > 0f, $"lane {lane.Id} leads backwards at its stop line");
            }
        }
    }

    [Fact]
    public void A_star_finds_a_shortest_route_between_far_corners()
    {
        var from = City.IntersectionAt(0, 0).Id;
        var to = City.IntersectionAt(City.GridWidth - 1, City.GridDepth - 1).Id;
        var route = City.FindRoute(from, to);
        Assert.Equal(from, route[0]);
        Assert.Equal(to, route[^1]);
        // On a full grid a shortest route takes one step per line in each direction.
        Assert.Equal(City.GridWidth - 1 + City.GridDepth - 1 + 1, route.Count);
        for (var i = 0; i + 1 < route.Count; i++)
        {
            Assert.Contains(route[i + 1], City.GpsNodes[route[i]].Connections);
        }

        // An id equal to the node count is one past the last. It must give an empty route, not an
        // exception, while a route from a node to itself holds that one node.
        Assert.Empty(City.FindRoute(from, City.GpsNodes.Count));
        Assert.Equal(new[] { from }, City.FindRoute(from, from));
    }

    [Fact]
    public void Spawn_points_lie_on_roads_facing_the_way_of_their_lane()
    {
        Assert.NotEmpty(City.PlayerSpawnPoints);
        Assert.NotEmpty(City.WaterSpawnPoints);
        Assert.NotEmpty(City.TrafficSpawnPoints);
        // Pins the first player spawn point to an exact place, so a change to the generator that
        // moves it shows up here.
        Assert.Equal(new Vector3(1.3f, 0f, 80f), City.PlayerSpawnPoints[0].Position);
        Assert.Equal(2, City.PoliceSpawnPoints.Count);
        foreach (var list in new[] { City.PlayerSpawnPoints, City.WaterSpawnPoints, City.TrafficSpawnPoints, City.PoliceSpawnPoints })
        {
            foreach (var s in list)
            {
                Assert.True(City.IsOnRoad(s.Position), $"spawn point at {s.Position} is off the road");
                var node = City.TrafficNodes[s.NodeId];
                var lane = City.Lanes[node.Lane];
                Assert.Equal(lane.Yaw, s.Yaw, 3);
                Assert.Equal(CardinalDirections.FromYaw(s.Yaw), s.Heading);
                // The first target lies ahead on the same lane, within the lane's strip.
                var toNode = node.Position - s.Position;
                Assert.True(Vector3.Dot(toNode, lane.Direction) > 0f, $"spawn point at {s.Position} drives backwards first");
                // Half a lane's width to either side keeps the first target in the lane the car
                // starts in.
                Assert.InRange(MathF.Abs(Vector3.Dot(toNode, Heading.Right(lane.Yaw))), 0f, City.Settings.LaneWidth * 0.5f);
            }
        }

        Assert.All(City.WaterSpawnPoints, s => Assert.True(s.Position.Z - City.Water.QuayZ < 30f, "water spawn points are on the quay road"));
        var zoned = 0;
        foreach (var z in City.RecyclerZones)
        {
            zoned += z.SpawnPoints.Count;
        }

        // The zones together must hold as many spawn points as the city. The total shows a point
        // that was left out, or one listed twice, unless the two cancel out.
        Assert.Equal(City.TrafficSpawnPoints.Count, zoned);
    }

    [Fact]
    public void Light_phases_never_let_crossing_directions_go_at_once()
    {
        var lit = 0;
        foreach (var x in City.Intersections)
        {
            if (!x.HasLights)
            {
                Assert.Empty(x.Heads);
                continue;
            }

            lit++;
            Assert.InRange(x.Heads.Count, 3, 4);
            // Four phases take in every change and its return, sampled each quarter second.
            for (var t = 0f; t < x.PhaseSeconds * 4f; t += 0.25f)
            {
                var ns = x.IsGo(CardinalDirection.North, t) || x.IsGo(CardinalDirection.South, t);
                var ew = x.IsGo(CardinalDirection.East, t) || x.IsGo(CardinalDirection.West, t);
                // Exactly one axis may go at a time, so a moment with all directions stopped fails
                // just like one with both moving.
                Assert.True(ns != ew, $"crossing {x.Id} at {t} s: north-south {ns}, east-west {ew}");
            }

            foreach (var head in x.Heads)
            {
                Assert.Equal(CardinalDirections.FromYaw(head.Yaw), head.Controls);
                var stop = City.TrafficNodes[head.StopNode];
                // Follows the link back: the stop node a head names must be a lit stop of this
                // same crossing, facing the way that head controls.
                Assert.True(stop.IsStop && stop.HasLights && stop.IntersectionId == x.Id);
                Assert.Equal(head.Controls, stop.Heading);
            }
        }

        Assert.True(lit >= 8, $"only {lit} crossings have lights");
    }

    [Fact]
    public void The_city_holds_what_the_challenges_props_and_missions_need()
    {
        Assert.Equal(12, City.Ramps.Count);
        Assert.Equal(10, City.SpeedCameras.Count);
        // Ids must run from 0 without gaps, in list order. The stored flags are keyed by id, as in
        // _ramp7, so a repeated id would make two ramps share one flag.
        Assert.Equal(Enumerable.Range(0, 12), City.Ramps.Select(r => r.Id));
        Assert.Equal(Enumerable.Range(0, 10), City.SpeedCameras.Select(c => c.Id));
        Assert.All(City.Ramps, r => Assert.True(City.IsOnRoad(r.Position)));
        Assert.All(City.SpeedCameras, c => Assert.True(City.IsOnRoad(c.Trigger.Center)));
        Assert.All(City.LampPosts, p => Assert.False(City.IsOnRoad(p.Position)));
        Assert.NotEmpty(City.Billboards);
        Assert.NotEmpty(City.ParkingBays);
        // There must be at least as many loop points as ships, enough for each ship to have its
        // own.
        Assert.True(City.Ships.Count <= City.ShipLoop.Count);
        Assert.All(City.ShipLoop, p => Assert.True(p.Z < City.Water.QuayZ - 50f));
        Assert.Equal(3, City.Edge.Walls.Count);
        Assert.Equal(City.Settings.MissionRoutes, City.MissionRoutes.Count);
        foreach (var route in City.MissionRoutes)
        {
            Assert.All(route.Checkpoints, c => Assert.True(City.IsOnRoad(c), $"route {route.Id} checkpoint {c} is off the road"));
            if (route.Kind == MissionRouteKind.Loop)
            {
                Assert.Equal(route.GpsPath[0], route.GpsPath[^1]);
            }
        }

        var buildingsTall = City.Buildings.Count(b => b.IsLandmark);
        Assert.InRange(buildingsTall, 1, 3);
        Assert.Contains(City.Blocks, b => b.Kind == BlockKind.Park);
    }

    /// <summary>
    /// Counts the nodes that can be reached from node 0, itself included, with a stack in place of
    /// recursion. A node is marked when it is pushed, so one with several ways in is counted once:
    /// with links 0 to 1, 0 to 2 and 1 to 2 the result is 3. The count must be at least 1, as node
    /// 0 is marked without a check.
    /// </summary>
    private static int Reach(int count, Func<int, IEnumerable<int>> next)
    {
        var seen = new bool[count];
        var stack = new Stack<int>();
        stack.Push(0);
        seen[0] = true;
        var reached = 1;
        while (stack.Count > 0)
        {
            foreach (var n in next(stack.Pop()))
            {
                if (!seen[n])
                {
                    seen[n] = true;
                    reached++;
                    stack.Push(n);
                }
            }
        }

        return reached;
    }
}
