using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Progression;

/// <summary>
/// What the gifts ask of the driving session, which lives in another folder and wires these when it starts. Unset,
/// they answer safe defaults: the mission kind of the run's mission manager (free ride without one), the game not
/// paused, no car driven. Main thread only; cleared by the engine reset.
/// </summary>
public static class ProgressionHooks
{
    static ProgressionHooks() => Engine.AddResetHook(static () => Reset());

    /// <summary>The session's automatic pause on leaving the app may (true) or may not (false) happen.</summary>
    public static Action<bool>? CanGoPause { get; set; }

    /// <summary>Whether the session is paused.</summary>
    public static Func<bool>? GamePaused { get; set; }

    /// <summary>The car the player drives.</summary>
    public static Func<eCar?>? DrivenCar { get; set; }

    public static eMission MissionKind()
    {
        var manager = Main.Instance?.MissionManager ?? Object.FindObjectOfType<MissionManager>();
        return manager?.MissionInfo.MissionType ?? eMission.freeride;
    }

    public static MissionManager? Missions() => Main.Instance?.MissionManager ?? Object.FindObjectOfType<MissionManager>();

    public static void Reset()
    {
        CanGoPause = null;
        GamePaused = null;
        DrivenCar = null;
    }
}
