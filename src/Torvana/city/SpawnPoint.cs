using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>A route spawn point: faces its direction when it starts and hands out its first node and the route (the
/// node's parent object) it belongs to. An older spawning scheme that nothing drives. Main thread only.</summary>
public sealed class SpawnPoint : Behaviour
{
    public WayPoint? _StartFromThis;
    public CardinalDirection _Direction;
    public GameObject? _Route;

    protected override void Start()
    {
        transform.localRotation = Quat.Euler(0f, YawOf(_Direction), 0f);
        var parent = _StartFromThis != null ? _StartFromThis.transform.parent : null;
        _Route = parent != null ? parent.gameObject : null;
    }

    /// <summary>The local yaw of a direction: North 0, South 180, East 90, West 270 degrees.</summary>
    public static float YawOf(CardinalDirection direction) => direction switch
    {
        CardinalDirection.South => 180f,
        CardinalDirection.East => 90f,
        CardinalDirection.West => 270f,
        _ => 0f,
    };

    public GameObject? GetNewRoute(out WayPoint? start)
    {
        start = _StartFromThis;
        return _Route;
    }
}
