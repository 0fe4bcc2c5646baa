/*
 * Builds the multiplayer lobby scene from code. Build first makes sure that services, assets and
 * the two managers exist, then creates the session object through Facade and the screen through
 * Lobby, and adds the autopilot only when a mode is set. The camera made in Build is handed to
 * Lobby because the text field needs it. Facade is public so that a session object can be made
 * without the lobby screen.
 */
using System.Numerics;
using Torvana.Content.Dev;
using Torvana.Content.Ui;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Content.Scenes;

/// <summary>"SceneMultiplayer", the multiplayer prototype's lobby (the developer console opens it): the session
/// facade with both transports, and one screen with a status line, a text field for the host's address or a chat
/// line, and the nine lobby buttons.</summary>
public static class SceneMultiplayer
{
    public const string Name = "SceneMultiplayer";

    /// <summary>
    /// Five units along z from the GUI camera's position. The lobby root sits here, so the offsets
    /// given to its children count from the middle of the screen.
    /// </summary>
    private static readonly Vector3 ScreenCentre = GuiManager.CameraPosition + new Vector3(0f, 0f, 5f);

    public static void Build(Scene scene)
    {
        SceneServices.Ensure();
        AssetRegistry.Ensure();
        var camera = SceneCameras.Screen(clear: true);
        if (GuiManager.Instance == null)
        {
            new GameObject("GuiManager").AddComponent<GuiManager>();
        }

        // The players object is kept across scene loads, so a later build of this scene can find
        // it still alive; the check keeps that one instead of adding a second.
        if (PlayersManager.Instance == null)
        {
            var players = new GameObject("PlayersManager").AddComponent<PlayersManager>();
            GameObject.DontDestroyOnLoad(players.gameObject);
        }

        Facade();
        Lobby(camera);
        // The pattern fails for a null mode as well as an empty one, so either leaves the lobby to
        // manual use.
        if (MultiplayerAutoPilot.Mode is { Length: > 0 })
        {
            new GameObject(nameof(MultiplayerAutoPilot)).AddComponent<MultiplayerAutoPilot>();
        }
    }

    /// <summary>The session facade with its two transports (the in-game scene makes the same).</summary>
    public static MultiplayerController Facade()
    {
        // The transports go on before the controller, so the object already carries both when the
        // controller is added. Keep that order when adding another transport.
        var go = new GameObject("MultiplayerController");
        go.AddComponent<LANMultiplayer>();
        go.AddComponent<GamesServiceMultiplayer>();
        return go.AddComponent<MultiplayerController>();
    }

    private static void Lobby(Camera camera)
    {
        var root = new GameObject("GUIMultiplayer") { layer = TouchButtonPattern.ButtonLayer };
        root.transform.position = ScreenCentre;
        UiKit.Backdrop(root, "background", Vector2.Zero, new Vector2(UiStyle.ScreenWidth, UiStyle.ScreenHeight), UiStyle.NightTop, UiStyle.Night);
        UiKit.Label(root, "title", UiKit.Text("mp_title", "MULTIPLAYER"), new Vector2(0f, 3.0f), 0.5f, UiStyle.Accent, 1f);
        var status = UiKit.Label(root, "status", string.Empty, new Vector2(0f, 2.35f), 0.22f, UiStyle.TextSoft, 1f, bold: false);

        UiKit.Panel(root, "fieldBox", new Vector2(0f, 1.45f), new Vector2(7.6f, 0.8f), 1f, 0.16f, UiStyle.Panel, UiStyle.Night, UiStyle.PanelBorder);
        var fieldGo = UiKit.Node(root, "field", new Vector2(0f, 1.45f), 2f);
        var field = fieldGo.AddComponent<TextField>();
        field.targetCamera = camera;
        field.size = new Vector2(7.3f, 0.7f);
        field.textHeight = 0.32f;
        field.characterLimit = 200;
        field.placeholder = UiKit.Text("mp_field_hint", "host address or chat line");
        field.text = "127.0.0.1";

        // The lobby script gets its field and status label by assignment here, so both must be
        // created before this point.
        var lobby = root.AddComponent<GUIMultiplayer>();
        lobby._input = field;
        lobby._status = status;
        var buttons = new (string Name, string Key, string Label, UiKit.ButtonStyle Style)[]
        {
            ("btnInvite", "mp_invite", "HOST (INVITE)", UiKit.Primary),
            ("btnQuick", "mp_quick", "HOST (QUICK)", UiKit.Primary),
            ("btnJoin", "mp_join", "JOIN", UiKit.Positive),
            ("btnLeave", "mp_leave", "LEAVE", UiKit.Negative),
            ("btnPing", "mp_ping", "PING", UiKit.Neutral),
            ("btnPlayers", "mp_players", "PLAYERS", UiKit.Neutral),
            ("btnSend", "mp_send", "SEND TEXT", UiKit.Neutral),
            ("btnStart", "mp_start", "START GAME", UiKit.Positive),
            ("btnMenu", "mp_menu", "MENU", UiKit.Negative),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, key, label, style) = buttons[i];
            // Three columns, filled row by row: i % 3 gives -3.4, 0 or 3.4 for x, and the integer
            // division i / 3 lowers y by 1.05 per row. Button 5 (btnPlayers) lands at x 3.4, y
            // -0.85. At 3.1 by 0.82 a button leaves gaps of 0.3 across and 0.23 down, and a tenth
            // entry would start a fourth row at y -2.95.
            var x = (i % 3 - 1) * 3.4f;
            var y = 0.2f - (i / 3) * 1.05f;
            UiKit.Button(root, name, UiKit.Text(key, label), new Vector2(x, y), new Vector2(3.1f, 0.82f), style, textHeight: 0.28f);
        }
    }
}
