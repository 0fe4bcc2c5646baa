namespace Torvana.Platform.Render;

/// <summary>The code points font atlases are built with: ASCII, Latin-1, Latin Extended-A, Greek, Cyrillic,
/// typographic spaces and common punctuation and currency signs. raylib draws anything else as '?'.</summary>
internal static class TextCodepoints
{
    private static int[]? _all;

    internal static int[] All => _all ??= Build();

    private static int[] Build()
    {
        var list = new List<int>();
        Add(list, 0x20, 0x7E);
        Add(list, 0xA0, 0x17F);
        Add(list, 0x370, 0x3FF);
        // 0x483..0x489 are combining marks, which have no glyph of their own.
        Add(list, 0x400, 0x482);
        Add(list, 0x48A, 0x4FF);
        // The typographic spaces: cultures put U+202F and U+00A0 into times and numbers (12:05 PM, 1 000).
        Add(list, 0x2000, 0x200A);
        Add(list, 0x2010, 0x2027);
        list.Add(0x202F);
        Add(list, 0x2030, 0x203A);
        list.Add(0x20AC);
        list.Add(0x20BD);
        list.Add(0x2122);
        list.Add(0x2190);
        list.Add(0x2192);
        list.Add(0x2605);
        return list.ToArray();
    }

    private static void Add(List<int> list, int from, int to)
    {
        for (var c = from; c <= to; c++)
        {
            list.Add(c);
        }
    }
}
