using System.Numerics;

namespace Torvana.Content.City;

/// <summary>A candidate mission course: a start pose and ordered checkpoints on lane centres along roads, each with
/// the yaw of travel through it. The GPS corners it follows are <see cref="GpsPath"/>.</summary>
public sealed record MissionRoute(int Id, MissionRouteKind Kind, Vector3 Start, float StartYaw, IReadOnlyList<Vector3> Checkpoints, IReadOnlyList<float> CheckpointYaws, IReadOnlyList<int> GpsPath);
