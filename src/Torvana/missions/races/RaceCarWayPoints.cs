using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>
/// A race's racing line: the ordered loop of this object's direct children, read once on creation. The opponents
/// steer from point to point along it and the minimaps draw it as the race route. Indexes past the end wrap once,
/// so a driver may ask for "the point after the last".
/// </summary>
public sealed class RaceCarWayPoints : Behaviour, Hud.IRacingLine
{
    /// <summary>The braking marks of the line: the speed (m/s) to be down to by each point, 0 for none. Course
    /// data, in point order; the drivers brake for the point they drive to and the one after it.</summary>
    public float[] _speeds = Array.Empty<float>();

    [NonSerialized] private Transform[] _waypoints = Array.Empty<Transform>();

    protected override void Awake()
    {
        Collect();
        // The race being played draws its line on the minimap.
        var self = this;
        Hud.GuiMinimap.RacingLine = () => IsAlive(self) && self.isActiveAndEnabled ? self : null;
    }

    Vector3 Hud.IRacingLine.GetWaypoint(int index) => GetPosition(index);

    /// <summary>The point at <paramref name="index"/>; an index at or past the count has the count subtracted once.</summary>
    public Transform? GetWaypoint(int index)
    {
        if (_waypoints.Length == 0)
        {
            Collect();
        }

        var n = _waypoints.Length;
        if (n == 0)
        {
            return null;
        }

        if (index >= n)
        {
            index -= n;
        }

        return (uint)index < (uint)n ? _waypoints[index] : null;
    }

    public int GetWaypointCount()
    {
        if (_waypoints.Length == 0)
        {
            Collect();
        }

        return _waypoints.Length;
    }

    /// <summary>The world position of point <paramref name="index"/> (wrapping once); zero without points.</summary>
    public Vector3 GetPosition(int index) => GetWaypoint(index)?.position ?? Vector3.Zero;

    /// <summary>The speed mark at <paramref name="index"/> (wrapping once), or 0 for none.</summary>
    public float GetSpeed(int index)
    {
        var n = _speeds.Length;
        if (n == 0)
        {
            return 0f;
        }

        if (index >= n)
        {
            index -= n;
        }

        return (uint)index < (uint)n ? _speeds[index] : 0f;
    }

    private void Collect()
    {
        var t = transform;
        var list = new Transform[t.childCount];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = t.GetChild(i);
        }

        _waypoints = list;
    }
}
