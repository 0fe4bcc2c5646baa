using System.Net;
using System.Net.Sockets;
using Torvana.Platform.Core;

namespace Torvana.Platform.Net;

/// <summary>
/// A small connection layer over UDP: hosts are bound sockets, connections are peers that finished a three-way
/// hello (hello, answer, then a confirm or the first data), and <see cref="Receive"/> polls one event at a time
/// (data, connect, disconnect or nothing). Datagrams from an address that holds no connection of that host are
/// dropped, so a stranger can neither inject data nor take a slot without the hello. A hello that is never
/// confirmed holds only a half-open slot, which expires after <see cref="HandshakeSeconds"/> and, when all
/// <see cref="MaxHalfOpen"/> are taken, gives way to a newer hello, so sockets that only say hello cannot fill the
/// host. A connection that stays
/// silent for <see cref="SilenceTimeoutSeconds"/> is reported disconnected. A host connecting to its own address
/// gets one in-process loopback connection.
/// <para>Floods: each poll reads the socket until it has no datagram (of any size, an empty one included) or
/// <see cref="MaxReadsPerPoll"/> were read; a connection holds at most <see cref="MaxQueuedPerConnection"/> events
/// waiting, the newest beyond that are dropped, so one loud peer cannot push the others' events back.</para>
/// <para>Wire form of one datagram: one kind byte (hello 1, hello answer 2, data 3, bye 4, confirm 5, reliable data 6,
/// receipt 7), one channel byte, then the payload. A reliable channel's data carries a sequence number and is
/// delivered once and in order (see DatagramTransport.Reliable.cs). Hosts bind to the address they are given, by
/// default 127.0.0.1; there is no web-socket host.</para>
/// <para>Threading: main thread only (sockets are non-blocking and polled). Lifetime: <see cref="Shutdown"/> (and
/// the engine reset) closes every socket.</para>
/// </summary>
public static partial class DatagramTransport
{
    public const string DefaultBindAddress = "127.0.0.1";
    public const float SilenceTimeoutSeconds = 10f;
    public const float HelloRepeatSeconds = 0.25f;
    public const float ConnectGiveUpSeconds = 10f;
    public const int MaxDatagramBytes = 2048;

    /// <summary>Seconds a hello may wait for its confirm before its half-open slot is freed.</summary>
    public const float HandshakeSeconds = 2f;

    /// <summary>Half-open slots a host keeps at most; a hello beyond them takes the oldest one's place. Far more
    /// than a room has players, so a peer whose confirm is on its way is not pushed out by a crowd of hellos.</summary>
    public const int MaxHalfOpen = 256;

    /// <summary>Datagrams one poll of a host reads at most; the rest wait in the socket for the next poll.</summary>
    public const int MaxReadsPerPoll = 8192;

    /// <summary>Events one connection may have waiting; newer data beyond this is dropped.</summary>
    public const int MaxQueuedPerConnection = 64;

    private const byte KindHello = 1;
    private const byte KindHelloAnswer = 2;
    private const byte KindData = 3;
    private const byte KindBye = 4;
    private const byte KindConfirm = 5;
    private const int HeaderBytes = 2;

    private static readonly Dictionary<int, Host> _hosts = new();
    private static readonly byte[] _scratch = new byte[MaxDatagramBytes + HeaderBytes + SequenceBytes];
    private static int _nextHostId = 1;
    private static bool _initialized;
    private static bool _hooked;

    private sealed class Host
    {
        public required int Id;
        public required Socket Socket;
        public required HostTopology Topology;
        public readonly Dictionary<int, Connection> Connections = new();
        public readonly Queue<Event> Events = new();
        public readonly Dictionary<IPEndPoint, double> Banned = new();
        public int NextConnectionId = 1;
        public long DroppedEvents;
        public IPEndPoint Local => (IPEndPoint)Socket.LocalEndPoint!;
    }

    private sealed partial class Connection
    {
        public required int Id;
        public required IPEndPoint Remote;
        public bool Established;
        public bool Outgoing;
        public bool Loopback;
        public double LastHeard;
        public double LastHello;
        public double Started;
        public int Queued;
    }

    private readonly record struct Event(NetworkEventType Kind, int ConnectionId, int Channel, byte[]? Data);

    public static bool IsStarted => _initialized;

