/*
 * Carries multiplayer texts between the game's listeners and the games-service client's rooms.
 * Outgoing calls go through Client, which is resolved again on each access; the room calls hand
 * over this object, so the client reports back through the room callbacks. An incoming datagram is
 * decoded and checked by MultiplayerWire, then passed as fields to the listeners. During that
 * delivery CurrentSenderId names the sender, which a listener can give to SenderIsServer to learn
 * whether the host sent it. Awake starts a fresh listener list, so listeners must register after
 * it.
 */
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Services;

namespace Torvana.Online;

/// <summary>
/// The multiplayer transport over the games service's real-time rooms: one wire text per 1024-byte datagram,
/// unreliable. It is the room listener the client reports to. Every received text is checked before listeners hear
/// it; texts that claim to come from the host are only taken from the room's host. Main thread only.
/// </summary>
public sealed class GamesServiceMultiplayer : Behaviour, IMultiplayerHandler, IRealTimeRoomListener
{
    public const int Opponents = 1;
    public const int bufferSize = 1024;

    private static GamesServiceMultiplayer? g_instance;
    /// <summary>
    /// Stays true across engine resets, so the hook is registered once however often the cached
    /// instance is cleared.
    /// </summary>
    private static bool s_hooked;

    private List<IMultiplayerHandlerListener> _listeners = new();
    private RoomCreatedCallback? _CreateWithInvitationcallback;
    /// <summary>
    /// Holds a participant id only while a message is being delivered and is empty otherwise.
    /// </summary>
    private string _currentSender = string.Empty;
    private bool refreshingMatches;

    public bool reliable = true;

    /// <summary>
    /// Caches the component found in the scene. While none is found the field stays null, so each
    /// read searches again.
    /// </summary>
    public static GamesServiceMultiplayer? Instance
    {
        get
        {
            if (!s_hooked)
            {
                s_hooked = true;
                Engine.AddResetHook(static () => g_instance = null);
            }

            if (g_instance == null)
            {
                g_instance = FindObjectOfType<GamesServiceMultiplayer>();
            }

            return g_instance;
        }
    }

    /// <summary>The client the rooms belong to (the games-service handler's, else the process's).</summary>
    public GamesServiceClient Client => ClientOverride ?? GamesServiceHandler.Instance?.Client ?? GamesServiceClient.DefaultInstance;

    /// <summary>A client of its own (tests that put two in one process); null uses the run's.</summary>
    public GamesServiceClient? ClientOverride { get; set; }

    public string CurrentSenderId => _currentSender;

    protected override void Awake() => intialize();

    protected override void OnDestroy()
    {
        // Only the cached component clears the field; destroying another one leaves the cache
        // intact.
        if (ReferenceEquals(g_instance, this))
        {
            g_instance = null;
        }
    }

    /// <summary>
    /// Replaces the list rather than adding to it, so a later call drops every registered listener.
    /// </summary>
    public void intialize() => _listeners = new List<IMultiplayerHandlerListener>();

    /// <summary>
    /// Forgets the cached reference only; the component lives on, and the next read of Instance can
    /// find it again.
    /// </summary>
    public void Destroy() => g_instance = null;

    public bool getRefreshingMatches() => refreshingMatches;

    public void refreshAll() => refreshingMatches = true;

    /// <summary>
    /// Only logs and does not invoke the callback, so callers should read the sign-in state from
    /// IsLogedIn.
    /// </summary>
    public void SignIn(Action<bool> callback) => Debug.Log("GamesServiceMultiplayer - SignIn (the games-service sign-in answers it)");

    public void LeaveRoom()
    {
        if (IsLogedIn())
        {
            Client.LeaveRoom();
        }

        Debug.Log("GamesServiceMultiplayer - LeaveRoom");
    }

    public void CreateWithInvitationScreen(int MinOpponents, int MaxOpponents, RoomCreatedCallback callback)
    {
        _CreateWithInvitationcallback = callback;
        if (IsLogedIn())
        {
            Client.CreateWithInvitationScreen(MinOpponents, MaxOpponents, 0, this);
        }

        Debug.Log("GamesServiceMultiplayer - CreateWithInvitationScreen");
    }

    public void CreateQuickMatch(int MinOpponents, int MaxOpponents, RoomCreatedCallback callback)
    {
        if (IsLogedIn())
        {
            Client.CreateQuickGame(MinOpponents, MaxOpponents, 0, this);
        }

        Debug.Log("GamesServiceMultiplayer - CreateQuickMatch");
    }

