namespace Torvana.Online;

/// <summary>An object that takes part in a multiplayer game: it is asked to run a method by name, hears the peers'
/// messages (already split into fields) and the transport's connection result, and has an id.</summary>
public interface IMultiplayerSync
{
    void SendMessage(string message);

    void OnMessageReceived(string[] message);

    void OnConnect(bool success);

    string GetID();
}
