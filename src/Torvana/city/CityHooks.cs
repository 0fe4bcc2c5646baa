using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>
/// What the city's components ask of the driving session, the quests, the promotion list and the graphics settings,
/// which live in other folders and are wired here by whoever owns them. Unset hooks answer safe defaults: no player's
/// car, no white screen, no quest active, no promotion, the stored challenge flags, the platform's quality level,
/// traffic on at hard density and allowed to spawn. Main thread only; cleared by the engine reset.
/// </summary>
public static class CityHooks
{
    static CityHooks() => Engine.AddResetHook(static () => Reset());

    /// <summary>The player's car object of the session (none until it is spawned).</summary>
    public static Func<GameObject?>? PlayerCar { get; set; }

    /// <summary>Shows the session's white screen after a fall into the water; the session then restarts.</summary>
    public static Action? ShowWhiteScreen { get; set; }

    /// <summary>True when the quest with this id is active (accepted and running).</summary>
    public static Func<string, bool>? IsQuestActive { get; set; }

    /// <summary>The promoted apps shown on the billboards.</summary>
    public static ICityPromotion? Promotion { get; set; }

    /// <summary>The open or closed state of the speed cameras and ramps; the stored flags when unset.</summary>
    public static ICityChallengeFlags? ChallengeFlags { get; set; }

    /// <summary>The HUD redraws its speed-camera markers (after a camera paid out).</summary>
    public static Action? RadarsChanged { get; set; }

    /// <summary>The graphics quality level (0 lowest).</summary>
    public static Func<int>? QualityLevel { get; set; }

    /// <summary>The session counts an overtake of a traffic car (valued by the player's speed).</summary>
    public static Action? AddOvertake { get; set; }

    /// <summary>Whether the mission being played has traffic; true when unset (free ride).</summary>
    public static Func<bool>? HaveIaCars { get; set; }

    /// <summary>The traffic density of the mission being played; hard (a car at every free spawn point) when unset.</summary>
    public static Func<eDifficult>? IaCarsDifficult { get; set; }

    /// <summary>Whether the session lets traffic spawn now; true when unset.</summary>
    public static Func<bool>? CanSpawnIaCars { get; set; }

    /// <summary>The heading quadrant of the player's car; taken from the car's yaw when unset.</summary>
    public static Func<CardinalDirection>? PlayerCarDirection { get; set; }

    private static readonly StoredChallengeFlags _storedFlags = new();

    public static CardinalDirection GetPlayerCarDirection()
    {
        if (PlayerCarDirection != null)
        {
            return PlayerCarDirection();
        }

        var car = GetPlayerCar();
        return car != null ? CardinalDirections.FromYaw(car.transform.eulerAngles.Y) : CardinalDirection.North;
    }

    public static bool GetHaveIaCars() => HaveIaCars?.Invoke() ?? true;

    public static eDifficult GetIaCarsDifficult() => IaCarsDifficult?.Invoke() ?? eDifficult.hard;

    public static bool GetCanSpawnIaCars() => CanSpawnIaCars?.Invoke() ?? true;

    public static GameObject? GetPlayerCar() => PlayerCar?.Invoke();

    /// <summary>The session's seeded random source of the simulation (traffic, police, spawn picks).</summary>
    public static Func<Random>? SimulationRandom { get; set; }

    /// <summary>The session's simulation source; the shared generator when no session is wired.</summary>
    public static Random GetRandom() => SimulationRandom?.Invoke() ?? Random.Shared;

    /// <summary>Whether <paramref name="other"/> belongs to the player's car. Race opponents carry the same "Car"
    /// tag (pedestrians and posts fall for them too) but what they knock down or drive through never credits the
    /// player. Without a known player's car every car counts.</summary>
    public static bool IsPlayerCar(Collider other)
    {
        var player = GetPlayerCar();
        // Not by the root: every car of a session hangs under the one "Cars" object.
        return player == null || other.transform.IsChildOf(player.transform);
    }

    public static ICityChallengeFlags GetChallengeFlags() => ChallengeFlags ?? _storedFlags;

    public static bool QuestActive(string id) => IsQuestActive?.Invoke(id) ?? false;

    public static int GetQualityLevel() => QualityLevel?.Invoke() ?? QualitySettings.GetQualityLevel();

    public static void Reset()
    {
        PlayerCar = null;
        SimulationRandom = null;
        ShowWhiteScreen = null;
        IsQuestActive = null;
        Promotion = null;
        QualityLevel = null;
        ChallengeFlags = null;
        RadarsChanged = null;
        AddOvertake = null;
        HaveIaCars = null;
        IaCarsDifficult = null;
        CanSpawnIaCars = null;
        PlayerCarDirection = null;
    }
}
