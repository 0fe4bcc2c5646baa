/*
 * Turns the lobby's button presses into calls on MultiplayerController and shows what comes back.
 * Start registers the component as a listener and OnDestroy takes it off again; in between,
 * messages arrive in OnMessageReceived already split into fields. Chat passes through sendText on
 * both sides: a client's line goes to the host, whose OnMessageReceived calls sendText again to
 * store it and send it on. The controller is looked up afresh for each action and may be null, in
 * which case the network call is skipped. Hosting and joining pass empty callbacks, so their
 * outcome shows only through the status line that Update polls.
 */
using System.Globalization;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Online;

/// <summary>
/// The multiplayer prototype's lobby: host (through the invitation screen or a quick match), join (on the local
/// network at the address in the field), leave, ping, list the players, send the field's text as a chat line and
/// start free ride for everybody. The host relays chat lines; a client follows the host into the scene it names.
/// A status line shows the state, the players, the ping and the last chat line. Main thread only.
/// </summary>
public sealed class GUIMultiplayer : Gui, IMultiplayerSync
{
    /// <summary>
    /// Travels as an ordinary chat line; the scene change itself goes out separately through
    /// SendLoadScene.
    /// </summary>
    public const string StartingGame = "Starting Game";

    public TextField? _input;
    public TextMesh? _status;

    /// <summary>
    /// The host sets this as it sends; a client sets it only when a ChatToAll message arrives, so
    /// its own line shows once the host has relayed it.
    /// </summary>
    private string _lastChat = string.Empty;
    private string _shownStatus = string.Empty;
    /// <summary>
    /// Seconds left until the next refresh; starting at zero lets the first Update build the text.
    /// </summary>
    private float _statusWait;

    public string LastChat => _lastChat;

    protected override void Start()
    {
        base.Start();
        var mp = MultiplayerController.Instance;
        mp?.AddListener(this);
        if (mp != null && !mp.UseGPS && _input != null)
        {
            // Prefills the field with the local network address, keeping the text already there
            // when no LANMultiplayer or no address exists.
            _input.text = LANMultiplayer.Instance?.Ip ?? _input.text;
        }

        PlayersManager.Instance?.CreateLocalPlayer();
    }

    protected override void OnDestroy() => MultiplayerController.Instance?.RemoveListener(this);

    protected override void Update()
    {
        base.Update();
        RefreshStatus();
    }

    public override void pressEscape() => GoMenu();

    public override void pressButton(GameObject button)
    {
        // Matches the scene objects' names exactly, so renaming a button there without changing
        // its case here makes it do nothing.
        switch (button.name)
        {
            case "btnInvite": CreateWithInvitationScreen(); break;
            case "btnQuick": CreateQuick(); break;
            case "btnJoin": Join(); break;
            case "btnLeave": Leave(); break;
            case "btnPing": ShowPing(); break;
            case "btnPlayers": ShowPlayers(); break;
            case "btnSend": SendText(); break;
            case "btnStart": StartGame(); break;
            case "btnMenu": GoMenu(); break;
        }
    }

    public void CreateWithInvitationScreen() => MultiplayerController.Instance?.CreateWithInvitationScreen(static (_, _, _, _) => { });

    public void CreateQuick() => MultiplayerController.Instance?.CreateQuickGame(static (_, _, _, _) => { });

    public void Join()
    {
        var mp = MultiplayerController.Instance;
        if (mp == null)
        {
            return;
        }

        if (!mp.UseGPS)
        {
            // The address has to be in place before JoinToMatch is called; a missing field gives
            // an empty one.
            mp.SetServerIp((_input?.text ?? string.Empty).Trim());
        }

        mp.JoinToMatch(static _ => { });
    }

    public void Leave() => MultiplayerController.Instance?.LeaveRoom();

    public void ShowPing() => MultiplayerController.Instance?.SendPing();

    /// <summary>Logs the participants and the player list.</summary>
    public void ShowPlayers()
    {
        var mp = MultiplayerController.Instance;
        if (mp == null || !mp.IsLogedIn())
        {
            return;
        }

        Debug.Log("Multiplayer - participants: " + string.Join(", ", mp.GetParticipantsIds()));
        foreach (var p in PlayersManager.Instance?.Players ?? new List<Player>())
        {
            Debug.Log($"Multiplayer - player {p.Id} ({p.NetworkId}) drives {p.CarType}{(p.Local ? ", this device" : string.Empty)}");
        }
    }

