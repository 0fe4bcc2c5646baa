namespace Torvana.Online;

/// <summary>What a multiplayer transport tells its listener (the session facade): received texts, already split on
/// "/" and checked, and the result of joining or hosting a room.</summary>
public interface IMultiplayerHandlerListener
{
    void OnMessageReceived(string[] fields);

    void OnRoomConnected(bool success);
}