    public void AccesptFromInbox()
    {
        if (IsLogedIn())
        {
            Client.AcceptFromInbox(this);
        }

        Debug.Log("GamesServiceMultiplayer - AccesptFromInbox");
    }

    public void SendPacket(string message)
    {
        // A null message is treated as empty text, and a text for which ToDatagram returns null is
        // not sent.
        if (MultiplayerWire.ToDatagram(message ?? string.Empty) is { } data)
        {
            Client.SendMessageToAll(false, data);
        }
    }

    public void SendPacket(string message, string participantId)
    {
        if (MultiplayerWire.ToDatagram(message ?? string.Empty) is { } data)
        {
            Client.SendMessage(false, participantId ?? string.Empty, data);
        }
    }

    public bool IsLogedIn() => Client.IsAuthenticated;

    /// <summary>
    /// Answers "0" when signed out or when the client has no participant id yet, so callers never
    /// get null.
    /// </summary>
    public string GetSelf() => IsLogedIn() && Client.SelfParticipantId is { } id ? id : "0";

    /// <summary>
    /// Empty when the room has no inviter; the fallback to the first participant is applied only in
    /// SenderIsServer.
    /// </summary>
    public string GetServerId() => Client.InviterParticipantId ?? string.Empty;

    public List<string> GetParticipantsIds() => Client.ConnectedParticipantIds();

    /// <summary>The host is the inviter; a room without one (a quick match) has its first participant as host.</summary>
    public bool SenderIsServer(string senderId)
    {
        // With no inviter and participants "p1" and "p2", "p1" counts as host and "p2" does not.
        // The fallback rests on the order ConnectedParticipantIds returns, so devices agree on the
        // host only where they see the same first id. With no participants either, the answer is
        // false, even for an empty sender.
        var server = GetServerId();
        if (server.Length == 0)
        {
            var ids = GetParticipantsIds();
            server = ids.Count > 0 ? ids[0] : string.Empty;
        }

        return server.Length > 0 && senderId == server;
    }

    /// <summary>
    /// Null is ignored but duplicates are kept: a listener added twice hears each event twice, and
    /// RemoveListener takes out one entry per call.
    /// </summary>
    public void AddListener(IMultiplayerHandlerListener listener)
    {
        if (listener != null)
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(IMultiplayerHandlerListener listener) => _listeners.Remove(listener);

    public void RemoveAllListener() => _listeners.Clear();

    public void OnRoomSetupProgress(float percent) => Debug.Log($"GamesServiceMultiplayer - room setup {percent}%");

    public void OnRoomConnected(bool success)
    {
        if (_CreateWithInvitationcallback is { } cb)
        {
            // Cleared before the call, so an invitation started from inside the callback keeps its
            // own new callback.
            _CreateWithInvitationcallback = null;
            cb(false, string.Empty, string.Empty, string.Empty);
        }

        Debug.Log("GamesServiceMultiplayer - OnRoomConnected " + success);
        // Loops over a copy because a listener may add or remove listeners while it is called; one
        // removed part way still hears this event.
        foreach (var l in _listeners.ToArray())
        {
            l.OnRoomConnected(success);
        }
    }

    public void OnLeftRoom() => Debug.Log("GamesServiceMultiplayer - OnLeftRoom");

    public void OnParticipantLeft(string participantId) => Debug.Log("GamesServiceMultiplayer - OnParticipantLeft " + participantId);

    public void OnPeersConnected(string[] participantIds)
    {
    }

    public void OnPeersDisconnected(string[] participantIds)
    {
    }

    public void OnRealTimeMessageReceived(bool isReliable, string senderId, byte[] data)
    {
        if (data == null)
        {
            return;
        }

        // The sender's id is passed along as the source label for the check; a null result means
        // the text was rejected, and no listener hears it.
        var fields = MultiplayerWire.CheckOrLog(MultiplayerWire.FromDatagram(data, data.Length), "room participant " + senderId);
        if (fields == null)
        {
            return;
        }

        _currentSender = senderId ?? string.Empty;
        try
        {
            foreach (var l in _listeners.ToArray())
            {
                l.OnMessageReceived(fields);
            }
        }
        finally
        {
            // Runs even when a listener throws, so a stale sender is never left behind for code
            // that asks between messages.
            _currentSender = string.Empty;
        }
    }
}
