/*
 * Keeps a tree of object poses in which the local position, rotation and scale are the stored
 * truth. World setters convert their value into the parent's space, write the local fields and
 * call MarkDirty, which walks down the children. World getters call Refresh, which climbs the
 * parents only as far as their caches are stale, then rebuilds the matrix and rotation on the way
 * back. SetParent changes the links between parent and child, so it also refuses cycles, converts
 * the pose and passes on the scene.
 */
using System.Numerics;

namespace Torvana.Platform.Core;

/// <summary>Whether a translation or rotation is expressed in world axes or in the object's own axes.</summary>
public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are derived and cached; changing a
/// transform marks its whole subtree for recomputation. Matrices follow System.Numerics' row-vector convention
/// (<c>Vector3.Transform(p, localToWorldMatrix)</c>). Main thread only.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// SetParent keeps this list in step with the children's _parent; its order is the sibling
    /// order that GetChild and GetSiblingIndex use.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts false because the identity caches already match the default local values.
    /// </summary>
    private bool _dirty;
    /// <summary>
    /// Kept apart from _dirty so that reading a position or rotation does not cost a matrix
    /// inversion.
    /// </summary>
    private bool _inverseDirty;
    /// <summary>
    /// Rises on every MarkDirty, even when a setter writes the value already held, so a new number
    /// means a possible move, not a proven one.
    /// </summary>
    private int _version;

    /// <summary>Set on the transforms of static physics bodies: their moves are reported through
    /// <see cref="WatchedMoved"/>, so the physics step never has to look at the statics that stand still.</summary>
    internal bool _watched;

    /// <summary>Told when a watched transform's world pose changes (also through a parent). Main thread.</summary>
    internal static Action<Transform>? WatchedMoved;

    internal Transform()
    {
    }

    /// <summary>Grows whenever this transform's world pose changes, also through a parent. Renderers and physics
    /// compare it with a stored value to skip unchanged objects.</summary>
    public int hasChangedVersion => _version;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The live list, not a copy: adding or removing here would leave the child's _parent out of
    /// step.
    /// </summary>
    internal List<Transform> Children => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Angles are recomputed from the quaternion, so they can read back in another form than they
    /// were set: a pitch of -10 comes back as about 350.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // World rotation is parent * local, so local is inverse(parent) * world. Normalizing
            // stops rounding errors from building up over repeated writes.
            _localRotation = _parent == null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Takes the shortest turn from the world X axis, not from the present rotation, so any
        // earlier twist about the new direction is lost.
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            // Refresh must come first, since the inverse is built from _world. The result then
            // serves later calls until MarkDirty sets the flag again.
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_world, out _worldInverse);
                _inverseDirty = false;
            }

            return _worldInverse;
        }
    }

    /// <summary>
    /// Writes both values before a single MarkDirty, so the subtree is walked once and the version
    /// rises by one, where setting position and rotation separately would do both twice.
    /// </summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        if (_parent == null)
        {
            _localPosition = pos;
            _localRotation = Quaternion.Normalize(rot);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(pos);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * rot);
        }

        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>
    /// Applies rotation only, so length is kept; TransformVector also applies scale, and
    /// TransformPoint scale and translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        rotation = Quat.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.position, worldUp);

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Quat.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            // The right-hand factor acts first, so q turns about the object's own axes; in the
            // world branch q stands on the left and turns about the world axes.
            localRotation = _localRotation * q;
        }
        else
        {
            rotation = q * rotation;
        }
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>
    /// Orbits the point and turns the object by the same angle. With the point at the origin, axis
    /// +Y and 90 degrees, an object at (0,0,1) moves to (1,0,0) and its yaw grows by 90.
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        var pos = position;
        SetPositionAndRotation(point + Vector3.Transform(pos - point, q), q * rotation);
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // Self uses the rotation without the scale, so a delta of (0,0,1) moves one world unit
        // forward even on an object scaled by 2.
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>The descendant at a '/'-separated path of child names, or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first live child with the name wins and there is no backtracking: if two
            // children are called A and only the second has a child B, "A/B" gives null.
            foreach (var c in t._children)
            {
                if (c.gameObject.name == part && !c._destroyed)
                {
                    next = c;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    /// <summary>
    /// Counts a transform as a child of itself, which SetParent relies on to refuse parenting an
    /// object to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Searches the parent's list, so the cost grows with the number of siblings; a root answers 0.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>
    /// Changes order only, so no pose is marked stale; a root has no sibling list here and is left
    /// alone.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent._children.Add(this);
        }
    }

    public void DetachChildren()
    {
        // Runs backwards because SetParent removes the child from this list, which would make a
        // forward loop skip entries.
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].SetParent(null, true);
        }
    }

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: to the root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent))
        {
            return;
        }

        // A cycle would make the walks up the parents and down the children endless.
        if (newParent != null && newParent.IsChildOf(this))
        {
            Debug.LogError($"Cannot parent '{name}' under its own descendant '{newParent.name}'.");
            return;
        }

        Vector3 pos = default;
        Quaternion rot = default;
        Vector3 scale = default;
        // The world pose must be read before the links change, because it is derived from the old
        // parent chain.
        if (worldPositionStays)
        {
            pos = position;
            rot = rotation;
            scale = lossyScale;
        }

        _parent?._children.Remove(this);
        _parent = newParent;
        World.StructureChanged();
        newParent?._children.Add(this);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * rot);
                var ps = newParent.lossyScale;
                // Divides the parent's scale out per axis: a world scale of 6 under a parent
                // scaled by 2 becomes a local 3.
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }

        MarkDirty();
        // A move to the root leaves the object in the scene it already has.
        if (newParent != null)
        {
            gameObject.SetScene(newParent.gameObject.scene);
        }

        World.RefreshActivation(gameObject);
    }

    /// <summary>
    /// Where the parent's scale is almost zero no quotient is usable, so the world scale is taken
    /// over as the local one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private void MarkDirty()
    {
        _version++;
        if (_watched)
        {
            WatchedMoved?.Invoke(this);
        }

        _dirty = true;
        _inverseDirty = true;
        // Descends even when this transform is already stale, because the children's versions must
        // rise and watched ones must be reported for every change.
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Row vectors meet the left factor first: scale, then rotation, then translation. With
        // scale 2, yaw 90 and position (5,0,0), the local point (1,0,0) becomes (2,0,0), then
        // (0,0,-2), then (5,0,-2).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            // The rotation is composed from quaternions rather than taken out of the matrix, where
            // scale is mixed in.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }

        _dirty = false;
    }
}
