using System.Text;

namespace Torvana.Platform.Render;

/// <summary>Widths of text lines in raster pixels: measured with the font atlas in window runs, estimated per glyph
/// class without one (so layout code works in tests). Main thread only.</summary>
internal static class TextMeasure
{
    /// <summary>Measures text meshes with the font files also without a window (the fit checks of the texts);
    /// otherwise a run without a window estimates.</summary>
    internal static bool UseFontFiles { get; set; }

    /// <summary>Width of a text mesh's line (already in drawing order) with the faces the raster draws it with;
    /// the built-in font's atlas, or the estimate, when the font's file cannot be read.</summary>
    internal static float MeshLineWidth(Font font, string line, int rasterSize)
    {
        if (line.Length == 0)
        {
            return 0f;
        }

        if ((RenderResources.Ready || UseFontFiles) && FontFaces.Primary(font, rasterSize) is { } face)
        {
            return FontFaces.Width(face, font.bold, line);
        }

        return LineWidth(font, line, rasterSize);
    }

    internal static float LineWidth(Font font, string line, int rasterSize)
    {
        if (line.Length == 0)
        {
            return 0f;
        }

        var slot = RenderResources.Font(font);
        if (slot != null)
        {
            return Raylib_cs.Raylib.MeasureTextEx(slot.Font, line, rasterSize, Spacing(slot, rasterSize)).X;
        }

        return Estimate(line, rasterSize);
    }

    internal static float Spacing(GpuFontSlot slot, int rasterSize) => slot.IsDefault ? rasterSize / 10f : 0f;

    /// <summary>A width close to DejaVu Sans: narrow, normal and wide glyph classes.</summary>
    internal static float Estimate(string line, float size)
    {
        var w = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            var c = rune.Value;
            if (c == ' ')
            {
                w += 0.32f;
            }
            else if (c is 'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' or 'f' or 't' or 'r')
            {
                w += 0.34f;
            }
            else if (c is 'm' or 'w' or 'M' or 'W' or '@' or 'Ш' or 'Щ' or 'Ж' or 'ш' or 'щ' or 'ж' or 'Ю' or 'ю' or 'Ы' or 'ы')
            {
                w += 0.9f;
            }
            else if (Rune.IsUpper(rune) || Rune.IsDigit(rune))
            {
                w += 0.66f;
            }
            else
            {
                w += 0.58f;
            }
        }

        return w * size;
    }
}
