using System.Numerics;

namespace Torvana.Missions;

/// <summary>A course with fixed cameras (kind extreme): damage never loses it, and a restarted one starts rolling,
/// its clock running from the first frame the car moves faster than 1 m/s.</summary>
public sealed class MissionExtreme : MissionCheckPoint
{
    protected override void Update()
    {
        if (_car == null)
        {
            TakeCar(withDamage: false);
            return;
        }

        if (_initated && !_finished)
        {
            TickClock();
            StepCheckpoint();
        }
        else if (!_initated && _initWithVelocity && MathF.Abs(_car.Velocity) > 1f)
        {
            _initated = true;
        }
    }
}
