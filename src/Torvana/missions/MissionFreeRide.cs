/*
 * Takes a car, asking for no damage, whenever it holds none, and does nothing else per frame: no
 * clock, checkpoint or win step runs here.
 */
using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>A pseudo mission that never starts or ends by itself and has no objective.</summary>
public sealed class MissionFreeRide : Mission
{
    private int index = -1;

    public override void Reset()
    {
        _initated = false;
        _finished = false;
        _lost = false;
        index = -1;
        _timer = _maxTimer;
    }

    /// <summary>
    /// Left empty, so the index stays at -1 from construction through each Reset.
    /// </summary>
    public void setNextCheckpoint()
    {
    }

    protected override void Update()
    {
        if (_car == null)
        {
            TakeCar(withDamage: false);
        }
    }

    public override Vector3 GetObjetivePosition() => Vector3.Zero;

    public override Transform? GetObjetiveTransform() => Placeholder();

    public int CheckpointIndex => index;
}
