namespace Torvana.Platform.Net;

/// <summary>The channels of the connections of a host. A plain value made before <see cref="DatagramTransport.AddHost"/>.</summary>
public sealed class ConnectionConfig
{
    private readonly List<QosType> _channels = new();

    public int ChannelCount => _channels.Count;

    /// <summary>Adds a channel and answers its id.</summary>
    public byte AddChannel(QosType quality)
    {
        if (_channels.Count >= byte.MaxValue)
        {
            throw new InvalidOperationException("A configuration holds at most 255 channels.");
        }

        _channels.Add(quality);
        return (byte)(_channels.Count - 1);
    }

    public QosType GetChannel(byte id) => _channels[id];
}
