using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Services;

namespace Torvana.Tests.Online;

/// <summary>The games-service room transport over the stand-in's in-process rooms: two clients of one process.</summary>
public class RoomTransportTests : EngineFixture
{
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
        var hostClient = new GamesServiceClient(Path.Combine(DataDir, "a")) { AnswerDelaySeconds = 0f };
        var joinClient = new GamesServiceClient(Path.Combine(DataDir, "b")) { AnswerDelaySeconds = 0f, PlayerName = "Other" };
        hostClient.Authenticate((_, _) => { });
        joinClient.Authenticate((_, _) => { });
        Host.Run(3);
        var host = new GameObject("host").AddComponent<GamesServiceMultiplayer>();
        var join = new GameObject("join").AddComponent<GamesServiceMultiplayer>();
        host.ClientOverride = hostClient;
        join.ClientOverride = joinClient;
        var hostPeer = new Peer();
        var joinPeer = new Peer();
        host.AddListener(hostPeer);
        join.AddListener(joinPeer);
        var answered = 0;
        host.CreateWithInvitationScreen(1, 3, (_, _, _, _) => answered++);
        join.AccesptFromInbox();
        Host.Run(3);
        Assert.Equal(new[] { true }, hostPeer.Rooms);
        Assert.Equal(new[] { true }, joinPeer.Rooms);
        Assert.Equal(1, answered);
        Assert.Equal(host.GetSelf(), join.GetServerId());
        Assert.Equal(2, host.GetParticipantsIds().Count);

        join.SendPacket("Pi/", join.GetServerId());
        join.SendPacket("Pi/7/", join.GetServerId());
        host.SendPacket("Po/7/");
        Host.Run(3);
        Assert.Equal(new[] { "Pi/7/" }, hostPeer.Texts);
        Assert.Equal(new[] { "Po/7/" }, joinPeer.Texts);
        Assert.True(join.SenderIsServer(host.GetSelf()));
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
        rooms.CreateQuickMatch(1, 3, (_, _, _, _) => throw new InvalidOperationException("not answered"));
        Host.Run(3);
        Assert.Empty(peer.Rooms);

        a.Authenticate((_, _) => { });
        var b = new GamesServiceClient(Path.Combine(DataDir, "b")) { AnswerDelaySeconds = 0f, PlayerName = "Other" };
        b.Authenticate((_, _) => { });
        Host.Run(3);
        var other = new GameObject("other").AddComponent<GamesServiceMultiplayer>();
        other.ClientOverride = b;
        rooms.CreateQuickMatch(1, 3, (_, _, _, _) => throw new InvalidOperationException("not answered"));
        other.CreateQuickMatch(1, 3, (_, _, _, _) => throw new InvalidOperationException("not answered"));
        Host.Run(3);
        Assert.Equal(new[] { true }, peer.Rooms);
    }
}
