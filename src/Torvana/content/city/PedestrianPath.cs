using System.Numerics;

namespace Torvana.Content.City;

/// <summary>A stretch of pavement a pedestrian walks back and forth on, between two end points; grouped by block.</summary>
public sealed record PedestrianPath(int Id, int BlockId, Vector3 LimitLeft, Vector3 LimitRight);
