using System.Numerics;
using Torvana.Foundation.Types;

namespace Torvana.Content.Missions;

/// <summary>
/// Time limits and medal thresholds of the generated missions. Each route was driven by the scripted mission
/// driver in its mission's car (the `--bench` figure "mission ... s"); gold is set just above that good run, silver
/// a fifth above it, and the limit leaves room for a slower, careful drive. Routes without a measured figure (a
/// city other than the default one) get an estimate from their length.
/// </summary>
public static class MissionTimes
{
    public const float GoldMargin = 1.06f;
    public const float SilverMargin = 1.25f;
    public const float LimitMargin = 1.7f;

    /// <summary>Seconds of the scripted run per (kind, number) on the default city.</summary>
    public static readonly IReadOnlyDictionary<(eMission, int), float> Measured = new Dictionary<(eMission, int), float>
    {
        [(eMission.checkpoints, 0)] = 39.13f,
        [(eMission.checkpoints, 1)] = 76.60f,
        [(eMission.checkpoints, 2)] = 56.41f,
        [(eMission.checkpoints, 3)] = 116.16f,
        [(eMission.checkpoints, 4)] = 122.54f,
        [(eMission.checkpoints, 5)] = 87.04f,
        [(eMission.arrive, 0)] = 38.73f,
        [(eMission.arrive, 1)] = 66.59f,
        [(eMission.arrive, 2)] = 48.51f,
        [(eMission.arrive, 3)] = 56.07f,
        [(eMission.arrive, 4)] = 84.46f,
        [(eMission.arrive, 5)] = 105.68f,
        [(eMission.extreme, 0)] = 78.28f,
        [(eMission.extreme, 1)] = 102.94f,
        [(eMission.extreme, 2)] = 128.04f,
        [(eMission.park, 0)] = 48.29f,
        [(eMission.park, 1)] = 66.57f,
        [(eMission.park, 2)] = 70.05f,
        [(eMission.park, 3)] = 51.91f,
        [(eMission.truck, 0)] = 41.27f,
        [(eMission.truck, 1)] = 41.19f,
        [(eMission.truck, 2)] = 55.99f,
    };

    public static (float Max, float Gold, float Plate) For(eMission kind, int number, float length, IReadOnlyList<Vector3> drive)
    {
        var run = Measured.TryGetValue((kind, number), out var m) ? m : Estimate(kind, length, drive);
        return FromRun(run);
    }

    public static (float Max, float Gold, float Plate) FromRun(float run)
    {
        var gold = Round(run * GoldMargin);
        var plate = Round(run * SilverMargin);
        var max = Round(run * LimitMargin + 10f);
        return (max, gold, plate);
    }

    private static float Estimate(eMission kind, float length, IReadOnlyList<Vector3> drive)
    {
        var turns = 0;
        for (var i = 2; i < drive.Count; i++)
        {
            var a = Vector3.Normalize(drive[i - 1] - drive[i - 2]);
            var b = Vector3.Normalize(drive[i] - drive[i - 1]);
            if (Vector3.Dot(a, b) < 0.7f)
            {
                turns++;
            }
        }

        var speed = kind is eMission.truck ? 8f : kind is eMission.extreme ? 14f : 11f;
        var parking = kind is eMission.park or eMission.truck ? 8f : 0f;
        return length / speed + turns * 2f + parking + 3f;
    }

    // Half seconds: the times read well on the results screen.
    private static float Round(float s) => MathF.Ceiling(s * 2f) / 2f;
}
