using System.Numerics;

namespace Torvana.Content.City;

/// <summary>A billboard on a pole at a block's edge, its front facing the road along <see cref="Yaw"/>; the panel is
/// <see cref="Width"/> x <see cref="Height"/> with its lower edge at <see cref="PoleHeight"/>.</summary>
public sealed record BillboardSpot(int Id, Vector3 Position, float Yaw, float Width, float Height, float PoleHeight);
