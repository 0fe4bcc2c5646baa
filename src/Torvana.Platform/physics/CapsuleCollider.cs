/*
 * Turns a capsule's local settings into one Jitter2 shape, with scale baked into its radius and
 * length; setters store their value and then call Refresh. ComputeBounds and RayTest are not
 * overridden, so bounds is a zero-size box at the object's position and Raycast never hits.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Torvana.Platform.Physics;

/// <summary>A capsule collider: <see cref="height"/> includes both caps; <see cref="direction"/> is the local axis
/// (0 X, 1 Y, 2 Z). Metres before scale. Main thread only.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            Refresh();
        }
    }

    public int direction
    {
        get => _direction;
        set
        {
            // Out-of-range values are clamped rather than refused: -1 becomes 0 and 5 becomes 2.
            _direction = Math.Clamp(value, 0, 2);
            Refresh();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float axisScale = _direction == 0 ? a.X : _direction == 1 ? a.Y : a.Z;
        // The larger cross-axis scale is used because the caps must stay round: scale (1, 3, 2)
        // along Y gives 2.
        float radialScale = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = MathF.Max(1e-3f, _radius * radialScale);
        // Removes both caps to leave the straight part: height 2 and radius 0.5 at scale 1 give 1.
        // A height below the diameter gives 0, which leaves a sphere.
        float length = MathF.Max(0f, _height * axisScale - 2f * r);

        // Jitter2's capsule runs along its local Y axis.
        var axis = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var offset = position + Vector3.Transform(_center * scale, rotation);
        // The product applies axis first, then the object's rotation.
        into.Add(new ColliderShape(this, new CapsuleShape(r, length), offset.ToJ(), (rotation * axis).ToJMatrix()));
    }
}
