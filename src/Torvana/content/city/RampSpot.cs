using System.Numerics;

namespace Torvana.Content.City;

/// <summary>A jump ramp on a road, rising in the direction <see cref="Yaw"/> of the traffic it lies in; its
/// lower edge is at <see cref="Position"/> minus half its length. Ids run 0 to 11 and key its stored flag.</summary>
public sealed record RampSpot(int Id, Vector3 Position, float Yaw, float Length, float Width, float Height);
