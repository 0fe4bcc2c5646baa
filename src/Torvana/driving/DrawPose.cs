using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Driving;

/// <summary>Where an object is drawn this frame. A part of an interpolated rigid body is drawn between the last two
/// physics steps, not where its transform is; a camera that follows the transform instead judders against the
/// drawn car at any frame rate that is not the physics rate.</summary>
public static class DrawPose
{
    public static void Of(Transform t, out Vector3 position, out Quaternion rotation)
    {
        var body = t.GetComponentInParent<Rigidbody>();
        // A body switched off (a traffic car gliding without physics) draws where its transform is.
        if (body == null || !body.enabled || body.interpolation == RigidbodyInterpolation.None)
        {
            position = t.position;
            rotation = t.rotation;
            return;
        }

        if (ReferenceEquals(body.transform, t))
        {
            body.GetDrawPose(out position, out rotation);
            return;
        }

        var m = t.localToWorldMatrix * body.GetDrawCorrection();
        if (!Matrix4x4.Decompose(m, out _, out rotation, out position))
        {
            position = t.position;
            rotation = t.rotation;
        }
    }
}
