using System.Buffers.Binary;
using System.Text;

namespace Torvana.Foundation;

/// <summary>
/// Reads the little-endian block layout that the inventory snapshot and the settings export share: 32-bit signed
/// integers and strings prefixed with their UTF-8 byte count in 7-bit groups (low group first, top bit = more).
/// Every read checks the bytes that remain and answers false instead of reading past the slice; strings must be
/// valid UTF-8. Nothing is ever sized from a count read here.
/// </summary>
public ref struct BlockReader
{
    private static readonly UTF8Encoding Strict = new(false, true);

    private readonly ReadOnlySpan<byte> _data;
    private int _pos;

    public BlockReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _pos = 0;
    }

    public readonly int Remaining => _data.Length - _pos;

    public bool TryReadInt32(out int value)
    {
        if (Remaining < 4)
        {
            value = 0;
            return false;
        }

        value = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_pos, 4));
        _pos += 4;
        return true;
    }

    public bool TryReadString(out string value)
    {
        value = string.Empty;
        if (!TryReadLength(out var length) || length > Remaining)
        {
            return false;
        }

        try
        {
            value = Strict.GetString(_data.Slice(_pos, length));
        }
        catch (DecoderFallbackException)
        {
            return false;
        }

        _pos += length;
        return true;
    }

    /// <summary>The next <paramref name="count"/> bytes; false (nothing read) for a negative count or one past the
    /// end.</summary>
    public bool TryReadBytes(int count, out ReadOnlySpan<byte> bytes)
    {
        bytes = default;
        if (count < 0 || count > Remaining)
        {
            return false;
        }

        bytes = _data.Slice(_pos, count);
        _pos += count;
        return true;
    }

    private bool TryReadLength(out int length)
    {
        length = 0;
        var shift = 0;
        for (var i = 0; i < 5; i++)
        {
            if (Remaining < 1)
            {
                return false;
            }

            var b = _data[_pos++];
            // The fifth group holds only the top 4 bits of a 32-bit count; anything above is not a length.
            if (i == 4 && b > 0x07)
            {
                return false;
            }

            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return length >= 0;
            }

            shift += 7;
        }

        return false;
    }
}