    public void SendText()
    {
        if (MultiplayerController.Instance is { } mp && mp.IsLogedIn())
        {
            sendText(_input?.text ?? string.Empty);
        }
    }

    /// <summary>Chat lines lose the wire's own separators rather than break the text apart.</summary>
    public void sendText(string text)
    {
        var mp = MultiplayerController.Instance;
        if (mp == null)
        {
            return;
        }

        var clean = Clean(text);
        if (mp.IsServer)
        {
            // The host records its line here, without waiting for a message to come back.
            _lastChat = clean;
            mp.SendPacket(MultiplayerWire.ChatToAll + "/" + clean + "/");
        }
        else
        {
            mp.SendPacketToServer(MultiplayerWire.ChatToServer + "/" + clean + "/");
        }
    }

    public void StartGame()
    {
        var missions = FindObjectOfType<MissionManager>();
        if (missions != null)
        {
            // Set before the scene load is requested, so free ride is already chosen when the game
            // scene comes up.
            missions.MissionInfo.MissionType = eMission.freeride;
        }

        sendText(StartingGame);
        var gui = GuiManager.Instance;
        gui?.LoadScene(eScene.SceneInGame);
        gui?.SendLoadScene(eScene.SceneInGame);
    }

    public void GoMenu() => GuiManager.Instance?.LoadScene(eScene.SceneMenu);

    /// <summary>
    /// Field 0 is the message code and field 1 its text. The handled codes read field 1 without a
    /// length check, so callers must pass at least two fields for them.
    /// </summary>
    public void OnMessageReceived(string[] fields)
    {
        var mp = MultiplayerController.Instance;
        switch (fields[0])
        {
            // Relaying cleans the text a second time, which changes nothing in a line that is
            // already clean. On a client the guard fails and the message is ignored.
            case MultiplayerWire.ChatToServer when mp is { IsServer: true }:
                sendText(fields[1]);
                break;
            case MultiplayerWire.ChatToAll:
                _lastChat = fields[1];
                break;
            // The guard keeps the host from following a scene message, and a name that is no
            // eScene value is ignored.
            case MultiplayerWire.LoadScene when mp is { IsServer: false } && Enum.TryParse<eScene>(fields[1], out var scene):
                // The host started the game: follow it.
                GuiManager.Instance?.LoadScene(scene);
                break;
        }
    }

    public void OnConnect(bool success)
    {
    }

    public string GetID() => throw new NotSupportedException("The lobby has no id.");

    public void SendMessage(string message) => gameObject.SendMessage(message);

    /// <summary>
    /// Swaps each slash, hash and character outside printable ASCII for one space, then trims and
    /// cuts to 200 characters. "a/b#" becomes "a b " and, trimmed, "a b"; null gives an empty
    /// string. The slash matters most, because sendText puts one on either side of the text.
    /// </summary>
    public static string Clean(string text)
    {
        var chars = (text ?? string.Empty).ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (chars[i] is '/' or '#' || chars[i] < ' ' || chars[i] > '~')
            {
                chars[i] = ' ';
            }
        }

        var s = new string(chars).Trim();
        return s.Length > 200 ? s[..200] : s;
    }

    private void RefreshStatus()
    {
        // Unscaled time keeps the line refreshing while the game's time scale is zero.
        _statusWait -= Time.unscaledDeltaTime;
        if (_status == null || _statusWait > 0f)
        {
            return;
        }

        // A few times a second is enough for a status line, and keeps the frame free of string building.
        _statusWait = 0.25f;
        var mp = MultiplayerController.Instance;
        var state = mp == null ? "no facade" : !mp.IsMultiplayerGame ? "idle" : mp.IsServer ? "hosting" : "joined";
        var players = PlayersManager.Instance?.Players.Count ?? 0;
        // Only a client shows a ping, and only one strictly between 0 and 60 seconds: 0.085 gives
        // "85 ms", while 0 gives "-".
        var ping = mp != null && !mp.IsServer && mp.Ping is > 0f and < 60f ? (mp.Ping * 1000f).ToString("0", CultureInfo.InvariantCulture) + " ms" : "-";
        var text = $"{state}   id {mp?.GetSelfID() ?? "-"}   players {players}   ping {ping}   chat: {_lastChat}";
        if (text != _shownStatus)
        {
            _shownStatus = text;
            _status.text = text;
        }
    }
}
