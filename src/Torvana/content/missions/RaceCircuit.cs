using System.Collections.Immutable;
using System.Numerics;
using Torvana.Missions;

namespace Torvana.Content.Missions;

/// <summary>
/// One race course on the city's roads, as data: the grid, the lap count, the loop checkpoints (the last is the
/// finish line just ahead of the grid), the racing line the opponents drive (points 10-20 m apart, cutting the
/// corners), the tracking waypoints the standings count, the opponents and the informative clock (longer than the
/// race).
/// </summary>
public sealed record RaceCircuit(
    int Number,
    string Name,
    int Laps,
    float MaxTimer,
    Vector3 Start,
    float StartYaw,
    ImmutableArray<Vector3> Checkpoints,
    ImmutableArray<float> CheckpointYaws,
    ImmutableArray<Vector3> RacingLine,
    ImmutableArray<float> LineSpeeds,
    ImmutableArray<Vector3> TrackingWaypoints,
    ImmutableArray<RaceCarType> Opponents,
    float RoadHalfWidth,
    float OpponentTopSpeed)
{
    /// <summary>The length of one lap of the racing line, metres.</summary>
    public float LapLength
    {
        get
        {
            var sum = 0f;
            for (var i = 0; i < RacingLine.Length; i++)
            {
                sum += Vector3.Distance(RacingLine[i], RacingLine[(i + 1) % RacingLine.Length]);
            }

            return sum;
        }
    }
}
