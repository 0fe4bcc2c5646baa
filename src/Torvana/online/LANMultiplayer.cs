using System.Globalization;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Net;

namespace Torvana.Online;

/// <summary>
/// The multiplayer transport over the local network, on the platform's datagram connections (UDP). The exchange is
/// driven by the client: every datagram one side receives is answered with one datagram holding that side's queued
/// texts joined by "#", or the keep-alive "0/0/". The host binds to the bind address setting (by default
/// 127.0.0.1, so a machine is not reachable from its network unless the setting opens it); its own connection is a
/// loopback to itself; only peers that connected are heard, and a client's queue goes when it disconnects. There
/// is no web-socket host. Every received text is checked (<see cref="MultiplayerWire.Check"/>) before listeners
/// hear it.
/// <para>Each frame drains up to <see cref="MaxEventsPerFrame"/> events and answers each peer that spoke once, after
/// the drain, so a burst is handled in one frame and two answers in flight merge instead of multiplying. A client
/// that hears nothing for <see cref="ResendSeconds"/> speaks again, so a datagram lost in a flood does not stop the
/// exchange for good. A peer whose last <see cref="GarbageLimit"/> datagrams held no readable text is dropped and its
/// address refused for <see cref="GarbageBanSeconds"/>. Main thread only.</para>
/// </summary>
public sealed class LANMultiplayer : Behaviour, IMultiplayerHandler
{
    public const int DefaultPort = 7075;
    public const string ServerVariable = "TORVANA_LAN_SERVER";
    public const string BindVariable = "TORVANA_LAN_BIND";
    public const string PortVariable = "TORVANA_LAN_PORT";
    public const string KeepAlive = "0/0/";
    public const int MaxConnections = 12;
    public const int MaxEventsPerFrame = 1024;
    public const float ResendSeconds = 0.3f;
    public const int GarbageLimit = 32;
    public const float GarbageBanSeconds = 30f;

    private static LANMultiplayer? g_instance;
    private static bool s_hooked;

    private readonly List<IMultiplayerHandlerListener> _listeners = new();
    private readonly List<PendingMessage> _pendingMessagesList = new();
    private readonly byte[] _buffer = new byte[bufferSize];
    private bool _isServer;
    private bool _isStarted;
    private int m_ConnectionId;
    private int m_GenericHostId;
    private ConnectionConfig? m_Config;
    private byte m_CommunicationChannel;
    private bool _connected;
    private bool _logged;
    private int _idPlayer;
    private bool _socketAdded;
    private int _connectionId;
    private int _recHostId;
    private string _pendingMessage = string.Empty;
    private string _currentSender = string.Empty;
    private readonly List<int> _answer = new();
    private readonly Dictionary<int, int> _garbage = new();
    private readonly LogLimiter _droppedTexts = new();
    private bool _linked;
    private float _sinceHeard;

    public const int bufferSize = 1024;

    /// <summary>The server address a client connects to (the lobby overwrites it before joining).</summary>
    public string ip = Setting(ServerVariable, "127.0.0.1");

    /// <summary>The address this device's hosts bind to.</summary>
    public string bindAddress = Setting(BindVariable, DatagramTransport.DefaultBindAddress);

