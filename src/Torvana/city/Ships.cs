/*
 * Sails a ship from node to node with one coroutine that moves it a little each frame.
 * startNavigation puts the ship on a node, aims it at the following one and hands over to Restart,
 * which keeps a single Navigate routine running. Navigate shares _nextWaypoint with it and ends
 * when a node has no successor.
 */
using System.Collections;
using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>A ship sailing the harbour loop at <see cref="_velocity"/> m/s: it turns smoothly toward its next node
/// and takes the following one when it comes within 55 m. Ship and loop nodes share a parent.</summary>
public sealed class Ships : Behaviour
{
    public const float ReachDistance = 55f;

    public ShipsWaypoints? _nextWaypoint;
    public float _velocity = 8f;
    public bool _isActive;

    [NonSerialized]
    private Coroutine? _routine;

    public void startNavigation(ShipsWaypoints? node)
    {
        if (node == null)
        {
            return;
        }

        transform.localPosition = node.transform.localPosition;
        _nextWaypoint = node._nextWaypoint;
        if (_nextWaypoint != null)
        {
            var dir = LocalOf(_nextWaypoint) - transform.localPosition;
            // Within about 1 mm of the node there is no usable direction, so the rotation is left
            // alone.
            if (dir.LengthSquared() > 1e-6f)
            {
                transform.localRotation = Quat.LookRotation(dir);
            }
        }

        _isActive = true;
        Restart();
    }

    protected override void OnEnable()
    {
        if (_isActive && _routine == null)
        {
            Restart();
        }
    }

    protected override void OnDisable() => _routine = null;

    private void Restart()
    {
        if (_routine != null)
        {
            StopCoroutine(_routine);
        }

        // A disabled ship gets no routine here; _isActive is already set, so OnEnable starts it
        // later.
        _routine = isActiveAndEnabled ? StartCoroutine(Navigate()) : null;
    }

    private Vector3 LocalOf(ShipsWaypoints node)
    {
        var parent = transform.parent;
        return parent == null ? node.transform.position : parent.InverseTransformPoint(node.transform.position);
    }

    private IEnumerator Navigate()
    {
        while (_nextWaypoint != null)
        {
            var dt = Time.deltaTime;
            var dir = LocalOf(_nextWaypoint) - transform.localPosition;
            if (dir.LengthSquared() > 1e-6f)
            {
                var target = Quat.LookRotation(dir);
                // The fraction turned grows with speed: at 8 m/s and a 0.02 s frame it is 0.016 of
                // the remaining turn. The clamp stops a long frame from overshooting the target.
                transform.localRotation = Quaternion.Normalize(Quaternion.Lerp(transform.localRotation, target, Math.Clamp(dt * _velocity * 0.1f, 0f, 1f)));
            }

            var e = transform.localEulerAngles;
            // Zeroing the pitch keeps the ship level when a node lies higher or lower.
            transform.localEulerAngles = new Vector3(0f, e.Y, e.Z);
            transform.position += transform.forward * (_velocity * dt);
            if (Vector3.Distance(transform.position, _nextWaypoint.transform.position) < ReachDistance)
            {
                _nextWaypoint = _nextWaypoint._nextWaypoint;
            }

            yield return null;
        }

        _routine = null;
    }
}
