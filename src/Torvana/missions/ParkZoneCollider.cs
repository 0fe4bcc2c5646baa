using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>A corner trigger of a parking bay: touched while a solid collider on the layer "Car" is inside. The
/// colliders inside are counted, so a car with several body colliders stays touching until the last one leaves.</summary>
public sealed class ParkZoneCollider : Behaviour
{
    public const int CarLayer = 8;

    private bool _collided;
    [NonSerialized] private int _inside;

    public bool Collided => _collided;

    public void ResetCollided()
    {
        _collided = false;
        _inside = 0;
    }

    protected override void OnTriggerEnter(Collider other) => Enter(other);

    protected override void OnTriggerExit(Collider other) => Exit(other);

    internal void EnterForTest(Collider other) => Enter(other);

    internal void ExitForTest(Collider other) => Exit(other);

    private void Enter(Collider other)
    {
        if (!other.isTrigger && other.gameObject.layer == CarLayer)
        {
            _inside++;
            _collided = true;
        }
    }

    private void Exit(Collider other)
    {
        if (!other.isTrigger && other.gameObject.layer == CarLayer)
        {
            _inside = Math.Max(0, _inside - 1);
            _collided = _inside > 0;
        }
    }
}
