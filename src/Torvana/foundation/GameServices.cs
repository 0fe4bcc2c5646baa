using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>Holds the run's <see cref="IGameServices"/>. Unset, an <see cref="OfflineGameServices"/> answers. The
/// engine reset puts the default back.</summary>
public static class GameServices
{
    private static IGameServices? _current;

    static GameServices() => Engine.AddResetHook(static () => _current = null);

    public static IGameServices Current
    {
        get => _current ??= new OfflineGameServices();
        set => _current = value;
    }
}
