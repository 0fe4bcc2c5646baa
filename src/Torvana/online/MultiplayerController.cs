using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Online;

/// <summary>
/// The multiplayer facade of a scene: hosts or joins a room over the chosen transport (games-service rooms or the
/// local network), hands every received text to its sync objects and the player list, answers pings on the server,
/// and tells them when the room connects. With no game running it answers as a lone device (not the server, no
/// peers). Once a game is hosted or joined its object is kept across scene loads, so the session reaches the
/// driving scene; that scene's own facade then gives way.
/// <para>Peers are checked before anything acts: texts only the host sends are taken from the host alone, and the
/// host takes a car's controls only from the peer that announced that car's player, so a peer cannot steer another
/// player's car. Main thread only.</para>
/// </summary>
public sealed class MultiplayerController : Behaviour, IPlayerNetwork, IMultiplayerHandlerListener
{
    public const string TransportVariable = "TORVANA_MP_TRANSPORT";

    /// <summary>The host and up to three opponents, as the rooms are asked for.</summary>
    public const int MaxPlayers = 4;

    private static MultiplayerController? _instance;
    private static bool s_hooked;

    /// <summary>True: games-service rooms; false: the local network.</summary>
    public bool _useGPS = Environment.GetEnvironmentVariable(TransportVariable) is "rooms";

    private IMultiplayerHandler? _handler;
    private bool _isMultiplayerGame;
    private bool _isServer;
    private readonly List<IMultiplayerSync> _listeners = new();
    private RoomCreatedCallback? _CreateWithInvitationScreenCallback;
    private Action<bool>? _onRoomConnectedDelegate;
    private float _ping;
    private float _pingSentAt = -1f;
    private readonly LogLimiter _refused = new();
    private readonly Dictionary<string, string> _senderNetworkIds = new(StringComparer.Ordinal);

    public delegate void OnRoomConnectedDelegate(bool success);

    /// <summary>The scene's facade (the kept one while a game runs); null when there is none.</summary>
    public static MultiplayerController? Instance
    {
        get
        {
            if (!s_hooked)
            {
                s_hooked = true;
                Engine.AddResetHook(static () => _instance = null);
            }

            if (_instance == null || !IsAlive(_instance))
            {
                _instance = FindObjectOfType<MultiplayerController>();
            }

            return _instance;
        }
    }

    public bool IsMultiplayerGame => _isMultiplayerGame;

    public bool IsServer
    {
        get => _isServer;
        set => _isServer = value;
    }

    public bool UseGPS => _useGPS;

    public float Ping => _ping;

    /// <summary>Pings of this client that came back answered since the controller was made.</summary>
    public int PingsAnswered { get; private set; }

    /// <summary>Whether the last ping sent is still waiting for its answer.</summary>
    public bool PingUnanswered => _pingSentAt >= 0f;

    public IMultiplayerHandler? Handler => _handler;

    public IReadOnlyList<IMultiplayerSync> SyncObjects => _listeners;

    protected override void Awake()
    {
        if (_instance != null && IsAlive(_instance) && !ReferenceEquals(_instance, this) && _instance._isMultiplayerGame)
        {
            // A game is running on the kept facade: this scene's own one gives way.
            GameObject.Destroy(gameObject);
            return;
        }

        _instance = this;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(_instance, this))
        {
            return;
        }

