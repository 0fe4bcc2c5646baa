/*
 * Checks that a GameMessageType event travels over the general Messenger under the name of its
 * enum value, and how the typed front end treats listener order, missing listeners and calls of
 * the wrong shape. Each test registers listeners, broadcasts, and then compares what was heard or
 * reads the error log through Errors(). Events come in two shapes here: drift, distance and radar
 * carry an int, while exitIngame, swimmingCar and cancelradar carry nothing.
 */
using Torvana.Driving;
using Torvana.Platform.Messenger;

namespace Torvana.Tests.Driving;

public class GameMessengerTests : EngineFixture
{
    [Fact]
    public void The_key_on_the_messenger_is_the_value_name()
    {
        var heard = new List<int>();
        Messenger.AddListener<int>("drift", heard.Add);
        GameMessenger.Broadcast(GameMessageType.drift, 1234);
        // The method group makes a new delegate here; it equals the one added because delegates
        // compare by target and method.
        Messenger.RemoveListener<int>("drift", heard.Add);

        var exits = 0;
        Messenger.AddListener("exitIngame", () => exits++);
        GameMessenger.Broadcast(GameMessageType.exitIngame);

        Assert.Equal(new[] { 1234 }, heard);
        Assert.Equal(1, exits);
        Assert.Equal("crashIACars20", GameMessenger.Key(GameMessageType.crashIACars20));
    }

    [Fact]
    public void Listeners_run_in_order_a_twice_added_one_twice_and_a_removed_one_not_at_all()
    {
        var log = new List<string>();
        Action<int> a = v => log.Add("a" + v);
        Action<int> b = v => log.Add("b" + v);
        GameMessenger.AddListener(GameMessageType.distance, a);
        GameMessenger.AddListener(GameMessageType.distance, b);
        GameMessenger.AddListener(GameMessageType.distance, a);

        GameMessenger.Broadcast(GameMessageType.distance, 11);
        // Both entries of a stay, so 12 is heard twice and b12 is missing.
        GameMessenger.RemoveListener(GameMessageType.distance, b);
        GameMessenger.Broadcast(GameMessageType.distance, 12);

        Assert.Equal(new[] { "a11", "b11", "a11", "a12", "a12" }, log);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_broadcast_without_listeners_is_dropped_silently()
    {
        GameMessenger.Broadcast(GameMessageType.drift, 5);
        GameMessenger.Broadcast(GameMessageType.swimmingCar);
        Assert.Empty(Errors());
    }

    [Theory]
    [InlineData(GameMessageType.drift, false)]
    [InlineData(GameMessageType.radar, false)]
    [InlineData(GameMessageType.exitIngame, true)]
    [InlineData(GameMessageType.cancelradar, true)]
    public void A_call_with_the_wrong_shape_for_its_event_is_logged_and_ignored(GameMessageType type, bool withValue)
    {
        var calls = 0;
        if (withValue)
        {
            GameMessenger.AddListener(type, _ => calls++);
            GameMessenger.Broadcast(type, 1);
        }
        else
        {
            GameMessenger.AddListener(type, () => calls++);
            GameMessenger.Broadcast(type);
        }

        Assert.Equal(0, calls);
        // The refused registration must leave nothing under the key; it and the refused broadcast
        // account for the two errors.
        Assert.Equal(0, Messenger.ListenerCount(GameMessenger.Key(type)));
        Assert.Equal(2, Errors().Length);
    }
}
