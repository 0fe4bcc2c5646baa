using System.Collections.Immutable;
using System.Numerics;
using Torvana.Content.City;
using Torvana.Foundation.Types;
using Torvana.Missions;

namespace Torvana.Content.Missions;

/// <summary>
/// The race courses, drawn on the generated city's road grid: each is a loop of crossings (grid x, grid z) driven in
/// order, with its lap count, opponents and clock. The racing line runs down the middle of the carriageway and cuts
/// every turn through the crossing (entry, apex towards the inside, exit); the grid stands on the first road with
/// the finish line just ahead of it. The loops keep off the roads where the challenge ramps stand and the police wait.
/// Clocks and opponents were tuned by driving each race headless (see the
/// benchmark's race figures).
/// </summary>
public static class RaceCircuits
{
    /// <summary>Points of the racing line along a straight are at most this far apart (m).</summary>
    public const float LineSpacing = 15f;

    /// <summary>Tracking waypoints of the standings are this far apart along the line (m).</summary>
    public const float TrackingSpacing = 45f;

    /// <summary>How far past the first crossing the grid's front car stands (m).</summary>
    public const float GridDistance = 36f;

    private static readonly object _lock = new();
    private static ImmutableArray<RaceCircuit> _cached;
    private static CityLayout? _cachedFor;

    private sealed record Plan(string Name, int Laps, float MaxTimer, float TopSpeed, (int X, int Z)[] Corners, RaceCarType[] Opponents);

    // Opponents get faster from course to course; the last row starts nearest the player (the player starts at
    // the back after the swap).
    private static readonly Plan[] Plans =
    {
        new("South blocks", 3, 300f, 16f, new[] { (6, 1), (6, 3), (8, 3), (8, 1) }, new[]
        {
            new RaceCarType(eCar.carGolf, eUpgradeIndex.NoUpgrades, 1),
            new RaceCarType(eCar.carCivic, eUpgradeIndex.NoUpgrades, 2),
            new RaceCarType(eCar.carHondaFit, eUpgradeIndex.NoUpgrades, 0),
        }),
        new("Avenue run", 2, 240f, 16f, new[] { (5, 2), (5, 4), (8, 4), (8, 2) }, new[]
        {
            new RaceCarType(eCar.carBmw320, eUpgradeIndex.NoUpgrades, 1),
            new RaceCarType(eCar.carSubaru, eUpgradeIndex.NoUpgrades, 0),
            new RaceCarType(eCar.carMustang, eUpgradeIndex.NoUpgrades, 2),
        }),
        new("North loop", 2, 300f, 18f, new[] { (1, 6), (1, 9), (5, 9), (5, 8), (3, 8), (3, 6) }, new[]
        {
            new RaceCarType(eCar.carCamaro, eUpgradeIndex.NoUpgrades, 1),
            new RaceCarType(eCar.carBmwM3, eUpgradeIndex.NoUpgrades, 2),
            new RaceCarType(eCar.carAstonMartin, eUpgradeIndex.NoUpgrades, 0),
        }),
    };

    /// <summary>The number of race courses.</summary>
    public static int Count => Plans.Length;

    /// <summary>Every course of <paramref name="city"/>, built once per layout.</summary>
    public static ImmutableArray<RaceCircuit> For(CityLayout city)
    {
        lock (_lock)
        {
            if (!ReferenceEquals(_cachedFor, city))
            {
                var b = ImmutableArray.CreateBuilder<RaceCircuit>(Plans.Length);
                for (var i = 0; i < Plans.Length; i++)
                {
                    b.Add(Build(city, i, Plans[i]));
                }

                _cached = b.ToImmutable();
                _cachedFor = city;
            }

            return _cached;
        }
    }

    private static RaceCircuit Build(CityLayout city, int number, Plan plan)
    {
        var n = plan.Corners.Length;
        var centres = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            centres[i] = city.IntersectionAt(plan.Corners[i].X, plan.Corners[i].Z).Position;
            centres[i].Y = 0f;
        }

