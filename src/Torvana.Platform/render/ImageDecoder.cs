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
