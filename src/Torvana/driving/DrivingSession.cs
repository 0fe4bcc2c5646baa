using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>The running driving session, as the car's surroundings see it. Null outside a session. Cleared by the
/// engine reset and whenever its owner goes away (the owner clears it in its own teardown).</summary>
public static class DrivingSession
{
    static DrivingSession() => Engine.AddResetHook(static () => Current = null);

    public static IDrivingSession? Current { get; set; }

    /// <summary>The player's car of the running session, or null.</summary>
    public static CarController? PlayerCar
    {
        get
        {
            var car = Current?.CarController;
            return car != null && Torvana.Platform.Core.Object.IsAlive(car) ? car : null;
        }
    }
}
