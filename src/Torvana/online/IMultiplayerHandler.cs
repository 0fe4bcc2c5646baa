namespace Torvana.Online;

/// <summary>A multiplayer transport: the games-service rooms or the local network.</summary>
public interface IMultiplayerHandler
{
    void SignIn(Action<bool> callback);

    void LeaveRoom();

    void CreateWithInvitationScreen(int MinOpponents, int MaxOpponents, RoomCreatedCallback callback);

    void CreateQuickMatch(int MinOpponents, int MaxOpponents, RoomCreatedCallback callback);

    void AccesptFromInbox();

    void SendPacket(string message);

    void SendPacket(string message, string participantId);

    bool IsLogedIn();

    string GetSelf();

    string GetServerId();

    List<string> GetParticipantsIds();

    void AddListener(IMultiplayerHandlerListener listener);

    void RemoveListener(IMultiplayerHandlerListener listener);

    void RemoveAllListener();

    /// <summary>Who sent the text being delivered now: a participant id, or for the local network "host" on a
    /// client and "c" + the connection on the host; "" outside a delivery. The facade binds senders to cars with it.</summary>
    string CurrentSenderId { get; }

    /// <summary>Whether this device is the room's server as the transport sees it.</summary>
    bool SenderIsServer(string senderId);
}

/// <summary>The answer to a room creation: success, the room id, the opponent's name and the creator.</summary>
public delegate void RoomCreatedCallback(bool val, string IDString, string nombreOponente, string creador);
