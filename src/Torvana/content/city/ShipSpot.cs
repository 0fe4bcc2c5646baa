using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>A ship sailing the harbour loop: length, beam, speed in m/s and hull colour.</summary>
public sealed record ShipSpot(int Id, float Length, float Beam, float Speed, Color Hull);
