using System.Globalization;
using System.Numerics;
using System.Text;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Net;
using Torvana.Platform.Render;

namespace Torvana.Online;

/// <summary>
/// The developer window over the platform's datagram transport, on its own (the developer console opens it): a box
/// with the address and port fields and "start server" / "start client"; once started, the last sent and received
/// texts and "stop". A client's connect sends "message " and a running count; every datagram either side receives
/// is answered with this window's <see cref="id"/>, so the two keep echoing one datagram a frame until stopped.
/// Texts travel as 16-bit characters, two bytes each, on the one reliable channel of the configuration.
/// <para>The pieces stand where an immediate-mode layer would draw them: rectangles in pixels from the top left of
/// the window (x, y, width, height), whatever the window's size. Each window polls only its own host, so a server
/// and a client window in one process keep apart; there is no web-socket host. Main thread only.</para>
/// </summary>
public sealed class TransportEchoTest : Gui
{
    public const string Name = "TransportEchoTest";
    public const int DefaultPort = 7075;
    public const int MaxConnections = 12;
    public const int FieldCharacters = 25;
    public const int BufferSize = 1024;

    /// <summary>The window's pixel rectangles (x, y, width, height), measured from the top left.</summary>
    public static readonly Vector4 BoxRect = new(5f, 5f, 450f, 450f);
    public static readonly Vector4 AddressRect = new(10f, 10f, 250f, 30f);
    public static readonly Vector4 PortRect = new(10f, 40f, 250f, 30f);
    public static readonly Vector4 StartServerRect = new(10f, 70f, 250f, 30f);
    public static readonly Vector4 StartClientRect = new(10f, 100f, 250f, 30f);
    public static readonly Vector4 SentRect = new(10f, 20f, 250f, 500f);
    public static readonly Vector4 RecvRect = new(10f, 70f, 250f, 50f);
    public static readonly Vector4 StopRect = new(10f, 120f, 250f, 50f);

    public bool _isStarted;
    public bool _isServer;
    public string ip = "127.0.0.1";
    public int port = DefaultPort;
    public int _messageIdx;
    public int m_ConnectionId;
    public int m_WebSocketHostId;
    public int m_GenericHostId;
    public string m_SendString = string.Empty;
    public string m_RecString = string.Empty;
    public ConnectionConfig? m_Config;
    public byte m_CommunicationChannel;

    /// <summary>What this window answers every datagram with (the template sets it).</summary>
    public int id;

    /// <summary>The window's pieces, built by the template; this component shows the ones of the current state.</summary>
    public Transform? _window;
    public TextField? _address;
    public TextField? _port;
    public GameObject? _btnStartServer;
    public GameObject? _btnStartClient;
    public TextMesh? _sent;
    public TextMesh? _recv;
    public GameObject? _btnStop;

    /// <summary>The pixels a screen unit the pieces were built for (the screen camera on a 720-pixel-high screen).</summary>
    public float _builtPixelsPerUnit = 100f;

    [NonSerialized] private readonly byte[] _buffer = new byte[BufferSize];
    [NonSerialized] private (int W, int H, float Size) _laidOutFor;
    // What the pieces show: 0 nothing yet (a copy of the template starts so), 1 the fields, 2 the texts.
    [NonSerialized] private int _shownState;
    [NonSerialized] private string? _shownSent;
    [NonSerialized] private string? _shownRecv;

    protected override void Awake()
    {
        m_Config = new ConnectionConfig();
        m_CommunicationChannel = m_Config.AddChannel(QosType.Reliable);
    }

