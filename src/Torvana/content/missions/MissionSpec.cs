using System.Numerics;
using Torvana.Foundation.Types;

namespace Torvana.Content.Missions;

/// <summary>One generated story mission: where the player starts, the checkpoints in order (each with the yaw of
/// travel through it), the bay of a parking or truck mission, the car it is measured with, the time limit and medal
/// thresholds, the traffic, and the points a scripted driver follows (the lane line through every corner).</summary>
public sealed record MissionSpec(
    eMission Kind,
    int Number,
    Vector3 Start,
    float StartYaw,
    IReadOnlyList<Vector3> Checkpoints,
    IReadOnlyList<float> CheckpointYaws,
    BaySpec? Bay,
    eCar Car,
    float MaxTimer,
    float GoldTime,
    float PlateTime,
    bool HaveIACars,
    eDifficult Traffic,
    IReadOnlyList<Vector3> DrivePath,
    float RouteLength);

/// <summary>A mission bay: centre on the ground and yaw of its long axis; the car drives in along that axis. The
/// parked car stands ahead on the axis (the bay moves it to a 2 m gap once it knows the car) and a second one beside.</summary>
public sealed record BaySpec(Vector3 Position, float Yaw, Vector3 FlankAhead, Vector3 Beside, bool ForTruck);
