using Torvana.Platform.Core;

namespace Torvana.Platform.Services;

// Real-time rooms of the stand-in: one in-process hub that the clients of this process share, so a test (or two
// clients made in one run) can host and join. A quick match waits until enough clients asked for one; an invitation
// room waits in the inbox of every other client until one accepts it. Delivery goes through the service dispatcher
// (main thread, a later frame), bytes exactly as sent. A signed-out client's calls do nothing.
public sealed partial class GamesServiceClient
{
    private static readonly List<Room> _rooms = new();
    private static bool _roomsHooked;

    private Room? _room;
    private IRealTimeRoomListener? _roomListener;

    private sealed class Room
    {
        public required GamesServiceClient Creator;
        public required int MinOpponents;
        public required int MaxOpponents;
        public required int Variant;
        public required bool Invitation;
        public readonly List<GamesServiceClient> Members = new();
        public bool Connected;
    }

    /// <summary>This client's id in a room ("p" + its user id), or null while signed out.</summary>
    public string? SelfParticipantId => _user != null ? "p" + _user.Id : null;

    /// <summary>The connected participants of the current room, creator first; empty outside one.</summary>
    public List<string> ConnectedParticipantIds()
    {
        var ids = new List<string>();
        if (_room is { Connected: true } room)
        {
            foreach (var m in room.Members)
            {
                ids.Add(m.SelfParticipantId ?? string.Empty);
            }
        }

        return ids;
    }

    /// <summary>The participant who sent the invitation of the current room (its host), or null.</summary>
    public string? InviterParticipantId => _room is { Invitation: true } room && !ReferenceEquals(room.Creator, this) ? room.Creator.SelfParticipantId : null;

    public bool InRoom => _room != null;

    public void CreateQuickGame(int minOpponents, int maxOpponents, int variant, IRealTimeRoomListener listener)
    {
        if (!IsAuthenticated)
        {
            return;
        }

        EnsureRoomsHooked();
        _roomListener = listener;
        foreach (var r in _rooms)
        {
            if (!r.Invitation && !r.Connected && r.Variant == variant)
            {
                Join(r);
                return;
            }
        }

        Open(minOpponents, maxOpponents, variant, invitation: false);
    }

    public void CreateWithInvitationScreen(int minOpponents, int maxOpponents, int variant, IRealTimeRoomListener listener)
    {
        if (!IsAuthenticated)
        {
            return;
        }

        EnsureRoomsHooked();
        _roomListener = listener;
        Open(minOpponents, maxOpponents, variant, invitation: true);
    }

    /// <summary>Accepts the oldest open invitation of another client.</summary>
    public void AcceptFromInbox(IRealTimeRoomListener listener)
    {
        if (!IsAuthenticated)
        {
            return;
        }

        EnsureRoomsHooked();
        _roomListener = listener;
        foreach (var r in _rooms)
        {
            if (r.Invitation && !ReferenceEquals(r.Creator, this) && r.Members.Count < r.MaxOpponents + 1)
            {
                Join(r);
                return;
            }
        }

        Debug.Log("Games service: the invitation inbox is empty");
    }

    public void SendMessageToAll(bool reliable, byte[] data)
    {
        if (_room is not { Connected: true } room)
        {
            return;
        }

        foreach (var m in room.Members)
        {
            if (!ReferenceEquals(m, this))
            {
                Deliver(m, reliable, data);
            }
        }
    }

    public void SendMessage(bool reliable, string participantId, byte[] data)
    {
        if (_room is not { Connected: true } room)
        {
            return;
        }

        foreach (var m in room.Members)
        {
            if (!ReferenceEquals(m, this) && m.SelfParticipantId == participantId)
            {
                Deliver(m, reliable, data);
            }
        }
    }

    public void LeaveRoom()
    {
        if (_room is not { } room)
        {
            return;
        }

        _room = null;
        room.Members.Remove(this);
        var self = SelfParticipantId ?? string.Empty;
        var listener = _roomListener;
        _roomListener = null;
        if (listener != null)
        {
            ServiceDispatcher.Post(listener.OnLeftRoom);
        }

        foreach (var m in room.Members)
        {
            if (m._roomListener is { } l)
            {
                ServiceDispatcher.Post(() => l.OnParticipantLeft(self));
            }
        }

        if (room.Members.Count == 0)
        {
            _rooms.Remove(room);
        }
    }

    private void Open(int minOpponents, int maxOpponents, int variant, bool invitation)
    {
        LeaveRoom();
        var room = new Room { Creator = this, MinOpponents = Math.Max(1, minOpponents), MaxOpponents = Math.Max(1, maxOpponents), Variant = variant, Invitation = invitation };
        room.Members.Add(this);
        _room = room;
        _rooms.Add(room);
        if (_roomListener is { } l)
        {
            ServiceDispatcher.Post(() => l.OnRoomSetupProgress(20f), AnswerDelaySeconds);
        }
    }

    private void Join(Room room)
    {
        if (_room != room)
        {
            LeaveRoom();
        }

        room.Members.Add(this);
        _room = room;
        if (room.Members.Count < room.MinOpponents + 1)
        {
            return;
        }

        room.Connected = true;
        foreach (var m in room.Members)
        {
            if (m._roomListener is { } l)
            {
                ServiceDispatcher.Post(() => l.OnRoomConnected(true), AnswerDelaySeconds);
            }
        }
    }

    private void Deliver(GamesServiceClient to, bool reliable, byte[] data)
    {
        var copy = (byte[])data.Clone();
        var sender = SelfParticipantId ?? string.Empty;
        if (to._roomListener is { } l)
        {
            ServiceDispatcher.Post(() => l.OnRealTimeMessageReceived(reliable, sender, copy));
        }
    }

    private static void EnsureRoomsHooked()
    {
        if (!_roomsHooked)
        {
            _roomsHooked = true;
            Engine.AddResetHook(static () => _rooms.Clear());
        }
    }
}
