using Torvana.Platform.Core;
using PlatformMessenger = Torvana.Platform.Messenger.Messenger;

namespace Torvana.Driving;

/// <summary>
/// The typed facade over the platform messenger for in-play events. An event's key is the name of its
/// <see cref="GameMessageType"/> value; radar to over180 carry one integer, the rest nothing. The bus holds no state:
/// listeners live in the messenger's tables for the whole run, so every listener removes itself when its object goes.
/// Listeners run synchronously, in the order they were added, on the broadcasting (main) thread.
/// </summary>
public static class GameMessenger
{
    // PERF: events such as distance and destroyCar fire every frame; the keys are built once instead of per call.
    private static readonly string[] _keys = BuildKeys();

    /// <summary>The messenger key of <paramref name="type"/>: the value's name.</summary>
    public static string Key(GameMessageType type)
    {
        var i = (int)type;
        return (uint)i < (uint)_keys.Length ? _keys[i] : type.ToString();
    }

    /// <summary>True for the events that carry an integer (radar to over180).</summary>
    public static bool CarriesValue(GameMessageType type) => type >= GameMessageType.radar && type <= GameMessageType.over180;

    public static void AddListener(GameMessageType type, Action<int> handler)
    {
        if (Matches(type, true, "add an integer listener to"))
        {
            PlatformMessenger.AddListener(Key(type), handler);
        }
    }

    public static void AddListener(GameMessageType type, Action handler)
    {
        if (Matches(type, false, "add a listener without value to"))
        {
            PlatformMessenger.AddListener(Key(type), handler);
        }
    }

    public static void RemoveListener(GameMessageType type, Action<int> handler)
    {
        if (Matches(type, true, "remove an integer listener from"))
        {
            PlatformMessenger.RemoveListener(Key(type), handler);
        }
    }

    public static void RemoveListener(GameMessageType type, Action handler)
    {
        if (Matches(type, false, "remove a listener without value from"))
        {
            PlatformMessenger.RemoveListener(Key(type), handler);
        }
    }

    /// <summary>Calls every integer listener of <paramref name="type"/> with <paramref name="value"/>; dropped when
    /// nobody listens.</summary>
    public static void Broadcast(GameMessageType type, int value)
    {
        if (Matches(type, true, "broadcast an integer for"))
        {
            PlatformMessenger.Broadcast(Key(type), value);
        }
    }

    /// <summary>Calls every listener of <paramref name="type"/>; dropped when nobody listens.</summary>
    public static void Broadcast(GameMessageType type)
    {
        if (Matches(type, false, "broadcast without value for"))
        {
            PlatformMessenger.Broadcast(Key(type));
        }
    }

    // Each key has one signature for good. Without this check a wrong-shaped broadcast on a key that happens to have
    // no listeners yet would pass silently, and a wrong-shaped listener would lock the key against the right ones.
    private static bool Matches(GameMessageType type, bool withValue, string what)
    {
        var known = (uint)type < (uint)_keys.Length;
        if (known && CarriesValue(type) == withValue)
        {
            return true;
        }

        Debug.LogError($"GameMessenger: cannot {what} \"{Key(type)}\": " +
            (known ? (withValue ? "the event carries no value." : "the event carries an integer.") : "unknown event."));
        return false;
    }

    private static string[] BuildKeys()
    {
        var values = Enum.GetValues<GameMessageType>();
        var keys = new string[values.Length];
        foreach (var v in values)
        {
            keys[(int)v] = v.ToString();
        }

        return keys;
    }
}
