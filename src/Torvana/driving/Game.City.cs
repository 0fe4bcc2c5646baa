using Torvana.City;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Driving;

// What the city asks of the session, wired while this controller lives: the player's car, the white screen after a
// fall into the water, overtakes, the traffic switch, density and spawn gate, the car's heading, and the seeded
// random source of the simulation (traffic routes and spawns, the police), so a scripted drive repeats.
public sealed partial class Game
{
    // PERF: the hooks are asked every frame by the traffic; the delegates are built once.
    [NonSerialized] private Func<GameObject?>? _playerCarHook;
    [NonSerialized] private Func<bool>? _haveIaCarsHook;
    [NonSerialized] private Func<eDifficult>? _difficultHook;
    [NonSerialized] private Func<bool>? _canSpawnHook;
    [NonSerialized] private Func<CardinalDirection>? _directionHook;
    [NonSerialized] private Action? _whiteScreenHook;
    [NonSerialized] private Action? _overtakeHook;
    [NonSerialized] private Action? _radarsHook;
    [NonSerialized] private Func<Random>? _randomHook;

    /// <summary>Raised when a speed camera has paid out and the map markers of the armed cameras must be redrawn.</summary>
    public event Action? RadarsChanged;

    private void WireCity()
    {
        _playerCarHook ??= () => _CarGameObject != null && IsAlive(_CarGameObject) ? _CarGameObject : null;
        _haveIaCarsHook ??= () => _missionManager == null || _missionManager.getHaveIaCars();
        _difficultHook ??= () => _missionManager != null ? _missionManager.getIaCarsDifficult() : eDifficult.easy;
        _canSpawnHook ??= GetCanSpawnIACars;
        _directionHook ??= () => (CardinalDirection)GetPlayerCarDirection();
        _whiteScreenHook ??= ShowWhiteScreen;
        _overtakeHook ??= AddOvertake;
        _radarsHook ??= () => RadarsChanged?.Invoke();
        _randomHook ??= () => Random;
        CityHooks.PlayerCar = _playerCarHook;
        CityHooks.HaveIaCars = _haveIaCarsHook;
        CityHooks.IaCarsDifficult = _difficultHook;
        CityHooks.CanSpawnIaCars = _canSpawnHook;
        CityHooks.PlayerCarDirection = _directionHook;
        CityHooks.ShowWhiteScreen = _whiteScreenHook;
        CityHooks.AddOvertake = _overtakeHook;
        CityHooks.RadarsChanged = _radarsHook;
        CityHooks.SimulationRandom = _randomHook;
    }

    private void UnwireCity()
    {
        if (ReferenceEquals(CityHooks.PlayerCar, _playerCarHook))
        {
            CityHooks.PlayerCar = null;
            CityHooks.HaveIaCars = null;
            CityHooks.IaCarsDifficult = null;
            CityHooks.CanSpawnIaCars = null;
            CityHooks.PlayerCarDirection = null;
            CityHooks.ShowWhiteScreen = null;
            CityHooks.AddOvertake = null;
            CityHooks.RadarsChanged = null;
            CityHooks.SimulationRandom = null;
        }
    }

    /// <summary>Parks every traffic car of the scene's pool away until it is recycled.</summary>
    public static void ClearTraffic() => FindObjectOfType<IaCarList>()?.clearZone();

    // A new session starts with the police waiting at their places, not chasing the car of the last one.
    private static void SendPoliceBack()
    {
        foreach (var police in FindObjectsOfType<Police>())
        {
            police.SendBack();
        }
    }

    /// <summary>Gives the player's car what the city needs on it (the traffic detector); set by the scene.</summary>
    public Action<GameObject>? PrepareCar { get; set; }
}
