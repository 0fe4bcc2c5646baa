using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Torvana.Platform.Physics;

/// <summary>An oriented box collider: <see cref="center"/> and full <see cref="size"/> in the object's local frame
/// (metres before scale). Main thread only.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            Refresh();
        }
    }

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            Refresh();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        s = Vector3.Max(s, new Vector3(1e-3f));
        var box = new BoxShape(s.X, s.Y, s.Z);
        var offset = position + Vector3.Transform(_center * scale, rotation);
        into.Add(new ColliderShape(this, box, offset.ToJ(), rotation.ToJMatrix()));
    }
}