    /// <summary>Hosts open now (for tests and the developer log).</summary>
    public static int HostCount => _hosts.Count;

    /// <summary>Established connections of a host (its loopback included).</summary>
    public static int ConnectionCount(int hostId) => _hosts.TryGetValue(hostId, out var h) ? Established(h) : 0;

    /// <summary>Half-open slots of a host: hellos not confirmed yet.</summary>
    public static int HalfOpenCount(int hostId) => _hosts.TryGetValue(hostId, out var h) ? h.Connections.Count - Established(h) : 0;

    /// <summary>Events a host dropped because their connection had <see cref="MaxQueuedPerConnection"/> waiting.</summary>
    public static long DroppedEventCount(int hostId) => _hosts.TryGetValue(hostId, out var h) ? h.DroppedEvents : 0;

    public static void Init()
    {
        if (!_hooked)
        {
            _hooked = true;
            Engine.AddResetHook(Shutdown);
        }

        _initialized = true;
    }

    /// <summary>Closes every host and forgets every connection.</summary>
    public static void Shutdown()
    {
        foreach (var h in _hosts.Values)
        {
            h.Socket.Dispose();
        }

        _hosts.Clear();
        _initialized = false;
        DropForTests = null;
    }

    /// <summary>Binds a host to <paramref name="ip"/> (null or empty: 127.0.0.1) and <paramref name="port"/> (0: any
    /// free port); answers its id, or -1 when the address is not an IP address or the port is taken.</summary>
    public static int AddHost(HostTopology topology, int port, string? ip = null)
    {
        ArgumentNullException.ThrowIfNull(topology);
        RequireInit();
        if (!IPAddress.TryParse(string.IsNullOrWhiteSpace(ip) ? DefaultBindAddress : ip.Trim(), out var address))
        {
            Debug.LogWarning($"Datagram host not added: '{ip}' is not an IP address");
            return -1;
        }

        if (port is < 0 or > 65535)
        {
            Debug.LogWarning($"Datagram host not added: port {port} is out of range");
            return -1;
        }

        var socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
        try
        {
            // Room for a burst between two polls; the system may grant less.
            socket.ReceiveBufferSize = 1 << 20;
            socket.Bind(new IPEndPoint(address, port));
        }
        catch (SocketException e)
        {
            socket.Dispose();
            Debug.LogWarning($"Datagram host not added on {address}:{port}: {e.Message}");
            return -1;
        }

        var host = new Host { Id = _nextHostId++, Socket = socket, Topology = topology };
        _hosts[host.Id] = host;
        return host.Id;
    }

    /// <summary>The port a host is bound to, or 0.</summary>
    public static int GetPort(int hostId) => _hosts.TryGetValue(hostId, out var h) ? h.Local.Port : 0;

    /// <summary>Starts a connection from a host to (<paramref name="address"/>, <paramref name="port"/>); answers its id,
    /// or 0 when the host is unknown, the address unusable or the host is full. Its connect event follows once the
    /// peer answers.</summary>
    public static int Connect(int hostId, string address, int port)
    {
        if (!_hosts.TryGetValue(hostId, out var host) || !IPAddress.TryParse(address?.Trim(), out var ip) || port is <= 0 or > 65535)
        {
            Debug.LogWarning($"Datagram connect refused: host {hostId}, address '{address}', port {port}");
            return 0;
        }

        if (Established(host) >= host.Topology.MaxConnections)
        {
            return 0;
        }

        var remote = new IPEndPoint(ip, port);
        var now = Time.realtimeSinceStartupAsDouble;
        var c = new Connection { Id = host.NextConnectionId++, Remote = remote, Outgoing = true, Started = now, LastHeard = now };
        host.Connections[c.Id] = c;
        if (IsOwnAddress(host, remote))
        {
            // A host speaking to itself needs no socket round trip.
            c.Loopback = true;
            Establish(host, c, now);
            return c.Id;
        }

        SendRaw(host, remote, KindHello, 0, ReadOnlySpan<byte>.Empty);
        c.LastHello = now;
        return c.Id;
    }

    /// <summary>Sends <paramref name="size"/> bytes on an established connection; false when it is unknown, not
    /// established yet or the size is out of range.</summary>
    public static bool Send(int hostId, int connectionId, int channelId, byte[] buffer, int size)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (!_hosts.TryGetValue(hostId, out var host) || !host.Connections.TryGetValue(connectionId, out var c) || !c.Established)
        {
            return false;
        }

