using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Online;

/// <summary>
/// The multiplayer facade of the in-game scene. With no multiplayer game running it answers as a lone device: not
/// the server, not in a game, no peers, and a self id that is always a text (the session asks for it at every
/// spawn); packets go nowhere. Found in the scene on first use.
/// </summary>
public sealed class MultiplayerController : Behaviour, IPlayerNetwork
{
    private static MultiplayerController? _instance;

    static MultiplayerController() => Engine.AddResetHook(static () => _instance = null);

    /// <summary>The scene's controller, looked up on first use; null when the scene holds none.</summary>
    public static MultiplayerController? Instance
    {
        get
        {
            if (_instance == null || !IsAlive(_instance))
            {
                _instance = FindObjectOfType<MultiplayerController>();
            }

            return _instance;
        }
    }

    public bool IsServer => false;

    public bool IsMultiplayerGame => false;

    /// <summary>This device's id in the current transport; empty when no game runs.</summary>
    public string GetSelfID() => string.Empty;

    /// <summary>The ids of every participant of the running game; none when no game runs.</summary>
    public IReadOnlyList<string> GetParticipantsIds() => Array.Empty<string>();

    public void SendPacket(string message)
    {
    }

    public void SendPacketToServer(string message)
    {
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
