/*
 * Covers the player list of a game: the local player, players received as slash-separated
 * messages, and the ids given out by the server. The tests split the messages and pass them either
 * to CreateReceivedPlayer or to OnMessageReceived, which on the server also numbers the players
 * and sends them through the network object. A player is recognised by the network id in the last
 * field; the second field is the car id, which must not change hands.
 */
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class PlayersManagerTests : EngineFixture
{
    /// <summary>
    /// Plays the host and records what is sent. Packets for the server get a prefix, so the two
    /// routes can be told apart in Sent.
    /// </summary>
    private sealed class ServerNetwork : IPlayerNetwork
    {
        public List<string> Sent { get; } = new();

        public bool IsServer => true;

        public string GetSelfID() => "srv";

        public void SendPacket(string message) => Sent.Add(message);

        public void SendPacketToServer(string message) => Sent.Add("toServer:" + message);
    }

    private static PlayersManager List() => new GameObject("Players").AddComponent<PlayersManager>();

    [Fact]
    public void Start_up_and_two_spawns_leave_one_local_player_with_the_last_chosen_car()
    {
        var pm = List();
        pm.CreateLocalPlayer();
        // The first local player exists before the car is chosen, so the later calls have to
        // update that entry instead of adding another.
        Configuration.Instance.Car.setCar(eCar.carCamaro);
        Configuration.Instance.Car.setPaint(eCar.carCamaro, 2);
        pm.CreateLocalPlayer();
        pm.CreateLocalPlayer();
        var p = Assert.Single(pm.Players);
        Assert.Equal("0", p.Id);
        Assert.True(p.Local);
        Assert.Equal(eCar.carCamaro, p.CarType);
        Assert.Equal(2, p.PaintIndex);
    }

    [Fact]
    public void Received_player_updates_a_known_network_id_and_appends_a_new_one()
    {
        var pm = List();
        Assert.True(pm.CreateReceivedPlayer("P/2/5/1/0/2/0/abc".Split('/')));
        // The result tells whether a player was appended, not whether the message was used. The id
        // abc is known, so this returns false, yet the car type goes from 5 to 6 and the exhaust
        // index from 0 to 1.
        Assert.False(pm.CreateReceivedPlayer("P/2/6/0/0/0/1/abc".Split('/')));
        var p = Assert.Single(pm.Players);
        Assert.Equal("2", p.Id);
        Assert.Equal(eCar.carFerrari, p.CarType);
        Assert.Equal(1, p.ExhaustIndex);
        Assert.True(pm.CreateReceivedPlayer("P/4/6/0/0/0/1/xyz".Split('/')));
        Assert.Equal(2, pm.Players.Count);
    }

    [Fact]
    public void A_car_id_stays_with_the_player_it_was_first_given_to()
    {
        var pm = List();
        Assert.True(pm.CreateReceivedPlayer("P/2/5/1/0/2/0/abc".Split('/')));
        Assert.True(pm.CreateReceivedPlayer("P/1/3/0/0/0/0/host".Split('/')));

        // Another player claiming car 2, and abc trying to move to car 3 (freeing 2 for somebody else): refused whole.
        Assert.False(pm.CreateReceivedPlayer("P/2/7/0/0/0/0/spoof".Split('/')));
        Assert.False(pm.CreateReceivedPlayer("P/3/6/0/0/0/0/abc".Split('/')));
        // A "0" never replaces a given id; the rest of the record is taken.
        Assert.False(pm.CreateReceivedPlayer("P/0/6/0/0/0/0/abc".Split('/')));

        Assert.Equal(new[] { "2:abc:6", "1:host:3" }, pm.Players.Select(p => $"{p.Id}:{p.NetworkId}:{(int)p.CarType}"));
        // The two claims on a car id are logged as refused; the message with "0" is not.
        Assert.Equal(2, Debug.Snapshot().Count(e => e.Text.Contains("refused", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first message has a word where the car type belongs, the second only five of the eight
    /// fields.
    /// </summary>
    [Theory]
    [InlineData("P/2/five/1/0/2/0/abc")]
    [InlineData("P/2/5/1/0")]
    public void Malformed_player_message_adds_nobody(string message)
    {
        var pm = List();
        Assert.False(pm.CreateReceivedPlayer(message.Split('/')));
        Assert.Empty(pm.Players);
    }

    [Fact]
    public void Message_has_the_eight_fields_in_order()
    {
        var pm = List();
        // After the letter P come car id, car type, four indices and network id; the constructor's
        // bool is not part of the message.
        Assert.Equal("P/2/5/1/0/2/0/abc", pm.CreateMessage(new Player("2", (eCar)5, 1, 0, 2, 0, false, "abc")));
    }

    [Fact]
    public void Server_numbers_players_still_at_zero_by_position_and_sends_them_all()
    {
        var pm = List();
        var net = new ServerNetwork();
        pm.Network = net;
        pm.Players.Add(new Player("0", 0, 0, 0, 0, 0, true, "a"));
        pm.Players.Add(new Player("0", 0, 0, 0, 0, 0, false, "b"));
        pm.Players.Add(new Player("7", 0, 0, 0, 0, 0, false, "c"));
        pm.OnMessageReceived("P/7/1/0/0/0/0/c".Split('/'));
        // An id still at "0" becomes the position counted from one, so a gets 1 and b gets 2,
        // while c keeps its 7. One packet per player makes three.
        Assert.Equal(new[] { "1", "2", "7" }, pm.Players.ConvertAll(p => p.Id));
        Assert.Equal(3, net.Sent.Count);
        // Only messages that begin with P add a player.
        pm.OnMessageReceived("X/7/1/0/0/0/0/d".Split('/'));
        Assert.Equal(3, pm.Players.Count);

        // A newcomer at place 4 would be "4", but "4" is held already: it skips to "5".
        pm.Players.Add(new Player("4", 0, 0, 0, 0, 0, false, "e"));
        // Inserted ahead of e, so that the numbering reaches f before it comes to the entry that
        // already holds "4".
        pm.Players.Insert(3, new Player("0", 0, 0, 0, 0, 0, false, "f"));
        pm.OnMessageReceived("P/0/1/0/0/0/0/g".Split('/'));
        Assert.Equal(new[] { "1", "2", "7", "5", "4", "6" }, pm.Players.ConvertAll(p => p.Id));

        // The host gives the ids: a peer announcing one it was not given (the host's own, or any other) is refused.
        pm.OnMessageReceived("P/1/1/0/0/0/0/h".Split('/'));
        pm.OnMessageReceived("P/9/1/0/0/0/0/h".Split('/'));
        // Here b, which was given 2, asks for 6; it is refused and keeps its 2. The two messages
        // before it come from h, which was given no id at all.
        pm.OnMessageReceived("P/6/1/0/0/0/0/b".Split('/'));
        Assert.Equal(6, pm.Players.Count);
        Assert.Equal("2", pm.Players[1].Id);
        Assert.Equal(3, Debug.Snapshot().Count(e => e.Text.Contains("did not give it; refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void Second_list_destroys_itself_and_offline_connect_sends_nothing()
    {
        var first = List();
        var second = List();
        Host.Step();
        // Compared with == because a destroyed object only equals null; the reference itself is
        // still set, so Assert.Null would fail.
        Assert.True(second == null);
        Assert.Same(first, PlayersManager.Instance);
        first.CreateLocalPlayer();
        // No Network was assigned, so the manager is offline and the network id stays empty.
        first.OnConnect(true);
        Assert.Equal(string.Empty, first.Players[0].NetworkId);
        Assert.Throws<NotImplementedException>(() => first.GetID());
    }
}
