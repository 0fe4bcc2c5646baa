using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>A truck delivery (kind truck): the parking mission played with a truck. The bay is fitted to the
/// truck's body collider, never to the first box among its children (a trigger such as the tow hook would give a
/// bay the size of a hook).</summary>
public sealed class MissionTruck : MissionPark
{
    protected override bool FitsOnReset => false;

    public override void setColliders()
    {
        if (_car == null || _parkZone == null)
        {
            return;
        }

        var mesh = _car.GetComponentInChildren<MeshCollider>();
        if (mesh != null && !mesh.isTrigger)
        {
            _parkZone.SetColliders(mesh);
            return;
        }

        var box = (_carCollision ?? _car.GetComponent<CarCollision>())?.GetCollider();
        if (box != null)
        {
            _parkZone.SetColliders(box);
        }
    }

    public override Transform? GetObjetiveTransform()
    {
        if (!_initated)
        {
            return SpawnTransform();
        }

        if (_finished || _parking)
        {
            return Placeholder();
        }

        return index >= 0 && index < _checkpoints.Count ? _checkpoints[index].transform : Placeholder();
    }
}
