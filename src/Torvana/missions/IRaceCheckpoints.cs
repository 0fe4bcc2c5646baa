using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>A mission that counts every car's checkpoint passes itself (races): their checkpoints report each car
/// tagged "Car" whatever their shown state.</summary>
public interface IRaceCheckpoints
{
    void carPassCheckpoint(GameObject checkpoint, CarController car);
}
