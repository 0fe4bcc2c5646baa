/*
 * Runs GamesServiceMultiplayer both bare and beneath a MultiplayerController. Room signs in two
 * clients and gives each its own transport; a test then hosts from one and joins or matches from
 * the other. In the facade tests one end is a controller and the other a bare Peer, so the exact
 * texts crossing the room can be read and forged. Room answers and texts need frames to arrive, so
 * each exchange is followed by a few steps before its assertions.
 */
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Services;

namespace Torvana.Tests.Online;

/// <summary>The games-service room transport over the stand-in's in-process rooms: two clients of one process.</summary>
public class RoomTransportTests : EngineFixture
{
    /// <summary>
    /// Joining the fields with '/' restores the text as sent, closing slash included, since that
    /// slash yields an empty last field: "Po/x/" arrives as "Po", "x", "".
    /// </summary>
    private sealed class Peer : IMultiplayerHandlerListener
    {
        public readonly List<string> Texts = new();
        public readonly List<bool> Rooms = new();

        public void OnMessageReceived(string[] fields) => Texts.Add(string.Join('/', fields));

        public void OnRoomConnected(bool success) => Rooms.Add(success);
    }

    [Fact]
    public void An_invitation_room_carries_texts_as_1024_byte_datagrams_both_ways()
    {
        var (host, join) = Room();
        var hostPeer = new Peer();
        var joinPeer = new Peer();
        // Both listeners are added before the room exists, so that the connected notice is not
        // missed.
        host.AddListener(hostPeer);
        join.AddListener(joinPeer);
        var answered = 0;
        host.CreateWithInvitationScreen(1, 3, (_, _, _, _) => answered++);
        join.AccesptFromInbox();
        Host.Run(3);
        Assert.Equal(new[] { true }, hostPeer.Rooms);
        Assert.Equal(new[] { true }, joinPeer.Rooms);
        Assert.Equal(1, answered);
        // The joiner learns the server id from the room; later sends are addressed with it.
        Assert.Equal(host.GetSelf(), join.GetServerId());
        Assert.Equal(2, host.GetParticipantsIds().Count);

        // Room ids are "p" and the user id, never bare numbers.
        Assert.Equal("pp_other", join.GetSelf());
        // Three pings leave but only the second may reach the listener: the first carries no id,
        // and the third has a dot where the sender's id has an underscore.
        join.SendPacket("Pi/", join.GetServerId());
        join.SendPacket("Pi/pp_other/", join.GetServerId());
        join.SendPacket("Pi/pp.other/", join.GetServerId());
        host.SendPacket("Po/pp_other/");
        Host.Run(3);
        Assert.Equal(new[] { "Pi/pp_other/" }, hostPeer.Texts);
        Assert.Equal(new[] { "Po/pp_other/" }, joinPeer.Texts);
        Assert.True(join.SenderIsServer(host.GetSelf()));
    }

    /// <summary>
    /// Returns two signed-in transports that share no room yet; the caller still has to create and
    /// join one. Each client has its own folder and name, which keeps the two accounts apart in one
    /// process. Even with an answer delay of zero, the sign-ins are given frames to complete before
    /// the transports are used.
    /// </summary>
    private (GamesServiceMultiplayer Host, GamesServiceMultiplayer Join) Room()
    {
        var hostClient = new GamesServiceClient(Path.Combine(DataDir, "a")) { AnswerDelaySeconds = 0f, PlayerName = "Host" };
        var joinClient = new GamesServiceClient(Path.Combine(DataDir, "b")) { AnswerDelaySeconds = 0f, PlayerName = "Other" };
        hostClient.Authenticate((_, _) => { });
        joinClient.Authenticate((_, _) => { });
        Host.Run(3);
        var host = new GameObject("host").AddComponent<GamesServiceMultiplayer>();
        var join = new GameObject("join").AddComponent<GamesServiceMultiplayer>();
        host.ClientOverride = hostClient;
        join.ClientOverride = joinClient;
        return (host, join);
    }

    /// <summary>
    /// Puts the controller on the transport's own object and makes that transport its handler. The
    /// recorder listens to the controller, not the transport, so it hears only what the controller
    /// passes on.
    /// </summary>
    private static (MultiplayerController Facade, MultiplayerSessionTests.RecordingSync Sync) Facade(GamesServiceMultiplayer transport)
    {
        var facade = transport.gameObject.AddComponent<MultiplayerController>();
        facade.SetHandler(transport);
        var sync = new MultiplayerSessionTests.RecordingSync();
        facade.AddListener(sync);
        return (facade, sync);
    }

