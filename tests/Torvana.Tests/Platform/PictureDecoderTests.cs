using Torvana.Platform.Render;

namespace Torvana.Tests.Platform;

/// <summary>The picture decoder reads the size the decoder will use before anything is decoded, and refuses a
/// picture above the cap however its header is dressed up.</summary>
public sealed class PictureDecoderTests : EngineFixture
{
    /// <summary>A 1x1 PNG.</summary>
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==");

    /// <summary>A 2x2, 24-bit bottom-up BMP.</summary>
    private static byte[] Bmp(int width = 2, int height = 2)
    {
        var b = new byte[54 + 16];
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        BitConverter.GetBytes(b.Length).CopyTo(b, 2);
        BitConverter.GetBytes(54).CopyTo(b, 10);
        BitConverter.GetBytes(40).CopyTo(b, 14);
        BitConverter.GetBytes(width).CopyTo(b, 18);
        BitConverter.GetBytes(height).CopyTo(b, 22);
        BitConverter.GetBytes((short)1).CopyTo(b, 26);
        BitConverter.GetBytes((short)24).CopyTo(b, 28);
        for (var i = 54; i < b.Length; i++)
        {
            b[i] = (byte)(i * 37);
        }

        return b;
    }

    /// <summary>SOI, an APP0 segment whose body holds a fake 8x8 frame header, <paramref name="fill"/> fill bytes, then
    /// the real frame header of <paramref name="side"/> x <paramref name="side"/>, padded to about 1.6 MB when asked.</summary>
    private static byte[] Jpeg(int side, int fill, bool large = false)
    {
        var s = new List<byte> { 0xFF, 0xD8 };
        s.AddRange(new byte[] { 0xFF, 0xE0, 0x00, 0x10 });
        s.AddRange(new byte[] { 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0x08, 0x00, 0x08, 0x03, 0x01, 0x22, 0x00, 0x02 });
        var frame = s.Count;
        s.Add(0xFF);
        for (var i = 0; i < fill; i++)
        {
            s.Add(0xFF);
        }

        s.AddRange(new byte[] { 0xC0, 0x00, 0x11, 0x08, (byte)(side >> 8), (byte)side, (byte)(side >> 8), (byte)side, 0x03 });
        s.AddRange(new byte[9]);
        if (large)
        {
            s.AddRange(new byte[1_600_000]);
            // Where a reader that takes the fill byte for a marker lands: the two bytes after it (C0 00) read as a
            // segment length of 49,152. A fake 8x8 frame header waits there.
            var decoy = frame + 2 + 2 + 0xC000;
            for (var i = 0; i < 9; i++)
            {
                s[decoy + i] = new byte[] { 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0x08, 0x00, 0x08 }[i];
            }
        }

        return s.ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_jpeg_frame_behind_fill_bytes_is_read_as_the_decoder_reads_it_and_refused_above_the_cap(int fill)
    {
        var data = Jpeg(11584, fill, large: true);
        Assert.Equal((11584, 11584), ImageDecoder.ReadSize(data));
        Assert.Null(ImageDecoder.Decode(data, out var error));
        Assert.Contains("11584x11584", error);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-5000)]
    [InlineData(5000)]
    public void A_bmp_taller_than_the_cap_either_way_up_is_refused_without_throwing(int height)
    {
        Assert.Null(ImageDecoder.Decode(Bmp(2, height), out var error));
        Assert.Contains("outside 1 to 4096", error);
    }

    [Fact]
    public void Small_pictures_decode_and_headers_that_do_not_read_are_refused()
    {
        var bmp = ImageDecoder.Decode(Bmp(), out var error);
        Assert.True(bmp != null, error);
        Assert.Equal((2, 2), (bmp.width, bmp.height));
        var png = ImageDecoder.Decode(Png, out error);
        Assert.True(png != null, error);
        Assert.Equal((1, 1), ImageDecoder.ReadSize(Png));

        var noIhdr = (byte[])Png.Clone();
        noIhdr[12] = (byte)'X';
        Assert.Null(ImageDecoder.ReadSize(noIhdr));
        Assert.Null(ImageDecoder.Decode(noIhdr, out _));
        // A marker the decoder does not step over, before any frame header.
        Assert.Null(ImageDecoder.ReadSize(new byte[] { 0xFF, 0xD8, 0xFF, 0xC3, 0x00, 0x11, 0x08, 0x00, 0x08, 0x00, 0x08, 0, 0, 0, 0, 0, 0 }));
        Assert.Null(ImageDecoder.Decode(new byte[] { 1, 2, 3 }, out error));
        Assert.Contains("not a png", error);
    }

    [Fact]
    public void Fuzzed_pictures_never_throw_and_never_pass_a_size_above_the_cap()
    {
        // Seeded mutations of small real headers. Run locally with TORVANA_FUZZ_COUNT=100000 (a tenth of them decoded).
        var rng = new Random(11);
        var seeds = new[] { Png, Bmp(), Jpeg(16, 0), Jpeg(16, 2), Jpeg(9000, 1) };
        for (var n = 0; n < FuzzCount.Of(20_000); n++)
        {
            var data = Mutate(rng, seeds[n % seeds.Length]);
            var size = ImageDecoder.ReadSize(data);
            if (n % 10 != 0)
            {
                continue;
            }

            var tex = ImageDecoder.Decode(data, out var error);
            if (tex != null)
            {
                Assert.True(size is { W: > 0 and <= ImageDecoder.MaxSide, H: > 0 and <= ImageDecoder.MaxSide }, $"input {n}: decoded {tex.width}x{tex.height}");
                Assert.Equal(size, (tex.width, tex.height));
            }
            else
            {
                Assert.False(string.IsNullOrEmpty(error), $"input {n}: a refusal says why");
            }
        }
    }

    internal static byte[] Mutate(Random rng, byte[] seed)
    {
        var data = (byte[])seed.Clone();
        var edits = rng.Next(1, 6);
        for (var e = 0; e < edits; e++)
        {
            switch (rng.Next(4))
            {
                case 0:
                    data[rng.Next(data.Length)] = (byte)rng.Next(256);
                    break;
                case 1:
                    data[rng.Next(data.Length)] = 0xFF;
                    break;
                case 2:
                    Array.Resize(ref data, rng.Next(1, data.Length + 1));
                    break;
                default:
                    var at = rng.Next(data.Length);
                    var grown = new byte[data.Length + 4];
                    Array.Copy(data, grown, at);
                    rng.NextBytes(grown.AsSpan(at, 4));
                    Array.Copy(data, at, grown, at + 4, data.Length - at);
                    data = grown;
                    break;
            }
        }

        return data;
    }
}
