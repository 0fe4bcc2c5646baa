using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Missions;

/// <summary>The running session as the missions see it; null outside the in-game scene. Cleared by the engine
/// reset. Unset, the in-game scene's session controller answers.</summary>
public static class MissionSession
{
    static MissionSession() => Engine.AddResetHook(static () => Current = null);

    /// <summary>A session set by hand (tests, stand-ins); wins over the scene's session controller.</summary>
    public static IMissionSession? Current { get; set; }

    public static IMissionSession? Get()
    {
        var s = Current;
        if (s is Object o && !Object.IsAlive(o))
        {
            Current = null;
            s = null;
        }

        return s ?? GameMissionSession.Find();
    }

    /// <summary>The player's car object when it is alive.</summary>
    public static GameObject? PlayerCarObject()
    {
        var car = Get()?.PlayerCarObject;
        return car != null && Object.IsAlive(car) ? car : null;
    }

    public static CarController? PlayerCar()
    {
        var car = Get()?.CarController;
        return car != null && Object.IsAlive(car) ? car : null;
    }

    /// <summary>Whether <paramref name="other"/> is a collider tagged "Car" on the player's car, at any depth under it.</summary>
    public static bool IsPlayerCar(Collider other)
    {
        var car = PlayerCarObject();
        if (car == null || other == null || other.gameObject.tag != "Car")
        {
            return false;
        }

        for (var t = other.transform; t != null; t = t.parent)
        {
            if (t == car.transform)
            {
                return true;
            }
        }

        return false;
    }
}
