using Torvana.Content.Cars;
using Torvana.Foundation.Types;
using Torvana.Menus;

namespace Torvana.Content.Missions;

/// <summary>
/// The (car, mission) pairs the game can offer: every car of the showroom's list on every generated story mission of
/// a kind the mission menu, the free-ride board and the random choice let it play (a truck only deliveries; any
/// other car parking, checkpoints and arrive, and extreme courses when it is of class A or S).
/// </summary>
public static class MissionPairs
{
    /// <summary>Whether the menu and the board let that car play a mission of that kind (the mission manager's
    /// truck and class A/S rules).</summary>
    public static bool Offers(eCar car, eMission kind)
    {
        var m = CarModels.Get(car);
        if (m == null)
        {
            return false;
        }

        return kind switch
        {
            eMission.truck => m.IsTruck,
            eMission.extreme => !m.IsTruck && m.Class is eCarClass.A or eCarClass.S,
            _ => !m.IsTruck,
        };
    }

    /// <summary>The cars offered a mission of that kind, in the showroom's order.</summary>
    public static IEnumerable<eCar> CarsFor(eMission kind) => GuiCarSelection.CarList.Where(c => Offers(c, kind));

    /// <summary>Every offered pair of a generated story mission, as the spec that mission would run with that car.</summary>
    public static IEnumerable<MissionSpec> All(IReadOnlyList<MissionSpec> specs)
    {
        foreach (var spec in specs)
        {
            foreach (var car in CarsFor(spec.Kind))
            {
                yield return spec with { Car = car };
            }
        }
    }
}
