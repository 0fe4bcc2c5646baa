namespace Torvana.Missions;

/// <summary>A timed run to a destination (kind arrive): the checkpoint chain, but the car is taken only in the
/// first started frame, so the clock runs from the next one.</summary>
public sealed class MissionArrive : MissionCheckPoint
{
    protected override void Update()
    {
        if (!_initated || _finished)
        {
            return;
        }

        if (_car == null)
        {
            TakeCar();
            return;
        }

        TickClock();
        StepCheckpoint();
        CheckWreck();
    }
}
