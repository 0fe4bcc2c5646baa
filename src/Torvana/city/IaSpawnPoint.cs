using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>A traffic spawn point, a child of its recycler zone, facing the lane's way. A point that was used or
/// examined stays locked for 3 s. Main thread only.</summary>
public sealed class IaSpawnPoint : Behaviour
{
    public const float LockSeconds = 3f;

    public WayPoint? _objectiveWaypoint;
    [NonSerialized] private bool _SpawnerUsed;
    [NonSerialized] private float _usedTime;

    public bool SpawnerUsed { get => _SpawnerUsed; set => _SpawnerUsed = value; }

    protected override void Update()
    {
        if (!_SpawnerUsed)
        {
            return;
        }

        _usedTime += Time.deltaTime;
        if (_usedTime > LockSeconds)
        {
            _SpawnerUsed = false;
            _usedTime = 0f;
        }
    }

    /// <summary>The first target of a car placed here.</summary>
    public WayPoint? getWaypoint() => _objectiveWaypoint;
}
