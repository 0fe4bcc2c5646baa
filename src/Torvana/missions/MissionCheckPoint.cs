/*
 * Keeps a single index that moves along the checkpoint list. Reset rewinds it and activates the
 * first checkpoint; after that, each running frame ticks the clock and StepCheckpoint swaps a
 * passed checkpoint for its successor, until stepping beyond the last one wins. The objective
 * queries read the same index.
 */
using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>A timed run through an ordered chain of checkpoints (kind checkpoints). Arrive and extreme missions
/// differ only in their per-frame order, wreck rule and start.</summary>
public class MissionCheckPoint : Mission
{
    /// <summary>
    /// Is -1 only until the first setNextCheckpoint, and equals the list's count once the chain is
    /// used up, so readers check both bounds.
    /// </summary>
    protected int index = -1;

    public int CheckpointIndex => index;

    public override void Reset()
    {
        _initated = false;
        _finished = false;
        _lost = false;
        index = -1;
        _timer = _maxTimer;
        FindCheckpoints();
        setNextCheckpoint();
    }

    public virtual void setNextCheckpoint()
    {
        // With three checkpoints the index goes 0, 1, 2, and the fourth call makes it 3, which
        // wins.
        index++;
        if (index < _checkpoints.Count)
        {
            _checkpoints[index].SetActive(true);
        }
        else
        {
            SetWon();
        }
    }

    protected override void Update()
    {
        if (_car == null)
        {
            TakeCar();
            // The frame that tries to take the car does nothing else.
            return;
        }

        if (!_initated || _finished)
        {
            return;
        }

        TickClock();
        StepCheckpoint();
        CheckWreck();
    }

    protected void StepCheckpoint()
    {
        if (index >= 0 && index < _checkpoints.Count && _checkpoints[index].Passed)
        {
            _checkpoints[index].SetActive(false);
            setNextCheckpoint();
        }
    }

    public override Vector3 GetObjetivePosition()
    {
        if (!_initated)
        {
            return SpawnPosition();
        }

        if (_finished || index < 0 || index >= _checkpoints.Count)
        {
            return Vector3.Zero;
        }

        return _checkpoints[index].transform.position;
    }

    public override Transform? GetObjetiveTransform()
    {
        if (!_initated)
        {
            return SpawnTransform();
        }

        if (_finished || index < 0 || index >= _checkpoints.Count)
        {
            return Placeholder();
        }

        return _checkpoints[index].transform;
    }
}
