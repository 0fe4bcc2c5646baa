using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Torvana.Platform.Physics;

/// <summary>A sphere collider: <see cref="center"/> and <see cref="radius"/> in the object's local frame (metres
/// before scale; the largest scale axis scales the radius). Main thread only.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            Refresh();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Refresh();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var r = MathF.Max(1e-3f, MathF.Abs(_radius) * MaxAbs(scale));
        var offset = position + Vector3.Transform(_center * scale, rotation);
        into.Add(new ColliderShape(this, new SphereShape(r), offset.ToJ(), rotation.ToJMatrix()));
    }
}
