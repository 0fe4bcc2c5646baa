using System.Numerics;

namespace Torvana.Platform.Physics;

/// <summary>A wheel's ground contact: point and normal in world space, load in newtons, normalised slips (|1| is
/// the onset of sliding) and the tyre's rolling and sideways directions.</summary>
public readonly record struct WheelHit(Vector3 point, Vector3 normal, float force, Collider? collider, float forwardSlip, float sidewaysSlip, Vector3 forwardDir, Vector3 sidewaysDir);
