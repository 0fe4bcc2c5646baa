// Fails unless the PNG given exists and shows more than one colour (CI smoke check).
using System.Buffers.Binary;
using System.IO.Compression;

// Joins the IDAT chunks into one zlib stream, inflates it, undoes each row's filter and collects
// sampled RGB values in a set. Rows are decoded top to bottom because a filter may refer to the
// row above. Failed checks print to stderr and return 1.
if (args.Length != 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("pngcheck: no such file");
    return 1;
}

var data = File.ReadAllBytes(args[0]);
if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P')
{
    Console.Error.WriteLine("pngcheck: not a PNG");
    return 1;
}

int w = 0, h = 0, colorType = 0;
using var idat = new MemoryStream();
for (var pos = 8; pos + 8 <= data.Length;)
{
    var n = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
    var kind = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
    if (kind == "IHDR")
    {
        w = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8));
        h = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 12));
        colorType = data[pos + 17];
    }
    else if (kind == "IDAT")
    {
        idat.Write(data, pos + 8, n);
    }

    // Length, type and CRC take 4 bytes each, hence 12 beyond the payload.
    pos += 12 + n;
}

idat.Position = 0;
using var z = new ZLibStream(idat, CompressionMode.Decompress);
using var raw = new MemoryStream();
z.CopyTo(raw);
var px = raw.ToArray();
var bpp = colorType == 2 ? 3 : 4;
// One filter byte precedes each row: 10 pixels at 3 bytes give 31.
var stride = w * bpp + 1;
var prev = new byte[stride - 1];
var cur = new byte[stride - 1];
var colours = new HashSet<int>();
for (var y = 0; y < h; y++)
{
    var f = px[y * stride];
    for (var i = 0; i < stride - 1; i++)
    {
        int x = px[y * stride + 1 + i];
        // Left, above and upper-left bytes, already decoded; neighbours outside the image count as
        // 0.
        int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
        cur[i] = (byte)(f switch
        {
            1 => x + a,
            2 => x + b,
            3 => x + (a + b) / 2,
            4 => x + Paeth(a, b, c),
            _ => x,
        });
    }

    // Samples every seventh pixel and ignores alpha.
    for (var i = 0; i + 2 < cur.Length; i += bpp * 7)
    {
        colours.Add(cur[i] << 16 | cur[i + 1] << 8 | cur[i + 2]);
    }

    (prev, cur) = (cur, prev);
}

if (colours.Count < 2)
{
    Console.Error.WriteLine($"pngcheck: {w}x{h} image of one colour");
    return 1;
}

Console.WriteLine($"pngcheck: {w}x{h}, {colours.Count} colours sampled");
return 0;

static int Paeth(int a, int b, int c)
{
    // Picks the neighbour nearest a + b - c, ties favouring a, then b: 10, 20, 12 gives p = 18, so
    // b.
    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
    return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
}
