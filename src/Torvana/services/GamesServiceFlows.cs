using Torvana.Platform.Core;

namespace Torvana.Services;

/// <summary>Holds the run's <see cref="IGamesServiceFlows"/>; unset, a <see cref="FondoSignInFlows"/> answers. The
/// engine reset puts the default back.</summary>
public static class GamesServiceFlows
{
    private static IGamesServiceFlows? _current;

    static GamesServiceFlows() => Engine.AddResetHook(static () => _current = null);

    /// <summary>Whether flows were chosen (otherwise the plain ones answer).</summary>
    public static bool IsSet => _current != null;

    public static IGamesServiceFlows Current
    {
        get => _current ??= new FondoSignInFlows();
        set => _current = value;
    }
}
