using System.Buffers.Binary;
using Torvana.Platform.Core;

namespace Torvana.Platform.Net;

// Reliable channels: every datagram sent on a channel the host's configuration marks Reliable carries a 32-bit
// sequence number (little-endian, before the payload) and is sent again every ResendSeconds until the peer's receipt
// for that number arrives. The receiver answers every copy with a receipt, hands each number on once and in order,
// and holds at most MaxEarly datagrams that came before their turn. A peer that stops answering is dropped by the
// silence timeout like any connection. Unreliable channels are untouched.
public static partial class DatagramTransport
{
    public const float ResendSeconds = 0.2f;
    public const int MaxEarly = 256;

    /// <summary>Unsent datagrams a reliable channel of a connection may keep waiting for receipts.</summary>
    public const int MaxUnacknowledged = 1024;

    private const byte KindReliableData = 6;
    private const byte KindReceipt = 7;
    private const int SequenceBytes = 4;

    /// <summary>For tests: answers true for each datagram a lossy network would lose.</summary>
    internal static Func<bool>? DropForTests { get; set; }

    private sealed partial class Connection
    {
        public Dictionary<byte, OutChannel>? Out;
        public Dictionary<byte, InChannel>? In;
    }

    private sealed class OutChannel
    {
        public uint Next;
        public readonly List<(uint Sequence, byte[] Packet, double LastSent)> Waiting = new();
    }

    private sealed class InChannel
    {
        public uint Expected;
        public readonly SortedDictionary<uint, byte[]> Early = new();
    }

    private static bool IsReliable(Host host, int channelId) =>
        channelId >= 0 && channelId < host.Topology.Config.ChannelCount && host.Topology.Config.GetChannel((byte)channelId) == QosType.Reliable;

    private static bool SendReliable(Host host, Connection c, byte channel, ReadOnlySpan<byte> data)
    {
        c.Out ??= new Dictionary<byte, OutChannel>();
        if (!c.Out.TryGetValue(channel, out var ch))
        {
            c.Out[channel] = ch = new OutChannel();
        }

        if (ch.Waiting.Count >= MaxUnacknowledged)
        {
            return false;
        }

        var packet = new byte[SequenceBytes + data.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(packet, ch.Next);
        data.CopyTo(packet.AsSpan(SequenceBytes));
        ch.Waiting.Add((ch.Next, packet, Time.realtimeSinceStartupAsDouble));
        ch.Next++;
        SendRaw(host, c.Remote, KindReliableData, channel, packet);
        return true;
    }

    private static void Resend(Host host, Connection c, double now)
    {
        if (c.Out == null)
        {
            return;
        }

        foreach (var (channel, ch) in c.Out)
        {
            for (var i = 0; i < ch.Waiting.Count; i++)
            {
                var (sequence, packet, lastSent) = ch.Waiting[i];
                if (now - lastSent >= ResendSeconds)
                {
                    SendRaw(host, c.Remote, KindReliableData, channel, packet);
                    ch.Waiting[i] = (sequence, packet, now);
                }
            }
        }
    }

    private static void ReceiveReliable(Host host, Connection c, byte channel, ReadOnlySpan<byte> payload)
    {
        if (payload.Length < SequenceBytes)
        {
            return;
        }

        // A full queue takes nothing more from this peer; without a receipt the sender sends it again later.
        if (c.Queued >= MaxQueuedPerConnection)
        {
            host.DroppedEvents++;
            return;
        }

        var sequence = BinaryPrimitives.ReadUInt32LittleEndian(payload);
        Span<byte> receipt = stackalloc byte[SequenceBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(receipt, sequence);
        SendRaw(host, c.Remote, KindReceipt, channel, receipt);

        c.In ??= new Dictionary<byte, InChannel>();
        if (!c.In.TryGetValue(channel, out var ch))
        {
            c.In[channel] = ch = new InChannel();
        }

        // Wrap-safe order: a number "before" the expected one is a copy already handed on.
        var ahead = unchecked((int)(sequence - ch.Expected));
        if (ahead < 0)
        {
            return;
        }

        var data = payload[SequenceBytes..].ToArray();
        if (ahead > 0)
        {
            if (ch.Early.Count < MaxEarly)
            {
                ch.Early.TryAdd(sequence, data);
            }

            return;
        }

        EnqueueCounted(host, c, new Event(NetworkEventType.DataEvent, c.Id, channel, data));
        ch.Expected++;
        while (ch.Early.Remove(ch.Expected, out var next))
        {
            EnqueueCounted(host, c, new Event(NetworkEventType.DataEvent, c.Id, channel, next));
            ch.Expected++;
        }
    }

    private static void Acknowledged(Connection c, byte channel, ReadOnlySpan<byte> payload)
    {
        if (payload.Length < SequenceBytes || c.Out == null || !c.Out.TryGetValue(channel, out var ch))
        {
            return;
        }

        var sequence = BinaryPrimitives.ReadUInt32LittleEndian(payload);
        for (var i = 0; i < ch.Waiting.Count; i++)
        {
            if (ch.Waiting[i].Sequence == sequence)
            {
                ch.Waiting.RemoveAt(i);
                return;
            }
        }
    }
}
