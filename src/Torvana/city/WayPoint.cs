using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.City;

/// <summary>
/// One node of the traffic graph that traffic cars glide along. <see cref="_PossibleNexts"/> holds the nodes a car
/// may take after this one (every node has at least one). Every live node is listed in <see cref="All"/>, in the
/// order the nodes woke, for the search of a nearby node. Main thread only.
/// </summary>
public sealed class WayPoint : Behaviour
{
    public WayPoint[] _PossibleNexts = Array.Empty<WayPoint>();
    public Color _ConectionColor = new(0.2f, 0.8f, 1f);
    public bool _DebugDraw = true;

    private static readonly List<WayPoint> _all = new();

    static WayPoint() => Engine.AddResetHook(static () =>
    {
        _all.Clear();
        _random = null;
    });

    /// <summary>Every enabled node, in the order they were enabled.</summary>
    public static IReadOnlyList<WayPoint> All => _all;

    private static Random? _random;

    /// <summary>Shared by every node; the session's seeded simulation source unless a test sets its own.</summary>
    public static Random Random { get => _random ?? CityHooks.GetRandom(); set => _random = value; }

    protected override void OnEnable() => _all.Add(this);

    protected override void OnDisable() => _all.Remove(this);

    /// <summary>A successor drawn uniformly; this node itself when it has none, so a car keeps its target.</summary>
    public WayPoint GetNextWaypoint()
    {
        var n = _PossibleNexts.Length;
        if (n == 0)
        {
            return this;
        }

        var next = _PossibleNexts[Random.Next(n)];
        return next != null ? next : this;
    }

    /// <summary>The line segments the editor view draws while <see cref="_DebugDraw"/> is set: to each successor, both
    /// ends raised 1 m.</summary>
    public int DebugLines(List<(Vector3 From, Vector3 To)> into)
    {
        if (!_DebugDraw)
        {
            return 0;
        }

        var up = new Vector3(0f, 1f, 0f);
        var count = 0;
        foreach (var next in _PossibleNexts)
        {
            if (next != null)
            {
                into.Add((transform.position + up, next.transform.position + up));
                count++;
            }
        }

        return count;
    }
}
