/*
 * Stands in for a network transport without any network: room requests succeed at once, and a test
 * plays the other side by calling Receive and ReportRoom. Listeners have to be added before those
 * calls, as nothing is queued for later ones. Outgoing messages end up in Sent, where a test can
 * read them in order.
 */
using Torvana.Online;
using Torvana.Platform.Core;

namespace Torvana.Tests.Online;

/// <summary>A transport component for facade tests: it records what is sent and delivers texts from named senders
/// through the same check the real transports make.</summary>
public sealed class FakeTransport : Behaviour, IMultiplayerHandler
{
    private readonly List<IMultiplayerHandlerListener> _listeners = new();

    public readonly List<string> Sent = new();
    public string Self = "7";
    public string Server = "host";
    public bool Server_ = false;

    public string CurrentSenderId { get; private set; } = string.Empty;

    public void Receive(string text, string sender)
    {
        // A null result means the text failed the check, so listeners hear nothing and the sender
        // id stays empty.
        var fields = MultiplayerWire.CheckOrLog(text, sender);
        if (fields == null)
        {
            return;
        }

        // Set just for the delivery, so a listener can ask who sent the message while handling it.
        CurrentSenderId = sender;
        // Iterates over a copy, since a listener may add or remove listeners while it is being
        // called.
        foreach (var l in _listeners.ToArray())
        {
            l.OnMessageReceived(fields);
        }

        CurrentSenderId = string.Empty;
    }

    public void ReportRoom(bool ok)
    {
        foreach (var l in _listeners.ToArray())
        {
            l.OnRoomConnected(ok);
        }
    }

    public void SignIn(Action<bool> callback) => callback(true);

    public void LeaveRoom()
    {
    }

    public void CreateWithInvitationScreen(int MinOpponents, int MaxOpponents, RoomCreatedCallback callback) => ReportRoom(true);

    public void CreateQuickMatch(int MinOpponents, int MaxOpponents, RoomCreatedCallback callback) => ReportRoom(true);

    public void AccesptFromInbox() => ReportRoom(true);

    public void SendPacket(string message) => Sent.Add(message);

    /// <summary>
    /// The addressee is dropped: Sent does not tell directed messages from broadcasts.
    /// </summary>
    public void SendPacket(string message, string participantId) => Sent.Add(message);

    public bool IsLogedIn() => true;

    public string GetSelf() => Self;

    public string GetServerId() => string.Empty;

    public List<string> GetParticipantsIds() => new();

    public bool SenderIsServer(string senderId) => senderId == Server;

    public void AddListener(IMultiplayerHandlerListener listener) => _listeners.Add(listener);

    public void RemoveListener(IMultiplayerHandlerListener listener) => _listeners.Remove(listener);

    public void RemoveAllListener() => _listeners.Clear();
}
