namespace Torvana.Platform.Net;

/// <summary>What <see cref="DatagramTransport.Receive"/> found: data 0, connect 1, disconnect 2, nothing 3.</summary>
public enum NetworkEventType
{
    DataEvent = 0,
    ConnectEvent = 1,
    DisconnectEvent = 2,
    Nothing = 3,
}
