/*
 * Checks the transport echo window end to end: a server and a client window exchanging datagrams
 * over loopback, a port text that cannot be parsed, and the window's placement in pixels. A test
 * first calls Console, which registers the content, loads the multiplayer scene and returns the
 * developer console, then hands that console to Open, which presses the window's button and
 * returns the window just opened. The transport's host count, the debug log and the screen size
 * are static state, so the tests look at the count to see whether sockets are open, and the size
 * test puts the screen back afterwards.
 */
using System.Net;
using System.Net.Sockets;
using Torvana.Content;
using Torvana.Content.Dev;
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Net;

namespace Torvana.Tests.Online;

/// <summary>The transport echo window as the developer console opens it, over the real screens of the lobby scene.</summary>
public class TransportEchoTests : EngineFixture
{
    private DebugGui Console()
    {
        GameContent.Register();
        SceneManager.LoadScene(SceneMultiplayer.Name);
        Host.Run(2);
        return DeveloperConsole.Ensure();
    }

    /// <summary>
    /// Binding to port 0 makes the system choose an unused UDP port. The probe is closed on return
    /// so a window can bind that port itself; nothing reserves it in between.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private TransportEchoTest Open(DebugGui console)
    {
        console.OnPointerDown(DevActions.EchoWindowButton);
        Host.Run(2);
        // With two windows open, the one with the smallest Z is returned. The first test depends
        // on this giving the newer window, and checks it with NotSame.
        return GameObject.FindObjectsOfType<TransportEchoTest>().OrderBy(w => w.transform.position.Z).First();
    }

    [Fact]
    public void A_client_window_s_first_message_reaches_a_server_window_whose_id_comes_back_and_stop_closes_the_hosts()
    {
        var console = Console();
        var server = Open(console);
        Assert.Equal("127.0.0.1", server._address!.text);
        Assert.Equal("7075", server._port!.text);
        Assert.True(server._btnStartServer!.activeInHierarchy);
        Assert.False(server._btnStop!.activeInHierarchy);
        var port = FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        server._port.text = port;
        // The two ids differ so that the texts show which side they came from: 4242 in the
        // client's received text can only be the server's id.
        server.id = 4242;
        server.pressButton(server._btnStartServer);

        var client = Open(console);
        Assert.NotSame(server, client);
        client._port!.text = port;
        client.id = 17;
        TouchGui(client._btnStartClient!);
        Assert.True(client._isStarted && !client._isServer);
        Assert.True(Host.RunUntil(() => server.m_RecString.Length > 0 && client.m_RecString.Length > 0, 120), "the two windows hear each other");

        Assert.Equal("message 0", server.m_RecString);
        Assert.Equal("4242", client.m_RecString);
        // The first text carried number 0 and the index now reads 1, so a single message has been
        // sent.
        Assert.Equal(1, client._messageIdx);
        // The received strings are set before the labels are read, so a few more frames let the
        // labels and buttons catch up.
        Host.Run(3);
        Assert.Equal("Recv: 4242", client._recv!.text);
        Assert.Equal("Sent: 17", client._sent!.text);
        Assert.Equal("Sent: 4242", server._sent!.text);
        Assert.True(client._btnStop!.activeInHierarchy);
        Assert.False(client._btnStartClient!.activeInHierarchy);
        var log = Debug2.getLog();
        Assert.Contains($"connect event and Sent message host {client.m_GenericHostId} connection {client.m_ConnectionId} message length 18", log);
        Assert.Contains($"Connect from host {server.m_GenericHostId} connection", log);
        Assert.Contains($"receive event and Sent message host {server.m_GenericHostId} connection", log);

        TouchGui(client._btnStop);
        Host.Run(2);
        Assert.False(client._isStarted);
        // Only the client was stopped, yet no host remains: stopping one window also closes the
        // server window's host.
        Assert.Equal(0, DatagramTransport.HostCount);
        Assert.True(client._btnStartClient.activeInHierarchy);
    }

    [Fact]
    public void A_port_that_is_not_a_number_starts_nothing()
    {
        var window = Open(Console());
        window._port!.text = "70x5";
        window.pressButton(window._btnStartServer!);
        Assert.False(window._isStarted);
        Assert.Equal(0, DatagramTransport.HostCount);
        Assert.Contains("'70x5' is not a port", Debug2.getLog());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_window_keeps_its_pixel_rectangles_at_the_top_left_at_any_window_size(int width, int height)
    {
        var console = Console();
        try
        {
            Screen.SetSize(width, height);
            var window = Open(console);
            var camera = GuiManager.Instance!.GuiCamera!;
            var box = window._window!.Find("window")!;
            var centre = camera.WorldToScreenPoint(box.position);
            // 5 + 450 / 2 pixels from the left and from the top.
            Assert.Equal(230f, centre.X, 0);
            // Screen Y counts up from the bottom, so a distance from the top is taken off the
            // height: at 720 the centre is at 720 - 230 = 490.
            Assert.Equal(height - 230f, centre.Y, 0);
            var field = camera.WorldToScreenPoint(window._port!.transform.position);
            Assert.Equal(135f, field.X, 0);
            Assert.Equal(height - 55f, field.Y, 0);
        }
        finally
        {
            // The size is static and would otherwise carry over into later tests, so it is
            // restored even when an assertion throws.
            Screen.SetSize(1280, 720);
        }
    }
}
