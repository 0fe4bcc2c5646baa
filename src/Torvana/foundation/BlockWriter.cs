/*
 * Collects integers, strings and raw bytes in a growing memory stream, in call order, which the
 * reading side must repeat.
 */
using System.Buffers.Binary;
using System.Text;

namespace Torvana.Foundation;

/// <summary>Writes the layout <see cref="BlockReader"/> reads: little-endian 32-bit integers and 7-bit-length-prefixed
/// UTF-8 strings, no terminators.</summary>
public sealed class BlockWriter
{
    private readonly MemoryStream _out = new();
    /// <summary>
    /// Scratch buffer reused by WriteInt32, so one writer must not be shared between threads.
    /// </summary>
    private readonly byte[] _int = new byte[4];

    public void WriteInt32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_int, value);
        _out.Write(_int, 0, 4);
    }

    public void WriteString(string? value)
    {
        var bytes = Encoding.UTF8.GetBytes(value ?? string.Empty);
        var n = (uint)bytes.Length;
        // 300 bytes give the prefix 0xAC 0x02.
        while (n >= 0x80)
        {
            _out.WriteByte((byte)(n | 0x80));
            n >>= 7;
        }

        _out.WriteByte((byte)n);
        _out.Write(bytes, 0, bytes.Length);
    }

    /// <summary>
    /// Writes no length; the reader must know the count.
    /// </summary>
    public void WriteBytes(byte[] bytes) => _out.Write(bytes, 0, bytes.Length);

    public byte[] ToArray() => _out.ToArray();
}
