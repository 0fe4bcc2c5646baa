/*
 * Pairs a ConnectionConfig with a connection limit, both set only in the constructor, which throws
 * on a null config or a limit below 1.
 */
namespace Torvana.Platform.Net;

/// <summary>A host's configuration and its largest number of connections.</summary>
public sealed class HostTopology
{
    public HostTopology(ConnectionConfig config, int maxConnections)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxConnections);
        Config = config;
        MaxConnections = maxConnections;
    }

    public ConnectionConfig Config { get; }

    public int MaxConnections { get; }
}
