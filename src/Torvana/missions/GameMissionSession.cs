/*
 * Adapts the running Game to IMissionSession, so that missions need only the interface. Find is
 * the way in, as the constructor is private: it wraps Game.Instance and keeps the wrapper in a
 * static field for later calls. Members forward straight to that Game and store no copies.
 */
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>The in-game session controller as the missions see it.</summary>
internal sealed class GameMissionSession : IMissionSession
{
    private static GameMissionSession? _cached;

    private readonly Game _game;

    private GameMissionSession(Game game) => _game = game;

    /// <summary>
    /// Runs once, before the type's first use; without the hook the static field would carry the
    /// old Game's wrapper past an engine reset.
    /// </summary>
    static GameMissionSession() => Engine.AddResetHook(static () => _cached = null);

    /// <summary>The session of the loaded in-game scene, or null outside it.</summary>
    public static IMissionSession? Find()
    {
        var game = Game.Instance;
        if (game == null)
        {
            return null;
        }

        // A wrapper keeps one Game for life, so a different instance needs a new one; while the
        // instance stays the same, callers get the same object.
        if (_cached == null || !ReferenceEquals(_cached._game, game))
        {
            _cached = new GameMissionSession(game);
        }

        return _cached;
    }

    public GameObject? PlayerCarObject => _game.CarGameObject;

    public CarController? CarController => _game.CarController;

    public CarCamerasController? CarCamerasController => _game.CarCamerasController;

    public IReadOnlyList<CarController> OpponentIaCarControllers => _game.OpponentIaCarControllers;

    public bool NextMission { set => _game.NextMission = value; }

    public bool GetPaused() => _game.GetPaused();

    public void canGoPause(bool value) => _game.canGoPause(value);

    public void ActivateSemaforo() => _game.ActivateSemaforo();

    public void Restart(bool cancelGameover) => _game.Restart(cancelGameover);

    public void GoMenu() => _game.GoMenu();

    public void initMissionFromFreeride(eMission kind, int number) => _game.initMissionFromFreeride(kind, number);

    public int getMissionScore() => _game.getMissionScore();

    public int getDriftScore() => _game.getDriftScore();

    public int getOvertakesScore() => _game.getOvertakesScore();

    public int getHangTimeScore() => _game.getHangTimeScore();

    public int getPenalizationScore() => _game.getPenalizationScore();
}
