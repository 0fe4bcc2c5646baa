namespace Torvana.Foundation;

/// <summary>
/// Keeps a line that a peer can trigger at will from flooding the log: the first <see cref="First"/> are written,
/// then one in every <see cref="Every"/>, each saying how many there were so far. Main thread only.
/// </summary>
public sealed class LogLimiter
{
    public const int First = 20;
    public const int Every = 1000;

    private long _count;

    /// <summary>Counts one more; true when this one is written.</summary>
    public bool Allow() => ++_count <= First || _count % Every == 0;

    /// <summary>" (N so far)" once lines are being left out, else empty.</summary>
    public string Suffix => _count > First ? $" ({_count} so far)" : string.Empty;
}