        TakeHandler();
    }

    protected override void OnDestroy()
    {
        _handler?.RemoveListener(this);
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            if (PlayersManager.Instance is { } players && ReferenceEquals(players.Network, this))
            {
                players.Network = OfflinePlayerNetwork.Instance;
            }
        }
    }

    /// <summary>Puts in the transport explicitly (a scene that wires its own, tests).</summary>
    public void SetHandler(IMultiplayerHandler handler)
    {
        _handler?.RemoveListener(this);
        _handler = handler;
        _handler.AddListener(this);
        if (PlayersManager.Instance is { } players)
        {
            players.Network = this;
        }
    }

    private void TakeHandler()
    {
        if (_handler != null)
        {
            return;
        }

        _handler = _useGPS
            ? GetComponent<GamesServiceMultiplayer>() ?? GamesServiceMultiplayer.Instance
            : GetComponent<LANMultiplayer>() ?? (IMultiplayerHandler?)LANMultiplayer.Instance;
        if (_handler == null)
        {
            // Every scene that holds a facade can run a game: the transport sits beside it.
            _handler = _useGPS ? gameObject.AddComponent<GamesServiceMultiplayer>() : gameObject.AddComponent<LANMultiplayer>();
        }

        _handler.AddListener(this);
        if (PlayersManager.Instance is { } players)
        {
            players.Network = this;
        }
    }

    public void SignIn(Action<bool> callback)
    {
        TakeHandler();
        _handler!.SignIn(callback);
    }

    public void CreateWithInvitationScreen(RoomCreatedCallback callback)
    {
        BeginGame(server: true);
        _CreateWithInvitationScreenCallback = callback;
        _handler!.CreateWithInvitationScreen(1, 3, AnswerCreation);
    }

    public void CreateQuickGame(RoomCreatedCallback callback)
    {
        BeginGame(server: true);
        _CreateWithInvitationScreenCallback = callback;
        _handler!.CreateQuickMatch(1, 3, AnswerCreation);
    }

    public void JoinToMatch(OnRoomConnectedDelegate d)
    {
        BeginGame(server: false);
        _onRoomConnectedDelegate = d != null ? new Action<bool>(d) : null;
        _handler!.AccesptFromInbox();
    }

    public void SetServerIp(string address)
    {
        TakeHandler();
        if (_handler is LANMultiplayer lan)
        {
            lan.Ip = address;
        }
    }

    public void LeaveRoom()
    {
        _isMultiplayerGame = false;
        _isServer = false;
        _senderNetworkIds.Clear();
        _handler?.LeaveRoom();
    }

    public bool IsLogedIn() => _handler?.IsLogedIn() ?? false;

    /// <summary>This device's id in the running game; "" when none runs (a lone device's player has no network id).</summary>
    public string GetSelfID() => _isMultiplayerGame ? _handler?.GetSelf() ?? string.Empty : string.Empty;

    public IReadOnlyList<string> GetParticipantsIds() => _handler?.GetParticipantsIds() ?? new List<string>();

    public void SendPacket(string message) => _handler?.SendPacket(message);

    public void SendPacketToServer(string message) => _handler?.SendPacket(message, _handler.GetServerId());

    public void SendPing()
    {
        if (_isServer)
        {
            return;
        }

        // The send time is kept apart: a ping that is never answered must not read as a round trip.
        _pingSentAt = Time.realtimeSinceStartup;
        SendPacket(MultiplayerWire.PingText(GetSelfID()));
    }

    public void AddListener(IMultiplayerSync listener)
    {
        if (listener != null)
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(IMultiplayerSync listener) => _listeners.Remove(listener);

    public void RemoveAllListener() => _listeners.Clear();

    /// <summary>Whether <paramref name="carId"/> is the car of this device's own player.</summary>
    public static bool IsLocalCar(string carId)
    {
        var players = PlayersManager.Instance;
        if (players == null)
        {
            return carId == "0";
        }

        foreach (var p in players.Players)
        {
            if (p.Local)
            {
                return p.Id == carId;
            }
        }

        return false;
    }

    public void OnMessageReceived(string[] fields)
    {
        if (fields == null || fields.Length < 2 || !Accept(fields))
        {
            return;
        }

        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l.OnMessageReceived(fields);
            }
            catch (Exception e)
            {
                Debug.LogException(e, "Multiplayer - a sync object failed on a received text");
            }
        }

        if (fields[0] == MultiplayerWire.Player)
        {
            PlayersManager.Instance?.OnMessageReceived(fields);
        }

        if (fields[0] == MultiplayerWire.Ping && _isServer)
        {
            SendPacket(MultiplayerWire.PongText(fields[1]));
        }
        else if (fields[0] == MultiplayerWire.Pong && fields[1] == GetSelfID() && _pingSentAt >= 0f)
        {
            _ping = Time.realtimeSinceStartup - _pingSentAt;
            _pingSentAt = -1f;
            PingsAnswered++;
        }
    }

    public void OnRoomConnected(bool success)
    {
        foreach (var l in _listeners.ToArray())
        {
            l.OnConnect(success);
        }

        if (success)
        {
            PlayersManager.Instance?.OnConnect(success);
        }

        _onRoomConnectedDelegate?.Invoke(success);
    }

    private void BeginGame(bool server)
    {
        TakeHandler();
        _isMultiplayerGame = true;
        _isServer = server;
        _senderNetworkIds.Clear();
        GameObject.DontDestroyOnLoad(gameObject);
        PlayersManager.Instance?.CreateLocalPlayer();
    }

    private void AnswerCreation(bool val, string id, string opponent, string creator)
    {
        var cb = _CreateWithInvitationScreenCallback;
        _CreateWithInvitationScreenCallback = null;
        cb?.Invoke(val, id, opponent, creator);
    }

    // Who may say what: on a client only the host speaks for the game; on the host a peer speaks only for the
    // player it announced first.
    private bool Accept(string[] fields)
    {
        var sender = _handler?.CurrentSenderId ?? string.Empty;
        var kind = fields[0];
        if (!_isServer)
        {
            if (kind is MultiplayerWire.Transform or MultiplayerWire.Pong or MultiplayerWire.Player or MultiplayerWire.ChatToAll or MultiplayerWire.LoadScene
                && _handler != null && !_handler.SenderIsServer(sender))
            {
                Refuse($"Multiplayer - '{kind}' from {sender}, who is not the host; dropped");
                return false;
            }

            return kind is not (MultiplayerWire.Controls or MultiplayerWire.ChatToServer);
        }

        switch (kind)
        {
            case MultiplayerWire.Player:
                var networkId = fields[7];
                if (_senderNetworkIds.TryGetValue(sender, out var bound) && bound != networkId)
                {
                    Refuse($"Multiplayer - {sender} announced player {networkId} after {bound}; dropped");
                    return false;
                }

                foreach (var (other, id) in _senderNetworkIds)
                {
                    if (id == networkId && other != sender)
                    {
                        Refuse($"Multiplayer - {sender} announced {networkId}, which {other} holds; dropped");
                        return false;
                    }
                }

                if (!_senderNetworkIds.ContainsKey(sender) && _senderNetworkIds.Count >= MaxPlayers - 1)
                {
                    Refuse($"Multiplayer - {sender} would be player {_senderNetworkIds.Count + 2}; the room holds {MaxPlayers}; dropped");
                    return false;
                }

                if (networkId == GetSelfID())
                {
                    Refuse($"Multiplayer - {sender} announced the host's own player; dropped");
                    return false;
                }

                _senderNetworkIds[sender] = networkId;
                return true;
            case MultiplayerWire.Controls:
                if (!_senderNetworkIds.TryGetValue(sender, out var own) || !OwnsCar(own, fields[1]))
                {
                    Refuse($"Multiplayer - controls for car {fields[1]} from {sender}, who does not drive it; dropped");
                    return false;
                }

                return true;
            case MultiplayerWire.Ping:
            case MultiplayerWire.ChatToServer:
                return true;
            default:
                // Transforms, pongs, scene loads and relayed chat come from the host only.
                return false;
        }
    }

    // A peer can make these lines at will: the first ones are written, then one in a thousand.
    private void Refuse(string line)
    {
        if (_refused.Allow())
        {
            Debug.LogWarning(line + _refused.Suffix);
        }
    }

    private static bool OwnsCar(string networkId, string carId)
    {
        var players = PlayersManager.Instance;
        if (players == null)
        {
            return false;
        }

        foreach (var p in players.Players)
        {
            if (!p.Local && p.NetworkId == networkId)
            {
                return p.Id == carId;
            }
        }

        return false;
    }
}
