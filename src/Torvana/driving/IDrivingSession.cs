using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>
/// What the controls, instruments and cameras read of the running driving session: the player's car once it is
/// spawned, the rear-view camera object, the session's coin total, whether the mission is free ride, and the pause.
/// The session controller fills <see cref="DrivingSession.Current"/>; a scene without one (the test drive) puts a
/// small stand-in there.
/// </summary>
public interface IDrivingSession
{
    /// <summary>The player's car; null until it is spawned.</summary>
    CarController? CarController { get; }

    /// <summary>The rear-view mirror camera's object, or null.</summary>
    GameObject? CameraRetrovisor { get; }

    /// <summary>True when the session plays no mission (free ride and its events): the coin box shows.</summary>
    bool IsFreeRide { get; }

    /// <summary>The session's earnings so far, in silver coins.</summary>
    float getTotalScore();

    /// <summary>Pauses the session (opens the pause screen).</summary>
    void GoPause();
}
