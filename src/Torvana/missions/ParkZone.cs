using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>
/// A parking bay: parked once each of its four corner triggers is touched by the car. When the car is first known
/// the bay fits itself to the car: it snaps to the ground, puts its corners and painted area around the car's size
/// and moves the parked cars in front of and behind it to leave a 2 m gap.
/// </summary>
public sealed class ParkZone : Behaviour
{
    public const float FlankGap = 2f;

    /// <summary>Layers of the parked cars that flank the bay.</summary>
    public int _leyer;

    /// <summary>Front-left, front-right, back-left, back-right in the bay's axes (x across, z along).</summary>
    public ParkZoneCollider?[] _colliders = new ParkZoneCollider?[4];

    public Transform? _zone;
    public bool _expandArea;

    private bool _parked;
    private float _carLength;
    [NonSerialized] private Vector3[]? _cornerBaseScale;

    public bool Parked => _parked;

    public float CarLength => _carLength;

    protected override void Start() => _parked = false;

    protected override void Update()
    {
        var all = true;
        for (var i = 0; i < _colliders.Length; i++)
        {
            var c = _colliders[i];
            if (c == null || !c.Collided)
            {
                all = false;
            }
        }

        _parked = all;
    }

    /// <summary>Fits the bay to a car's box: corners at the box's corners (70 % out and larger triggers when the area
    /// is expanded), then the flanking cars, and the bay hidden until the parking phase.</summary>
    public void SetColliders(BoxCollider box)
    {
        SnapToGround();
        var size = box.size;
        _carLength = size.Z;
        var k = _expandArea ? 0.7f : 0.5f;
        var w = size.X * k;
        var l = size.Z * k;
        PlaceCorners(new Vector2(-w, w), new Vector2(-l, l), _expandArea ? 0.7f * size.Z : 1f);
        if (_zone != null)
        {
            _zone.localPosition = Vector3.Zero;
            _zone.localScale = new Vector3(2f * w, 1f, 2f * l);
        }

        setParkCars();
        ResetColliders();
        ActivateColliders(false);
    }

    /// <summary>Fits the bay to a mesh collider's extents in the ground plane (always including its origin).</summary>
    public void SetColliders(MeshCollider mesh)
    {
        SnapToGround();
        float minX = 0f, maxX = 0f, minZ = 0f, maxZ = 0f;
        var rotation = mesh.transform.rotation;
        foreach (var v in mesh.vertices)
        {
            var p = Vector3.Transform(v, rotation);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }

        _carLength = maxZ - minZ;
        PlaceCorners(new Vector2(minX, maxX), new Vector2(minZ, maxZ), 1f);
        if (_zone != null)
        {
            _zone.localPosition = new Vector3((minX + maxX) * 0.5f, 0f, (minZ + maxZ) * 0.5f);
            _zone.localScale = new Vector3(maxX - minX, 1f, maxZ - minZ);
        }

        setParkCars();
    }

    /// <summary>Moves the parked car hit along the bay's axis, in front and behind, to a 2 m gap from the car.</summary>
    public void setParkCars()
    {
        var origin = transform.position + new Vector3(0f, 0.5f, 0f);
        var forward = transform.forward;
        MoveFlank(origin, forward);
        MoveFlank(origin, -forward);
    }

    private void MoveFlank(Vector3 origin, Vector3 direction)
    {
        if (!Physics.Raycast(origin, direction, out var hit, 10f, _leyer, QueryTriggerInteraction.Ignore))
        {
            return;
        }

        var hitLength = hit.collider is BoxCollider b ? b.size.Z : 0f;
        var d = hitLength * 0.5f + _carLength * 0.5f + FlankGap;
        var target = transform.position + direction * d;
        var t = hit.collider.transform;
        t.position = new Vector3(target.X, t.position.Y, target.Z);
    }

    public void ActivateColliders(bool active)
    {
        gameObject.SetActive(active);
        for (var i = 0; i < _colliders.Length; i++)
        {
            _colliders[i]?.gameObject.SetActive(active);
        }
    }

    public void ResetColliders()
    {
        for (var i = 0; i < _colliders.Length; i++)
        {
            _colliders[i]?.ResetCollided();
        }
    }

    private void SnapToGround()
    {
        var p = transform.position;
        if (Physics.Raycast(p + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            transform.position = new Vector3(p.X, hit.point.Y, p.Z);
        }
    }

    private void PlaceCorners(Vector2 x, Vector2 z, float scale)
    {
        _cornerBaseScale ??= BaseScales();
        var local = new[]
        {
            new Vector3(x.X, 0f, z.Y), new Vector3(x.Y, 0f, z.Y), new Vector3(x.X, 0f, z.X), new Vector3(x.Y, 0f, z.X),
        };
        for (var i = 0; i < _colliders.Length && i < 4; i++)
        {
            var c = _colliders[i];
            if (c == null)
            {
                continue;
            }

            c.transform.localPosition = local[i];
            c.transform.localScale = _cornerBaseScale[i] * scale;
            c.GetComponent<Collider>()?.Refresh();
        }
    }

    private Vector3[] BaseScales()
    {
        var s = new Vector3[_colliders.Length];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = _colliders[i]?.transform.localScale ?? Vector3.One;
        }

        return s;
    }
}