    public int port = int.TryParse(Environment.GetEnvironmentVariable(PortVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is > 0 and < 65536 ? p : DefaultPort;

    public string m_SendString = string.Empty;
    public string m_RecString = string.Empty;

    public sealed class PendingMessage
    {
        public int idConnection;
        public string message = string.Empty;
    }

    public static LANMultiplayer? Instance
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
                g_instance = FindObjectOfType<LANMultiplayer>();
            }

            return g_instance;
        }
    }

    public string Ip
    {
        get => ip;
        set => ip = value ?? string.Empty;
    }

    public bool IsServer => _isServer;

    public bool IsStarted => _isStarted;

    public bool Connected => _connected;

    public string PendingClientMessage => _pendingMessage;

    public IReadOnlyList<PendingMessage> PendingMessages => _pendingMessagesList;

    public string CurrentSenderId => _currentSender;

    protected override void Start() => _logged = true;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(g_instance, this))
        {
            g_instance = null;
        }

        if (_isStarted && m_GenericHostId > 0)
        {
            DatagramTransport.RemoveHost(m_GenericHostId);
        }
    }

    public void Destroy() => g_instance = null;

    public void SignIn(Action<bool> callback) => callback?.Invoke(true);

    public void LeaveRoom()
    {
        if (!_connected)
        {
            return;
        }

        DatagramTransport.Disconnect(m_GenericHostId, m_ConnectionId);
        DatagramTransport.RemoveHost(m_GenericHostId);
        m_GenericHostId = 0;
        _socketAdded = false;
        _pendingMessagesList.Clear();
        _pendingMessage = string.Empty;
        _garbage.Clear();
        _connected = false;
        _linked = false;
    }

    public void CreateWithInvitationScreen(int MinOpponents, int MaxOpponents, RoomCreatedCallback callback) => Host();

    public void CreateQuickMatch(int MinOpponents, int MaxOpponents, RoomCreatedCallback callback) => Host();

    public void AccesptFromInbox()
    {
        var ok = Connect(false);
        ReportRoom(ok);
    }

    public void SendPacket(string message) => SendSocketMessage(message);

    public void SendPacket(string message, string participantId) => SendSocketMessage(message);

    public bool IsLogedIn() => _logged;

    public string GetSelf() => _idPlayer.ToString(CultureInfo.InvariantCulture);

    public string GetServerId() => string.Empty;

    public List<string> GetParticipantsIds() => new();

    public bool SenderIsServer(string senderId) => !_isServer && senderId == "host";

    public void AddListener(IMultiplayerHandlerListener listener)
    {
        if (listener != null)
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(IMultiplayerHandlerListener listener) => _listeners.Remove(listener);

    public void RemoveAllListener() => _listeners.Clear();

    /// <summary>Sets up this device's host and its connection; false (logged) when the address or port cannot be used.</summary>
    public bool Connect(bool isServer)
    {
        m_Config = new ConnectionConfig();
        m_CommunicationChannel = m_Config.AddChannel(QosType.Unreliable);
        _isStarted = true;
        DatagramTransport.Init();
        var topology = new HostTopology(m_Config, MaxConnections);
        string target;
        if (isServer)
        {
            _isServer = true;
            if (!_socketAdded)
            {
                m_GenericHostId = DatagramTransport.AddHost(topology, port, bindAddress);
                _socketAdded = m_GenericHostId > 0;
            }

            // The host's own connection goes to itself.
            target = bindAddress;
        }
        else
        {
            _isServer = false;
            if (m_GenericHostId > 0)
            {
                DatagramTransport.RemoveHost(m_GenericHostId);
            }

            _socketAdded = false;
            m_GenericHostId = DatagramTransport.AddHost(topology, 0, bindAddress);
            target = ip;
        }

        if (m_GenericHostId <= 0)
        {
            Debug.LogWarning($"Multiplayer - local network: no host on {bindAddress}:{(isServer ? port : 0)}");
            _isStarted = false;
            return false;
        }

        m_ConnectionId = DatagramTransport.Connect(m_GenericHostId, target, port);
        if (m_ConnectionId == 0)
        {
            Debug.LogWarning($"Multiplayer - local network: cannot connect to {target}:{port}");
            return false;
        }

        _connected = true;
        _linked = false;
        _sinceHeard = 0f;
        _idPlayer = Random.Shared.Next(0, 9999);
        Debug.Log($"Multiplayer - local network: {(isServer ? "hosting on" : "joining")} {target}:{port} as {_idPlayer}");
        return true;
    }

    /// <summary>Queues a text for the next reply (every client's queue on the host). A text that would make the
    /// batch reach 512 characters replaces it.</summary>
    public void SendSocketMessage(string text)
    {
        if (text == null || text.Length >= bufferSize / 2)
        {
            Debug.LogWarning($"Multiplayer - local network: a text of {text?.Length ?? 0} characters does not fit a batch; not sent");
            return;
        }

        if (_isServer)
        {
            foreach (var entry in _pendingMessagesList)
            {
                entry.message = Append(entry.message, text);
            }
        }
        else
        {
            _pendingMessage = Append(_pendingMessage, text);
        }
    }

    public static string Append(string batch, string text) =>
        (batch.Length + text.Length) * 2 < bufferSize ? batch + "#" + text : text;

    public static byte[] StringToByte(string text) => MultiplayerWire.ToDatagram(text) ?? new byte[bufferSize];

    public static string BytesToString(byte[] bytes) => MultiplayerWire.FromDatagram(bytes, bytes.Length);

    protected override void Update()
    {
        if (!_isStarted || m_GenericHostId <= 0)
        {
            return;
        }

        _answer.Clear();
        var answerHost = false;
        var heard = false;
        _recHostId = m_GenericHostId;
        // PERF: a flood is read in one frame, not one datagram a frame behind everybody else's.
        for (var i = 0; i < MaxEventsPerFrame; i++)
        {
            var kind = DatagramTransport.ReceiveFromHost(m_GenericHostId, out _connectionId, out _, _buffer, bufferSize, out var size);
            if (kind == NetworkEventType.Nothing)
            {
                break;
            }

            switch (kind)
            {
                case NetworkEventType.DataEvent:
                    heard = true;
                    m_RecString = MultiplayerWire.FromDatagram(_buffer, size);
                    var readable = Deliver(m_RecString);
                    if (!_isServer)
                    {
                        answerHost = true;
                    }
                    else if (Judge(_connectionId, readable) && !_answer.Contains(_connectionId))
                    {
                        _answer.Add(_connectionId);
                    }

                    break;
                case NetworkEventType.ConnectEvent:
                    if (_isServer)
                    {
                        // The host's loopback to itself never speaks; it gets no queue.
                        if (_connectionId != m_ConnectionId && Entry(_connectionId) == null)
                        {
                            _pendingMessagesList.Add(new PendingMessage { idConnection = _connectionId });
                        }
                    }
                    else
                    {
                        heard = true;
                        _linked = true;
                        answerHost = true;
                    }

                    break;
                case NetworkEventType.DisconnectEvent:
                    if (_isServer)
                    {
                        _pendingMessagesList.RemoveAll(e => e.idConnection == _connectionId);
                        _garbage.Remove(_connectionId);
                    }
                    else
                    {
                        _linked = false;
                        Debug.Log(string.Format(CultureInfo.InvariantCulture, "DisConnect from host {0} connection {1}", _recHostId, _connectionId));
                    }

                    break;
            }
        }

        if (_isServer)
        {
            foreach (var id in _answer)
            {
                var entry = Entry(id);
                var reply = KeepAlive;
                if (entry != null && entry.message.Length > 0)
                {
                    reply = entry.message;
                    entry.message = string.Empty;
                }

                Reply(id, reply);
            }

            return;
        }

        _sinceHeard = heard ? 0f : _sinceHeard + Time.unscaledDeltaTime;
        if (_linked && (answerHost || _sinceHeard > ResendSeconds))
        {
            _sinceHeard = 0f;
            var reply = KeepAlive;
            if (_pendingMessage.Length > 0)
            {
                reply = _pendingMessage;
                _pendingMessage = string.Empty;
            }

            Reply(m_ConnectionId, reply);
        }
    }

    private void Reply(int connection, string reply)
    {
        m_SendString = reply;
        var bytes = StringToByte(reply);
        DatagramTransport.Send(_recHostId, connection, m_CommunicationChannel, bytes, bytes.Length);
    }

    /// <summary>Counts a peer's unreadable datagrams in a row; false when the peer has just been dropped for them.</summary>
    private bool Judge(int connection, bool readable)
    {
        if (readable)
        {
            _garbage.Remove(connection);
            return true;
        }

        var n = _garbage.GetValueOrDefault(connection) + 1;
        _garbage[connection] = n;
        if (n < GarbageLimit)
        {
            return true;
        }

        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
            "Multiplayer - local network: connection {0} sent {1} datagrams in a row with no readable text; dropped, its address refused for {2} s",
            connection, n, GarbageBanSeconds));
        _garbage.Remove(connection);
        _pendingMessagesList.RemoveAll(e => e.idConnection == connection);
        DatagramTransport.Drop(m_GenericHostId, connection, GarbageBanSeconds);
        return false;
    }

    private PendingMessage? Entry(int connection)
    {
        foreach (var e in _pendingMessagesList)
        {
            if (e.idConnection == connection)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>Hands every readable text of a datagram to the listeners; true when it held one (or the keep-alive).</summary>
    private bool Deliver(string datagram)
    {
        _currentSender = _isServer ? "c" + _connectionId.ToString(CultureInfo.InvariantCulture) : "host";
        var readable = false;
        try
        {
            foreach (var piece in datagram.Split('#'))
            {
                if (piece == KeepAlive)
                {
                    readable = true;
                    continue;
                }

                if (piece.Length <= 1)
                {
                    continue;
                }

                var fields = MultiplayerWire.Check(piece, out var problem);
                if (fields == null)
                {
                    if (_droppedTexts.Allow())
                    {
                        Debug.LogWarning($"Multiplayer - dropped a text from {_currentSender} ({problem}){_droppedTexts.Suffix}: {MultiplayerWire.Shown(piece)}");
                    }

                    continue;
                }

                readable = true;
                foreach (var l in _listeners.ToArray())
                {
                    try
                    {
                        l.OnMessageReceived(fields);
                    }
                    catch (Exception e)
                    {
                        Debug.LogException(e, "Multiplayer - a listener failed on a received text");
                    }
                }
            }
        }
        finally
        {
            _currentSender = string.Empty;
        }

        return readable;
    }

    private void Host()
    {
        var ok = Connect(true);
        ReportRoom(ok);
    }

    private void ReportRoom(bool ok)
    {
        foreach (var l in _listeners.ToArray())
        {
            l.OnRoomConnected(ok);
        }
    }

    private static string Setting(string variable, string fallback) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } v ? v.Trim() : fallback;
}
