namespace Torvana.Missions;

/// <summary>The standings a race shows on the mission HUD.</summary>
public interface IRaceStandings
{
    int getPlayerLapsCompleted();

    int getTotalLaps();

    int getTotalCarsCount();

    int getPlayerPosition();
}

/// <summary>The bills chase's counter.</summary>
public interface IBillsCounter
{
    int getBillsCollected();
}

/// <summary>The minimum-speed event's counters.</summary>
public interface IVelocityCounter
{
    float getTimeOverMinSpeed();

    float getMinVelocity();
}
