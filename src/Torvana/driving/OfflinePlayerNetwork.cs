namespace Torvana.Driving;

/// <summary>The multiplayer stand-in of single play: never the server, no id, sends nothing.</summary>
public sealed class OfflinePlayerNetwork : IPlayerNetwork
{
    public static readonly OfflinePlayerNetwork Instance = new();

    public bool IsServer => false;

    public string GetSelfID() => string.Empty;

    public void SendPacket(string message)
    {
    }

    public void SendPacketToServer(string message)
    {
    }
}
