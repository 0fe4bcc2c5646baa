using Torvana.Driving;
using Torvana.Platform.Core;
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
}