        var line = new List<Vector3>();
        var speeds = new List<float>();
        var minHalf = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var c = centres[i];
            var dIn = Vector3.Normalize(c - centres[(i + n - 1) % n]);
            var dOut = Vector3.Normalize(centres[(i + 1) % n] - c);
            var half = HalfWidth(city, plan.Corners[i], plan.Corners[(i + 1) % n]);
            minHalf = MathF.Min(minHalf, half);
            var radius = half > 5f ? 16f : 13f;
            var turns = Vector3.Dot(dIn, dOut) < 0.99f;
            if (turns)
            {
                var inHalf = HalfWidth(city, plan.Corners[(i + n - 1) % n], plan.Corners[i]);
                var slow = CornerSpeed(MathF.Min(half, inHalf));
                // The point before the entry brakes a car early enough for the turn.
                if (speeds.Count > 0 && speeds[^1] == 0f)
                {
                    speeds[^1] = slow + 4f;
                }

                line.Add(c - dIn * radius);
                speeds.Add(slow);
                line.Add(c + (dOut * inHalf - dIn * half) * 0.6f);
                speeds.Add(slow);
            }

            // The straight from this crossing's exit to the next crossing's entry.
            var next = centres[(i + 1) % n];
            var from = turns ? c + dOut * radius : c;
            var to = next - dOut * radius;
            line.Add(from);
            speeds.Add(turns ? CornerSpeed(half) + 2f : 0f);
            var len = Vector3.Distance(from, to);
            var steps = (int)MathF.Ceiling(len / LineSpacing);
            for (var s = 1; s < steps; s++)
            {
                line.Add(Vector3.Lerp(from, to, s / (float)steps));
                speeds.Add(0f);
            }
        }

        // The grid stands on the first road; the line begins with its first point ahead of the grid.
        var d0 = Vector3.Normalize(centres[1 % n] - centres[0]);
        var startYaw = Heading.YawOf(d0);
        var start = centres[0] + d0 * GridDistance - Heading.Right(startYaw) * 2f;
        var first = 0;
        for (var i = 0; i < line.Count; i++)
        {
            var p = line[i] - centres[0];
            if (MathF.Abs(Vector3.Dot(p, Heading.Right(startYaw))) < 1f && Vector3.Dot(p, d0) > GridDistance + 6f)
            {
                first = i;
                break;
            }
        }

        // The last road's braking mark for the first turn lands on the line's last point.
        if (speeds[^1] == 0f && Vector3.Dot(Vector3.Normalize(centres[1 % n] - centres[0]), Vector3.Normalize(centres[0] - centres[n - 1])) < 0.99f)
        {
            speeds[^1] = speeds[0] + 4f;
        }

        var ordered = new Vector3[line.Count];
        var marks = new float[line.Count];
        for (var i = 0; i < line.Count; i++)
        {
            ordered[i] = line[(first + i) % line.Count];
            marks[i] = speeds[(first + i) % line.Count];
        }

        // Checkpoints: the middle of every road in driving order, then the finish line just ahead of the grid.
        var checkpoints = ImmutableArray.CreateBuilder<Vector3>(n + 1);
        var yaws = ImmutableArray.CreateBuilder<float>(n + 1);
        for (var i = 0; i < n; i++)
        {
            var a = centres[i];
            var b = centres[(i + 1) % n];
            checkpoints.Add((a + b) * 0.5f);
            yaws.Add(Heading.YawOf(b - a));
        }

        checkpoints.Add(centres[0] + d0 * (GridDistance + 8f));
        yaws.Add(startYaw);

        return new RaceCircuit(number, plan.Name, plan.Laps, plan.MaxTimer, start, startYaw, checkpoints.ToImmutable(),
            yaws.ToImmutable(), ImmutableArray.Create(ordered), ImmutableArray.Create(marks), Tracking(ordered), ImmutableArray.Create(plan.Opponents), minHalf, plan.TopSpeed);
    }

    private static ImmutableArray<Vector3> Tracking(Vector3[] line)
    {
        var result = ImmutableArray.CreateBuilder<Vector3>();
        result.Add(line[0]);
        var run = 0f;
        for (var i = 1; i <= line.Length; i++)
        {
            var a = line[i - 1];
            var b = line[i % line.Length];
            run += Vector3.Distance(a, b);
            if (run >= TrackingSpacing && i < line.Length)
            {
                result.Add(b);
                run = 0f;
            }
        }

        return result.ToImmutable();
    }

    // How fast a car may take a turn out of or into a road of that half width (m/s).
    private static float CornerSpeed(float halfWidth) => halfWidth > 5f ? 12f : 9.5f;

    // Half the carriageway of the road between two neighbouring crossings.
    private static float HalfWidth(CityLayout city, (int X, int Z) a, (int X, int Z) b)
    {
        var s = city.Settings;
        var alongZ = a.X == b.X;
        var line = alongZ ? a.X : a.Z;
        var lanes = s.IsAvenue(line) ? 2 : 1;
        return lanes * s.LaneWidth;
    }
}
