/*
 * Drives the real lobby scene through its buttons and checks what the multiplayer facade does in
 * response. Load registers the content, opens the scene and hands back the lobby with the facade,
 * and Button finds the object to press. One test swaps in a FakeTransport to read the texts the
 * host sends, while the join test keeps the LAN transport to see the address arrive there. The
 * console test reaches the same scene from the menu.
 */
using Torvana.Content;
using Torvana.Content.Dev;
using Torvana.Content.Scenes;
using Torvana.Online;
using Torvana.Platform.Core;

namespace Torvana.Tests.Online;

/// <summary>The lobby as the developer console opens it: the real "SceneMultiplayer".</summary>
public class LobbyTests : EngineFixture
{
    /// <summary>
    /// Content is registered before the scene is loaded by name, and two frames pass before the
    /// lobby and the facade are looked up.
    /// </summary>
    private (GUIMultiplayer Lobby, MultiplayerController Facade) Load()
    {
        GameContent.Register();
        SceneManager.LoadScene(SceneMultiplayer.Name);
        Host.Run(2);
        var lobby = GameObject.FindObjectOfType<GUIMultiplayer>()!;
        return (lobby, MultiplayerController.Instance!);
    }

    /// <summary>
    /// Inactive buttons are searched too, and First throws when no collider's object has the name,
    /// so a renamed button fails here.
    /// </summary>
    private static GameObject Button(GUIMultiplayer lobby, string name) =>
        lobby.GetComponentsInChildren<Torvana.Platform.Physics.BoxCollider>(true).Select(b => b.gameObject).First(g => g.name == name);

    [Fact]
    public void The_host_relays_chat_as_ms_and_start_game_loads_the_drive_for_everybody()
    {
        var (lobby, facade) = Load();
        Assert.Equal("127.0.0.1", lobby._input!.text);
        var net = facade.gameObject.AddComponent<FakeTransport>();
        // The fake has to be in place before btnQuick is pressed, so that the match is created on
        // it and Sent catches the texts.
        facade.SetHandler(net);
        lobby.pressButton(Button(lobby, "btnQuick"));
        Assert.True(facade.IsMultiplayerGame && facade.IsServer);

        net.Receive("Mc/hello/", "c2");
        Assert.Contains("Ms/hello/", net.Sent);
        // '/' and '#' separate fields and texts on the wire, so each becomes a space: the space
        // already before "#soon" makes two in a row.
        lobby._input.text = "see/you #soon";
        lobby.pressButton(Button(lobby, "btnSend"));
        Assert.Contains("Ms/see you  soon/", net.Sent);

        lobby.pressButton(Button(lobby, "btnStart"));
        Assert.Contains("Ms/Starting Game/", net.Sent);
        Assert.Contains("S/SceneInGame/", net.Sent);
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().name == SceneInGame.Name, 600), "the drive loads");
        // The facade must outlive the scene change, or the drive would start without its session.
        Assert.Same(facade, MultiplayerController.Instance);
    }

    [Fact]
    public void The_developer_console_opens_the_lobby()
    {
        GameContent.Register();
        SceneManager.LoadScene(SceneMenu.Name);
        Host.Run(2);
        // The menu scene is loaded without the launch here, so a screen manager is added if none
        // exists.
        if (Torvana.Foundation.GuiManager.Instance == null)
        {
            new GameObject("GuiManager").AddComponent<Torvana.Foundation.GuiManager>();
        }

        var console = DeveloperConsole.Ensure();
        console.ActivateMenu();
        console.setGeneric7();
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().name == SceneMultiplayer.Name, 600), "the lobby loads");
        Host.Run(2);
        Assert.NotNull(GameObject.FindObjectOfType<GUIMultiplayer>());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Join_takes_the_address_from_the_field_on_the_local_network()
    {
        var (lobby, facade) = Load();
        // The spaces around the address must be trimmed before it reaches the transport.
        lobby._input!.text = " 127.0.0.2 ";
        lobby.pressButton(Button(lobby, "btnJoin"));
        Assert.Equal("127.0.0.2", LANMultiplayer.Instance!.Ip);
        Assert.True(facade.IsMultiplayerGame);
        Assert.False(facade.IsServer);
        lobby.pressButton(Button(lobby, "btnLeave"));
        Assert.False(facade.IsMultiplayerGame);
    }
}
