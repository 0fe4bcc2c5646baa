using System.Numerics;

namespace Torvana.Content.City;

/// <summary>A* over a navigation graph with straight-line distance as the estimate (never more than the road
/// distance, so the route found is a shortest one). Allocates its working sets per call: for route planning, not
/// per-frame work.</summary>
public static class GpsRouter
{
    /// <summary>The corner ids from <paramref name="from"/> to <paramref name="to"/>, both included; empty when
    /// either id is unknown or no route exists.</summary>
    public static IReadOnlyList<int> FindRoute(IReadOnlyList<GpsNode> nodes, int from, int to)
    {
        if ((uint)from >= (uint)nodes.Count || (uint)to >= (uint)nodes.Count)
        {
            return Array.Empty<int>();
        }

        if (from == to)
        {
            return new[] { from };
        }

        var cost = new float[nodes.Count];
        var came = new int[nodes.Count];
        var closed = new bool[nodes.Count];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(came, -1);
        var goal = nodes[to].Position;
        var open = new PriorityQueue<int, float>();
        cost[from] = 0f;
        open.Enqueue(from, Vector3.Distance(nodes[from].Position, goal));
        while (open.TryDequeue(out var current, out _))
        {
            if (current == to)
            {
                return Walk(came, to);
            }

            if (closed[current])
            {
                continue;
            }

            closed[current] = true;
            foreach (var next in nodes[current].Connections)
            {
                if ((uint)next >= (uint)nodes.Count || closed[next])
                {
                    continue;
                }

                var g = cost[current] + Vector3.Distance(nodes[current].Position, nodes[next].Position);
                if (g < cost[next])
                {
                    cost[next] = g;
                    came[next] = current;
                    open.Enqueue(next, g + Vector3.Distance(nodes[next].Position, goal));
                }
            }
        }

        return Array.Empty<int>();
    }

    private static int[] Walk(int[] came, int to)
    {
        var path = new List<int>();
        for (var n = to; n >= 0; n = came[n])
        {
            path.Add(n);
        }

        path.Reverse();
        return path.ToArray();
    }
}
