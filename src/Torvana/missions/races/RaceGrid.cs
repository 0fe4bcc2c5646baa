using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>What a race opponent carries besides its driver once the session has put it on the grid: its engine
/// heard from where it is, and the course's speed for opponents.</summary>
public static class RaceGrid
{
    public static void PrepareOpponent(MissionRace race, GameObject car)
    {
        var sound = car.GetComponent<EngineSound>();
        if (sound != null)
        {
            sound._positional = true;
        }

        var top = race._opponentTopSpeed;
        if (top > 0f && car.GetComponent<SimpleVelocityLimiter>() == null)
        {
            // The driver only brakes once a corner is near: the course holds its opponents to a speed at which
            // the braking marks of its line are enough. The rubber banding lifts this speed with the boost
            // (CarRace.SetRubberBandingValue), or the cap would cancel it.
            car.AddComponent<SimpleVelocityLimiter>().Initialize(top * 0.8f, top, top * 1.1f, 0.5f);
        }
    }
}
