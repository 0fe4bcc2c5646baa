using System.Numerics;

namespace Torvana.Content.City;

/// <summary>A lamp post on a pavement; its arm reaches toward the road along <see cref="Yaw"/>.</summary>
public readonly record struct LampPostSpot(Vector3 Position, float Yaw);
