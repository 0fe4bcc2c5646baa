using Torvana.Driving;

namespace Torvana.Missions;

/// <summary>A lap race against computer opponents: the grid rows the session spawns, and the cars it hands back.</summary>
public class MissionRace : Mission
{
    public List<RaceCarType> RaceCarList = new();

    protected readonly List<CarController> _cars = new();
    protected CarController? _userCar;

    /// <summary>Takes the opponents' and the player's car controllers after the spawn.</summary>
    public virtual void addCarsList(List<CarController> pCarsList, CarController? pUserCar)
    {
        _cars.Clear();
        if (pCarsList != null)
        {
            _cars.AddRange(pCarsList);
        }

        _userCar = pUserCar;
    }
}
