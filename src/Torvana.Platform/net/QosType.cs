namespace Torvana.Platform.Net;

/// <summary>Delivery quality of a channel. Both are sent as single datagrams; a reliable channel is only a label
/// here (the echo window asks for one), since every exchange of the game answers each datagram anyway.</summary>
public enum QosType
{
    Unreliable = 0,
    Reliable = 1,
}