    protected override void Start()
    {
        base.Start();
        if (_address != null)
        {
            _address.characterLimit = FieldCharacters;
            _address.text = ip;
        }

        if (_port != null)
        {
            _port.characterLimit = FieldCharacters;
            _port.text = port.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDestroy()
    {
        if (_isStarted && m_GenericHostId > 0)
        {
            DatagramTransport.RemoveHost(m_GenericHostId);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (_isStarted)
        {
            Poll();
        }

        Layout();
        Show();
    }

    public override void pressButton(GameObject button)
    {
        if (ReferenceEquals(button, _btnStartServer))
        {
            StartServer();
        }
        else if (ReferenceEquals(button, _btnStartClient))
        {
            StartClient();
        }
        else if (ReferenceEquals(button, _btnStop))
        {
            Stop();
        }
    }

    /// <summary>Hosts on the port and opens the host's own connection to the address; false (logged) when the
    /// fields do not name an address and port or the port is taken.</summary>
    public bool StartServer() => Begin(server: true);

    /// <summary>Opens a host on any free port and connects it to the address and port; false (logged) when the
    /// fields do not name them.</summary>
    public bool StartClient() => Begin(server: false);

    /// <summary>Stops polling and shuts the platform transport down (every host of the run closes).</summary>
    public void Stop()
    {
        _isStarted = false;
        m_GenericHostId = 0;
        DatagramTransport.Shutdown();
    }

    private bool Begin(bool server)
    {
        if (!ReadFields())
        {
            return false;
        }

        DatagramTransport.Init();
        var topology = new HostTopology(m_Config!, MaxConnections);
        m_GenericHostId = DatagramTransport.AddHost(topology, server ? port : 0);
        if (m_GenericHostId <= 0)
        {
            Debug2.Log($"TransportEchoTest - no host on port {(server ? port : 0)}");
            return false;
        }

        m_ConnectionId = DatagramTransport.Connect(m_GenericHostId, ip, port);
        _isServer = server;
        _isStarted = true;
        return true;
    }

    private bool ReadFields()
    {
        if (_address != null)
        {
            ip = _address.text.Trim();
        }

        if (_port != null)
        {
            if (!int.TryParse(_port.text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var p) || p is <= 0 or > 65535)
            {
                Debug2.Log($"TransportEchoTest - '{_port.text}' is not a port");
                return false;
            }

            port = p;
        }

        return true;
    }

    // One event a frame, of this window's own host.
    private void Poll()
    {
        var kind = DatagramTransport.ReceiveFromHost(m_GenericHostId, out var connection, out _, _buffer, BufferSize, out var size);
        var host = m_GenericHostId;
        switch (kind)
        {
            case NetworkEventType.DataEvent:
                m_RecString = Encoding.Unicode.GetString(_buffer, 0, size / 2 * 2);
                Debug2.Log(m_RecString);
                var length = Send(host, connection, id.ToString(CultureInfo.InvariantCulture));
                Debug2.Log(Format("receive event and Sent message host {0} connection {1} message length {2}", host, connection, length));
                break;
            case NetworkEventType.ConnectEvent:
                if (!_isServer)
                {
                    var sent = Send(host, connection, "message " + _messageIdx.ToString(CultureInfo.InvariantCulture));
                    _messageIdx++;
                    Debug2.Log(Format("connect event and Sent message host {0} connection {1} message length {2}", host, connection, sent));
                }

                Debug2.Log(Format("Connect from host {0} connection {1}", host, connection));
                break;
            case NetworkEventType.DisconnectEvent:
                if (!_isServer)
                {
                    Debug2.Log(Format("DisConnect from host {0} connection {1}", host, connection));
                }

                break;
        }
    }

    private int Send(int host, int connection, string text)
    {
        m_SendString = text;
        var bytes = Encoding.Unicode.GetBytes(text);
        DatagramTransport.Send(host, connection, m_CommunicationChannel, bytes, bytes.Length);
        return bytes.Length;
    }

    private static string Format(string format, int host, int connection, int length = 0) =>
        string.Format(CultureInfo.InvariantCulture, format, host, connection, length);

    // The pieces of the current state, and the two texts when they changed.
    private void Show()
    {
        var state = _isStarted ? 2 : 1;
        if (_shownState != state)
        {
            _shownState = state;
            _address?.gameObject.SetActive(!_isStarted);
            _port?.gameObject.SetActive(!_isStarted);
            _btnStartServer?.SetActive(!_isStarted);
            _btnStartClient?.SetActive(!_isStarted);
            _sent?.gameObject.SetActive(_isStarted);
            _recv?.gameObject.SetActive(_isStarted);
            _btnStop?.SetActive(_isStarted);
        }

        if (_sent != null && (_shownSent == null || !string.Equals(_shownSent, m_SendString, StringComparison.Ordinal)))
        {
            _shownSent = m_SendString;
            _sent.text = "Sent: " + m_SendString;
        }

        if (_recv != null && (_shownRecv == null || !string.Equals(_shownRecv, m_RecString, StringComparison.Ordinal)))
        {
            _shownRecv = m_RecString;
            _recv.text = "Recv: " + m_RecString;
        }
    }

    // The window keeps its pixel rectangles at the top left whatever the window's size: it is scaled from the size it
    // was built for and moved to the corner of the screen camera's view.
    private void Layout()
    {
        if (_window == null || _GuiCamera == null)
        {
            return;
        }

        var size = (Screen.width, Screen.height, _GuiCamera.orthographicSize);
        if (size == _laidOutFor)
        {
            return;
        }

        _laidOutFor = size;
        var halfH = size.orthographicSize;
        var halfW = halfH * size.width / (float)size.height;
        var scale = _builtPixelsPerUnit * 2f * halfH / size.height;
        _window.localScale = new Vector3(scale, scale, 1f);
        _window.localPosition = new Vector3(-halfW, halfH, _window.localPosition.Z);
    }

    /// <summary>The centre of a pixel rectangle in the window's own units (pixels / <paramref name="pixelsPerUnit"/>,
    /// y up from the top left corner).</summary>
    public static Vector2 Centre(Vector4 rect, float pixelsPerUnit) =>
        new((rect.X + rect.Z / 2f) / pixelsPerUnit, -(rect.Y + rect.W / 2f) / pixelsPerUnit);

    /// <summary>The size of a pixel rectangle in the window's own units.</summary>
    public static Vector2 Size(Vector4 rect, float pixelsPerUnit) => new(rect.Z / pixelsPerUnit, rect.W / pixelsPerUnit);
}