        if (size < 0 || size > buffer.Length || size > MaxDatagramBytes)
        {
            return false;
        }

        if (c.Loopback)
        {
            return true;
        }

        if (IsReliable(host, channelId))
        {
            return SendReliable(host, c, (byte)channelId, buffer.AsSpan(0, size));
        }

        return SendRaw(host, c.Remote, KindData, (byte)channelId, buffer.AsSpan(0, size));
    }

    /// <summary>Ends a connection; the peer is told.</summary>
    public static bool Disconnect(int hostId, int connectionId)
    {
        if (!_hosts.TryGetValue(hostId, out var host) || !host.Connections.Remove(connectionId, out var c))
        {
            return false;
        }

        if (!c.Loopback)
        {
            SendRaw(host, c.Remote, KindBye, 0, ReadOnlySpan<byte>.Empty);
        }

        return true;
    }

    /// <summary>Ends a connection like <see cref="Disconnect"/> and refuses its address's hellos for
    /// <paramref name="banSeconds"/> (a peer that only sent garbage).</summary>
    public static bool Drop(int hostId, int connectionId, float banSeconds)
    {
        if (!_hosts.TryGetValue(hostId, out var host) || !host.Connections.TryGetValue(connectionId, out var c))
        {
            return false;
        }

        if (!c.Loopback)
        {
            host.Banned[c.Remote] = Time.realtimeSinceStartupAsDouble + banSeconds;
        }

        return Disconnect(hostId, connectionId);
    }

    /// <summary>Closes a host and its connections (peers are told).</summary>
    public static bool RemoveHost(int hostId)
    {
        if (!_hosts.Remove(hostId, out var host))
        {
            return false;
        }

        foreach (var c in host.Connections.Values)
        {
            if (!c.Loopback)
            {
                SendRaw(host, c.Remote, KindBye, 0, ReadOnlySpan<byte>.Empty);
            }
        }

        host.Socket.Dispose();
        return true;
    }

    /// <summary>The next event of any host: for data, its bytes are copied into <paramref name="buffer"/> (a longer
    /// datagram is cut to the buffer).</summary>
    public static NetworkEventType Receive(out int hostId, out int connectionId, out int channelId, byte[] buffer, int bufferSize, out int receivedSize)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        hostId = connectionId = channelId = receivedSize = 0;
        if (!_initialized)
        {
            return NetworkEventType.Nothing;
        }

        var now = Time.realtimeSinceStartupAsDouble;
        foreach (var host in _hosts.Values)
        {
            Pump(host, now);
        }

        foreach (var host in _hosts.Values)
        {
            if (TryDequeue(host, out var e))
            {
                hostId = host.Id;
                connectionId = e.ConnectionId;
                channelId = e.Channel;
                if (e.Data != null)
                {
                    receivedSize = Math.Min(e.Data.Length, Math.Min(bufferSize, buffer.Length));
                    Array.Copy(e.Data, buffer, receivedSize);
                }

                return e.Kind;
            }
        }

        return NetworkEventType.Nothing;
    }

    /// <summary>The next event of one host only (two transports of one process, as in tests, keep apart).</summary>
    public static NetworkEventType ReceiveFromHost(int hostId, out int connectionId, out int channelId, byte[] buffer, int bufferSize, out int receivedSize)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        connectionId = channelId = receivedSize = 0;
        if (!_initialized || !_hosts.TryGetValue(hostId, out var host))
        {
            return NetworkEventType.Nothing;
        }

        Pump(host, Time.realtimeSinceStartupAsDouble);
        if (!TryDequeue(host, out var e))
        {
            return NetworkEventType.Nothing;
        }

        connectionId = e.ConnectionId;
        channelId = e.Channel;
        if (e.Data != null)
        {
            receivedSize = Math.Min(e.Data.Length, Math.Min(bufferSize, buffer.Length));
            Array.Copy(e.Data, buffer, receivedSize);
        }

        return e.Kind;
    }

    private static void Pump(Host host, double now)
    {
        EndPoint from = new IPEndPoint(host.Local.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
        for (var reads = 0; reads < MaxReadsPerPoll; reads++)
        {
            int n;
            try
            {
                // Read until the socket says it has nothing: a pending empty datagram reports 0 bytes available, yet
                // it must be read or it blocks every datagram behind it.
                n = host.Socket.ReceiveFrom(_scratch, ref from);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.ConnectionReset or SocketError.MessageSize)
            {
                // A refused earlier send (nobody listening) shows up here on some systems; nothing to read.
                if (e.SocketErrorCode == SocketError.WouldBlock)
                {
                    break;
                }

                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }

            if (n >= HeaderBytes)
            {
                Handle(host, (IPEndPoint)from, _scratch[0], _scratch[1], _scratch.AsSpan(HeaderBytes, n - HeaderBytes), now);
            }
        }

        List<int>? dead = null;
        foreach (var c in host.Connections.Values)
        {
            if (c.Loopback)
            {
                continue;
            }

            if (!c.Established && !c.Outgoing)
            {
                // A half-open slot: gone quietly, it never was a connection.
                if (now - c.Started > HandshakeSeconds)
                {
                    (dead ??= new List<int>()).Add(-c.Id);
                }
            }
            else if (!c.Established)
            {
                if (now - c.Started > ConnectGiveUpSeconds)
                {
                    (dead ??= new List<int>()).Add(c.Id);
                }
                else if (now - c.LastHello >= HelloRepeatSeconds)
                {
                    SendRaw(host, c.Remote, KindHello, 0, ReadOnlySpan<byte>.Empty);
                    c.LastHello = now;
                }
            }
            else if (now - c.LastHeard > SilenceTimeoutSeconds)
            {
                (dead ??= new List<int>()).Add(c.Id);
            }
            else
            {
                Resend(host, c, now);
            }
        }

        if (dead != null)
        {
            foreach (var id in dead)
            {
                host.Connections.Remove(Math.Abs(id));
                if (id > 0)
                {
                    host.Events.Enqueue(new Event(NetworkEventType.DisconnectEvent, id, 0, null));
                }
            }
        }

        if (host.Banned.Count > 0)
        {
            List<IPEndPoint>? over = null;
            foreach (var (at, until) in host.Banned)
            {
                if (now >= until)
                {
                    (over ??= new List<IPEndPoint>()).Add(at);
                }
            }

            if (over != null)
            {
                foreach (var at in over)
                {
                    host.Banned.Remove(at);
                }
            }
        }
    }

    private static bool TryDequeue(Host host, out Event e)
    {
        if (!host.Events.TryDequeue(out e))
        {
            return false;
        }

        if (host.Connections.TryGetValue(e.ConnectionId, out var c) && c.Queued > 0)
        {
            c.Queued--;
        }

        return true;
    }

    private static void Enqueue(Host host, Connection c, Event e)
    {
        if (e.Kind == NetworkEventType.DataEvent && c.Queued >= MaxQueuedPerConnection)
        {
            host.DroppedEvents++;
            return;
        }

        EnqueueCounted(host, c, e);
    }

    /// <summary>Queues an event that must not be dropped (a reliable delivery already acknowledged), counted against the
    /// connection's bound all the same.</summary>
    private static void EnqueueCounted(Host host, Connection c, Event e)
    {
        c.Queued++;
        host.Events.Enqueue(e);
    }

    private static int Established(Host host)
    {
        var n = 0;
        foreach (var c in host.Connections.Values)
        {
            if (c.Established || c.Outgoing)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Makes room for a new half-open slot: the oldest one goes when they hold every free place.</summary>
    private static bool RoomForHello(Host host)
    {
        var max = host.Topology.MaxConnections;
        if (Established(host) >= max)
        {
            return false;
        }

        if (host.Connections.Count - Established(host) < MaxHalfOpen)
        {
            return true;
        }

        Connection? oldest = null;
        foreach (var c in host.Connections.Values)
        {
            if (!c.Established && !c.Outgoing && (oldest == null || c.Started < oldest.Started))
            {
                oldest = c;
            }
        }

        if (oldest == null)
        {
            return false;
        }

        host.Connections.Remove(oldest.Id);
        return true;
    }

    /// <summary>Completes a peer's hello unless the host is full, in which case its half-open slot goes.</summary>
    private static bool EstablishIncoming(Host host, Connection c, double now)
    {
        if (Established(host) >= host.Topology.MaxConnections)
        {
            host.Connections.Remove(c.Id);
            return false;
        }

        Establish(host, c, now);
        return true;
    }

    private static void Establish(Host host, Connection c, double now)
    {
        c.Established = true;
        c.LastHeard = now;
        Enqueue(host, c, new Event(NetworkEventType.ConnectEvent, c.Id, 0, null));
    }

    private static void Handle(Host host, IPEndPoint from, byte kind, byte channel, ReadOnlySpan<byte> payload, double now)
    {
        var c = Find(host, from);
        switch (kind)
        {
            case KindHello:
                if (c == null)
                {
                    if (host.Banned.ContainsKey(from) || !RoomForHello(host))
                    {
                        return;
                    }

                    // Half-open until the peer confirms: a hello alone gets an answer, not a connection.
                    c = new Connection { Id = host.NextConnectionId++, Remote = from, Started = now, LastHeard = now };
                    host.Connections[c.Id] = c;
                }

                if (c.Established)
                {
                    c.LastHeard = now;
                }

                SendRaw(host, from, KindHelloAnswer, 0, ReadOnlySpan<byte>.Empty);
                return;
            case KindHelloAnswer:
                if (c is { Outgoing: true })
                {
                    if (!c.Established)
                    {
                        Establish(host, c, now);
                    }

                    // Said again for each answer, so a lost confirm is made good by the next hello's answer.
                    SendRaw(host, from, KindConfirm, 0, ReadOnlySpan<byte>.Empty);
                }

                return;
            case KindConfirm:
                if (c is { Established: false, Outgoing: false })
                {
                    EstablishIncoming(host, c, now);
                }

                return;
            case KindData:
                if (c is { Established: false, Outgoing: false } && !EstablishIncoming(host, c, now))
                {
                    // A peer that skips the confirm (or lost it) completes the hello with its first data.
                    return;
                }

                // Only peers that finished the hello may speak.
                if (c is { Established: true })
                {
                    c.LastHeard = now;
                    Enqueue(host, c, new Event(NetworkEventType.DataEvent, c.Id, channel, payload.ToArray()));
                }

                return;
            case KindReliableData:
                if (c is { Established: true })
                {
                    c.LastHeard = now;
                    ReceiveReliable(host, c, channel, payload);
                }

                return;
            case KindReceipt:
                if (c is { Established: true })
                {
                    c.LastHeard = now;
                    Acknowledged(c, channel, payload);
                }

                return;
            case KindBye:
                if (c != null)
                {
                    host.Connections.Remove(c.Id);
                    if (c.Established)
                    {
                        host.Events.Enqueue(new Event(NetworkEventType.DisconnectEvent, c.Id, 0, null));
                    }
                }

                return;
        }
    }

    private static Connection? Find(Host host, IPEndPoint from)
    {
        foreach (var c in host.Connections.Values)
        {
            if (!c.Loopback && c.Remote.Port == from.Port && Same(c.Remote.Address, from.Address))
            {
                return c;
            }
        }

        return null;
    }

    private static bool Same(IPAddress a, IPAddress b)
    {
        if (a.IsIPv4MappedToIPv6)
        {
            a = a.MapToIPv4();
        }

        if (b.IsIPv4MappedToIPv6)
        {
            b = b.MapToIPv4();
        }

        return a.Equals(b);
    }

    private static bool IsOwnAddress(Host host, IPEndPoint remote)
    {
        var local = host.Local;
        if (local.Port != remote.Port)
        {
            return false;
        }

        return Same(local.Address, remote.Address) || (IPAddress.IsLoopback(remote.Address) && (local.Address.Equals(IPAddress.Any) || IPAddress.IsLoopback(local.Address)));
    }

    private static bool SendRaw(Host host, IPEndPoint to, byte kind, byte channel, ReadOnlySpan<byte> payload)
    {
        var n = HeaderBytes + payload.Length;
        var packet = n <= 64 ? stackalloc byte[n] : new byte[n];
        packet[0] = kind;
        packet[1] = channel;
        payload.CopyTo(packet[HeaderBytes..]);
        if (DropForTests?.Invoke() == true)
        {
            // A lossy network, for tests: the datagram never arrives.
            return true;
        }

        try
        {
            host.Socket.SendTo(packet, SocketFlags.None, to);
            return true;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return false;
        }
    }

    private static void RequireInit()
    {
        if (!_initialized)
        {
            throw new InvalidOperationException("DatagramTransport.Init() must run before hosts are added.");
        }
    }
}
