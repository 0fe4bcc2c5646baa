using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Hud;

/// <summary>A street corner of the GPS graph: a trigger volume with the corners that can be driven to from it.
/// When the player's car enters, the controller picks and shows the arrow; the arrow goes when the corner is less
/// than 5 m ahead of the car or the car leaves the trigger.</summary>
public sealed class GPSWaypoint : Behaviour
{
    public List<GPSWaypoint> _Conections = new();
    public bool _DebugDraw = true;
    public Color _ConectionColor = new(0.2f, 0.8f, 1f);

    [NonSerialized] public bool inCollision;
    [NonSerialized] private GameObject? _vehicle;
    [NonSerialized] private GPSWaypointsController? _controller;

    private GPSWaypointsController? Controller => _controller ??= GetComponentInParent<GPSWaypointsController>();

    protected override void OnTriggerEnter(Collider other) => Enter(other.gameObject);

    protected override void OnTriggerExit(Collider other) => Exit(other.gameObject);

    internal void Enter(GameObject other)
    {
        if (other.tag != "Car")
        {
            return;
        }

        // A car's several colliders each enter; the corner reacts to the first.
        if (inCollision && _vehicle != null && other.transform.root == _vehicle.transform.root)
        {
            return;
        }

        Controller?.OnCornerEnter(this);
        _vehicle = other;
        inCollision = true;
    }

    internal void Exit(GameObject other)
    {
        if (other.tag != "Car" || !inCollision)
        {
            return;
        }

        Controller?.desactiveAllArrows();
        inCollision = false;
    }

    protected override void Update()
    {
        if (!inCollision || _vehicle == null || !IsAlive(_vehicle))
        {
            return;
        }

        var local = _vehicle.transform.InverseTransformPoint(transform.position);
        if (local.Z < 5f)
        {
            Controller?.desactiveAllArrows();
            inCollision = false;
        }
    }
}
