using System.Numerics;

namespace Torvana.Content.City;

/// <summary>A speed camera watching a straight road: its pole stands at <see cref="PolePosition"/>, and
/// <see cref="Trigger"/> covers the whole carriageway. Ids run 0 to 9 and key its stored flag; the reward is in
/// silver coins.</summary>
public sealed record SpeedCameraSpot(int Id, Vector3 PolePosition, float Yaw, CityBox Trigger, int Reward);