    [Fact]
    public void A_hosting_facade_answers_a_room_client_s_ping_numbers_its_player_and_takes_its_car_s_controls()
    {
        // The controller keeps its players in PlayersManager.Instance, so the manager is made
        // before any room traffic.
        new GameObject("PlayersManager").AddComponent<PlayersManager>();
        var (hostRooms, joinRooms) = Room();
        var (host, hostSync) = Facade(hostRooms);
        var client = new Peer();
        joinRooms.AddListener(client);
        host.CreateWithInvitationScreen(static (_, _, _, _) => { });
        joinRooms.AccesptFromInbox();
        Host.Run(3);
        var self = joinRooms.GetSelf();
        var server = joinRooms.GetServerId();
        Assert.Equal(hostRooms.GetSelf(), server);

        // What a joining device sends: its ping, its player, then its car's controls once it knows its car.
        joinRooms.SendPacket(MultiplayerWire.PingText(self), server);
        // The joiner does not know its number yet and sends 0. The host answers with the number it
        // gave, leaving the remaining fields as they were, and the network id at the end ties the
        // two together.
        joinRooms.SendPacket("P/0/3/2/0/1/0/" + self, server);
        Host.Run(3);
        Assert.Contains("Po/" + self + "/", client.Texts);
        var players = PlayersManager.Instance!.Players;
        var other = Assert.Single(players, p => p.NetworkId == self);
        Assert.Equal(eCar.carMercedesTruck, other.CarType);
        Assert.Contains("P/" + other.Id + "/3/2/0/1/0/" + self, client.Texts);
        var hostCar = Assert.Single(players, p => p.Local);
        // The client must be told of the host's own car as well, under the host's id.
        Assert.Contains(client.Texts, t => t.StartsWith("P/" + hostCar.Id + "/", StringComparison.Ordinal) && t.EndsWith("/" + hostRooms.GetSelf(), StringComparison.Ordinal));

        var controls = MultiplayerWire.ControlsText(other.Id, -0.35f, 1f, 0f);
        joinRooms.SendPacket(controls, server);
        // These controls name the host's car, which the sender does not drive. Only the first
        // text, for the sender's own car, may reach the host's listener.
        joinRooms.SendPacket(MultiplayerWire.ControlsText(hostCar.Id, 0.5f, 1f, 0f), server);
        Host.Run(3);
        Assert.Equal(new[] { controls }, hostSync.Heard.Where(h => h.StartsWith("Cc/", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_joining_facade_stores_its_ping_and_hears_the_host_s_cars_over_a_room()
    {
        new GameObject("PlayersManager").AddComponent<PlayersManager>();
        var (hostRooms, joinRooms) = Room();
        var (join, joinSync) = Facade(joinRooms);
        var server = new Peer();
        hostRooms.AddListener(server);
        hostRooms.CreateWithInvitationScreen(1, 3, static (_, _, _, _) => { });
        // The joining side goes through the controller, while the host is a bare transport whose
        // answers the test writes by hand.
        join.JoinToMatch(static _ => { });
        Host.Run(3);
        var self = join.GetSelfID();
        Assert.Equal("pp_other", self);

        // The joining player announced itself to the host when the room connected.
        Assert.Contains(server.Texts, t => t.StartsWith("P/0/", StringComparison.Ordinal) && t.EndsWith("/" + self, StringComparison.Ordinal));
        Host.RunSeconds(0.5f);
        join.SendPing();
        Host.Run(2);
        Assert.Equal(new[] { "Pi/" + self + "/" }, server.Texts.Where(t => t.StartsWith("Pi/", StringComparison.Ordinal)));
        // The pong is held back for 0.2 s, so the measured ping, in seconds, is that wait plus the
        // few frames around it; the range below leaves room for those frames.
        Host.RunSeconds(0.2f);
        hostRooms.SendPacket(MultiplayerWire.PongText(self));
        var hostCar = "P/1/5/0/0/0/0/" + hostRooms.GetSelf();
        // This line carries the joiner's own network id, so it must renumber the existing local
        // player to "2" rather than add another car.
        var yours = "P/2/3/2/0/1/0/" + self;
        const string transform = "Ct/1/12.50/0.60/-340.25/0.00/0.71/0.00/0.71/5.00/0.00/-1.20/0.00/0.10/0.00/17/";
        hostRooms.SendPacket(hostCar);
        hostRooms.SendPacket(yours);
        hostRooms.SendPacket(transform);
        Host.Run(3);
        Assert.InRange(join.Ping, 0.15f, 0.4f);
        // The three texts must come through unchanged and in the order sent.
        Assert.Equal(new[] { hostCar, yours, transform }, joinSync.Heard.Where(h => h.StartsWith("P/", StringComparison.Ordinal) || h.StartsWith("Ct/", StringComparison.Ordinal)));
        Assert.Contains(PlayersManager.Instance!.Players, p => p.NetworkId == hostRooms.GetSelf() && p.Id == "1");
        Assert.Equal("2", Assert.Single(PlayersManager.Instance.Players, p => p.Local).Id);
    }

    [Fact]
    public void Signed_out_the_transport_answers_zero_and_a_quick_match_never_answers_its_callback()
    {
        var a = new GamesServiceClient(Path.Combine(DataDir, "a")) { AnswerDelaySeconds = 0f };
        var rooms = new GameObject("rooms").AddComponent<GamesServiceMultiplayer>();
        rooms.ClientOverride = a;
        Assert.Equal("0", rooms.GetSelf());
        var peer = new Peer();
        rooms.AddListener(peer);
        // The callback throws because a quick match reports through OnRoomConnected instead.
        // Signed out, not even that notice comes.
        rooms.CreateQuickMatch(1, 3, (_, _, _, _) => throw new InvalidOperationException("not answered"));
        Host.Run(3);
        Assert.Empty(peer.Rooms);

        a.Authenticate((_, _) => { });
        var b = new GamesServiceClient(Path.Combine(DataDir, "b")) { AnswerDelaySeconds = 0f, PlayerName = "Other" };
        b.Authenticate((_, _) => { });
        Host.Run(3);
        var other = new GameObject("other").AddComponent<GamesServiceMultiplayer>();
        other.ClientOverride = b;
        // The same transport is used again after signing in. Two seekers are enough for a match,
        // and the single true shows that the signed-out attempt added no entry of its own.
        rooms.CreateQuickMatch(1, 3, (_, _, _, _) => throw new InvalidOperationException("not answered"));
        other.CreateQuickMatch(1, 3, (_, _, _, _) => throw new InvalidOperationException("not answered"));
        Host.Run(3);
        Assert.Equal(new[] { true }, peer.Rooms);
    }
}
