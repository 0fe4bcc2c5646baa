namespace Torvana.Driving;

/// <summary>What the player list needs of the multiplayer controller. The default answers as a device that is not
/// the server and sends nothing, which is what single play is.</summary>
public interface IPlayerNetwork
{
    bool IsServer { get; }

    string GetSelfID();

    void SendPacket(string message);

    void SendPacketToServer(string message);
}
