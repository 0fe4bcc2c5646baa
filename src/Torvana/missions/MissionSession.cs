using Torvana.Driving;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Missions;

/// <summary>The running session as the missions see it; null outside the in-game scene. Cleared by the engine
/// reset. <see cref="Resolver"/> lets the session controller answer without registering itself.</summary>
public static class MissionSession
{
    static MissionSession() => Engine.AddResetHook(static () => Current = null);

    /// <summary>A session set by hand (tests, stand-ins); wins over <see cref="Resolver"/>.</summary>
    public static IMissionSession? Current { get; set; }

    /// <summary>Finds the session of the loaded scene when none is set by hand.</summary>
    public static Func<IMissionSession?>? Resolver { get; set; }

    public static IMissionSession? Get()
    {
        var s = Current;
        if (s is Object o && !Object.IsAlive(o))
        {
            Current = null;
            s = null;
        }

        return s ?? Resolver?.Invoke();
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
