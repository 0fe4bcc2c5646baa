namespace Torvana.Platform.Render;

/// <summary>Decodes an image file held in memory (png, jpg, bmp, tga) into a <see cref="Texture2D"/> with its own
/// pixels. Needs no window. Main thread only (the decoder is raylib's).</summary>
public static class ImageDecoder
{
    /// <summary>The largest side accepted; a bigger picture is refused rather than decoded into a huge buffer.</summary>
    public const int MaxSide = 4096;

    /// <summary>The decoded texture, or null (with <paramref name="error"/>) when the bytes are not an image.</summary>
    public static unsafe Texture2D? Decode(byte[] data, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        error = null;
        var kind = Sniff(data);
        if (kind == null)
        {
            error = "not a png, jpg, bmp or tga image";
            return null;
        }

        // The size is read from the header first: a small file can announce a picture too big to decode.
        if (HeaderSize(data, kind) is not { } size)
        {
            error = "the image header could not be read";
            return null;
        }

        if (size.W <= 0 || size.H <= 0 || size.W > MaxSide || size.H > MaxSide)
        {
            error = $"the image is {size.W}x{size.H}, outside 1 to {MaxSide} on a side";
            return null;
        }

        var img = Raylib_cs.Raylib.LoadImageFromMemory(kind, data);
        try
        {
            if (img.Width <= 0 || img.Height <= 0 || img.Data == null)
            {
                error = "the image could not be decoded";
                return null;
            }

            if (img.Width > MaxSide || img.Height > MaxSide)
            {
                error = $"the image is {img.Width}x{img.Height}, larger than {MaxSide} on a side";
                return null;
            }

            Raylib_cs.Raylib.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var w = img.Width;
            var h = img.Height;
            var src = (byte*)img.Data;
            var pixels = new Color32[w * h];
            // Files store rows top to bottom; textures made in code keep them bottom to top.
            for (var y = 0; y < h; y++)
            {
                var row = src + (h - 1 - y) * w * 4;
                for (var x = 0; x < w; x++)
                {
                    var p = row + x * 4;
                    pixels[y * w + x] = new Color32(p[0], p[1], p[2], p[3]);
                }
            }

            var tex = new Texture2D(w, h) { name = "Downloaded" };
            tex.SetPixels32(pixels);
            tex.Apply();
            return tex;
        }
        finally
        {
            if (img.Data != null)
            {
                Raylib_cs.Raylib.UnloadImage(img);
            }
        }
    }

    /// <summary>The size the decoder will give the picture, read from its header the way the decoder reads it, or
    /// null when the header does not read (the decoder would refuse it too). Never throws.</summary>
    public static (int W, int H)? ReadSize(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var kind = Sniff(data);
        return kind == null ? null : HeaderSize(data, kind);
    }

    private static (int W, int H)? HeaderSize(byte[] d, string kind)
    {
        switch (kind)
        {
            case ".png":
                // The decoder takes the size from the first chunk, which must be IHDR.
                return d.Length >= 24 && d[12] == (byte)'I' && d[13] == (byte)'H' && d[14] == (byte)'D' && d[15] == (byte)'R'
                    ? (Big(d, 16), Big(d, 20))
                    : null;
            case ".bmp":
                return BmpSize(d);
            default:
                return JpegSize(d);
        }
    }

    private static (int W, int H)? BmpSize(byte[] d)
    {
        if (d.Length < 26)
        {
            return null;
        }

        var header = BitConverter.ToInt32(d, 14);
        if (header == 12)
        {
            return (d[18] | (d[19] << 8), d[20] | (d[21] << 8));
        }

        // A negative height means top-down rows; int.MinValue has no positive twin and reads as too large.
        var h = (long)BitConverter.ToInt32(d, 22);
        return (BitConverter.ToInt32(d, 18), (int)Math.Min(Math.Abs(h), int.MaxValue));
    }

    // Walks the segments as the decoder does: fill bytes (0xFF) before a marker are skipped, bytes between
    // segments that are not a marker are skipped, DRI, DQT, DHT, APPn and COM are stepped over by their length, and
    // the first baseline, extended or progressive frame header (C0, C1, C2) gives the size. Any other marker before
    // it makes the decoder refuse the file, and so does this.
    private static (int W, int H)? JpegSize(byte[] d)
    {
        var i = 2;
        var first = true;
        while (true)
        {
            // Read one marker: 0xFF, any fill bytes, then the marker byte.
            if (i >= d.Length)
            {
                return null;
            }

            if (d[i] != 0xFF)
            {
                if (first)
                {
                    return null;
                }

                i++;
                continue;
            }

            while (i < d.Length && d[i] == 0xFF)
            {
                i++;
            }

            if (i >= d.Length)
            {
                return null;
            }

            var marker = d[i++];
            first = false;
            if (marker is 0xC0 or 0xC1 or 0xC2)
            {
                // Length (2), precision (1), height (2), width (2).
                if (i + 7 > d.Length || ((d[i] << 8) | d[i + 1]) < 11 || d[i + 2] != 8)
                {
                    return null;
                }

                return ((d[i + 5] << 8) | d[i + 6], (d[i + 3] << 8) | d[i + 4]);
            }

            if (marker is 0xDD or 0xDB or 0xC4 or (>= 0xE0 and <= 0xEF) or 0xFE)
            {
                if (i + 2 > d.Length)
                {
                    return null;
                }

                var length = (d[i] << 8) | d[i + 1];
                if (length < 2)
                {
                    return null;
                }

                i += length;
                continue;
            }

            return null;
        }
    }

    private static int Big(byte[] d, int at) => (d[at] << 24) | (d[at + 1] << 16) | (d[at + 2] << 8) | d[at + 3];

    private static string? Sniff(byte[] d)
    {
        if (d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G')
        {
            return ".png";
        }

        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF)
        {
            return ".jpg";
        }

        if (d.Length >= 2 && d[0] == (byte)'B' && d[1] == (byte)'M')
        {
            return ".bmp";
        }

        return null;
    }
}
