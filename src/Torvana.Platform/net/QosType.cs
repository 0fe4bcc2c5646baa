namespace Torvana.Platform.Net;

/// <summary>Delivery quality of a channel. Unreliable: each datagram once, or lost, in any order. Reliable: sent
/// again until the peer confirms it, and handed on once and in order.</summary>
public enum QosType
{
    Unreliable = 0,
    Reliable = 1,
}
