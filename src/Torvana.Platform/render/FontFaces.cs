using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>
/// The faces text meshes draw with: the font's own face first, then, for a character it lacks, the installed face
/// fontconfig offers for that character's script (Arabic, Devanagari, Thai, Hangul, Kana, Han in the game
/// language's cut). A script without any installed face is logged once and its characters show as '?'. Faces are
/// shared by file, index and size for the run; <see cref="Reset"/> frees them. Main thread only.
/// </summary>
public static class FontFaces
{
    private static readonly Dictionary<(string Path, int Index, int Size), FontFace?> _faces = new();
    private static readonly Dictionary<(string Path, int Index), byte[]?> _data = new();
    private static readonly Dictionary<(TextScript, string, bool), FontFile?> _scriptFiles = new();
    private static readonly HashSet<(TextScript, string)> _missingLogged = new();
    private static readonly HashSet<string> _openFailuresLogged = new(StringComparer.Ordinal);
    private static string _hanLanguage = "zh-tw";

    /// <summary>The fontconfig language Han characters are drawn in ("zh-tw", "ja", "ko"): the same character has
    /// different shapes in each.</summary>
    public static string HanLanguage
    {
        get => _hanLanguage;
        set => _hanLanguage = string.IsNullOrEmpty(value) ? "zh-tw" : value;
    }

    /// <summary>Whether some installed face covers <paramref name="script"/> (always true for Latin, Greek and
    /// Cyrillic, which the game's own faces hold).</summary>
    public static bool CanShow(TextScript script, bool bold = false) =>
        script == TextScript.Common || ScriptFile(script, bold) != null;

    /// <summary>How many glyphs the faces hold: only the characters texts asked for are rasterised.</summary>
    internal static int LoadedGlyphs
    {
        get
        {
            var n = 0;
            foreach (var face in _faces.Values)
            {
                n += face?.GlyphCount ?? 0;
            }

            return n;
        }
    }

    /// <summary>Frees every face (the window closed, or a test changes what is installed).</summary>
    public static void Reset()
    {
        foreach (var face in _faces.Values)
        {
            face?.Dispose();
        }

        _faces.Clear();
        _data.Clear();
        _scriptFiles.Clear();
        _missingLogged.Clear();
        _openFailuresLogged.Clear();
        _hanLanguage = "zh-tw";
    }

    /// <summary>The font's own face at <paramref name="size"/>; null when its file cannot be read.</summary>
    internal static FontFace? Primary(Font font, int size) => Face(new FontFile(font.path, font.faceIndex), size);

    /// <summary>The glyph that draws <paramref name="cp"/>: the font's own, a script face's, a space's advance for a
    /// typographic space the faces lack, else the font's '?'. False only when nothing at all can be drawn.</summary>
    internal static bool Resolve(FontFace primary, bool bold, int cp, out Raylib_cs.GlyphInfo glyph) => Resolve(primary, bold, cp, out glyph, out _);

    /// <summary>As <see cref="Resolve(FontFace, bool, int, out Raylib_cs.GlyphInfo)"/>; <paramref name="lift"/> is
    /// how many pixels to move the glyph down so its baseline meets the font's.</summary>
    internal static bool Resolve(FontFace primary, bool bold, int cp, out Raylib_cs.GlyphInfo glyph, out float lift)
    {
        lift = 0f;
        if (primary.TryGet(cp, out glyph))
        {
            return true;
        }

        var script = TextScripts.Of(cp);
        if (script != TextScript.Common && ScriptFile(script, bold) is { } file && ScriptFace(primary, file) is { } face && face.TryGet(cp, out glyph))
        {
            lift = primary.Baseline - face.Baseline;
            return true;
        }

        // Cultures put no-break and narrow spaces into numbers and times (1 000, 12:05 PM); a face without them
        // still shows the gap.
        if (cp is 0xA0 or 0x202F or (>= 0x2000 and <= 0x200A) && primary.TryGet(' ', out glyph))
        {
            glyph.Value = cp;
            glyph.AdvanceX = cp is 0x202F or 0x2009 or 0x200A or 0x2006 ? Math.Max(1, glyph.AdvanceX * 2 / 3) : glyph.AdvanceX;
            return true;
        }

        if (cp is 0x200B or 0x200C or 0x200D or 0x200E or 0x200F or 0xFEFF)
        {
            glyph = default;
            glyph.Value = cp;
            return true;
        }

        return primary.TryGet('?', out glyph);
    }

    /// <summary>Whether every character of <paramref name="text"/> draws with a glyph of its own in
    /// <paramref name="font"/> or a script face (no '?' in its place); false when the font's file cannot be read.</summary>
    public static bool Draws(Font font, string text)
    {
        if (Primary(font, font.atlasSize) is not { } primary)
        {
            return false;
        }

        foreach (var rune in TextShaper.ToVisual(text).EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp is '\n' or '\r' or '?' || !Resolve(primary, font.bold, cp, out var g) || (g.Value == '?' && cp != '?'))
            {
                if (cp is not ('\n' or '\r' or '?'))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Width in pixels of a line already in drawing order.</summary>
    internal static float Width(FontFace primary, bool bold, string line)
    {
        var pen = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            if (!Resolve(primary, bold, rune.Value, out var g))
            {
                continue;
            }

            pen += Advance(rune.Value, g);
        }

        return pen;
    }

    /// <summary>How far the pen moves after a glyph: marks move it not at all.</summary>
    internal static float Advance(int cp, in Raylib_cs.GlyphInfo g)
    {
        if (TextScripts.IsMark(cp))
        {
            return 0f;
        }

        return g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
    }

    private static FontFile? ScriptFile(TextScript script, bool bold)
    {
        var language = FontLocator.ScriptLanguage(script, _hanLanguage);
        var key = (script, language, bold);
        if (_scriptFiles.TryGetValue(key, out var file))
        {
            return file;
        }

        file = FontLocator.ForLanguage(language, TextScripts.Probe(script), bold) ?? (bold ? FontLocator.ForLanguage(language, TextScripts.Probe(script), false) : null);
        _scriptFiles[key] = file;
        if (file == null && _missingLogged.Add((script, language)))
        {
            Debug.LogWarning($"No installed font covers {script} text ({language}); it cannot be shown on this machine");
        }

        return file;
    }

    /// <summary>A script's face at the size that gives its letters the primary face's em, however tall its lines.</summary>
    private static FontFace? ScriptFace(FontFace primary, FontFile file)
    {
        if (Face(file, primary.Size) is not { } probe)
        {
            return null;
        }

        var size = (int)MathF.Round(primary.Size * probe.LineRatio / primary.LineRatio);
        return size == primary.Size || size <= 0 ? probe : Face(file, Math.Clamp(size, primary.Size / 2, primary.Size * 2));
    }

    private static FontFace? Face(FontFile file, int size)
    {
        var key = (file.Path, file.Index, size);
        if (_faces.TryGetValue(key, out var face))
        {
            return face;
        }

        string? error = null;
        if (!_data.TryGetValue((file.Path, file.Index), out var data))
        {
            data = FontFace.ReadFile(file, out error);
            _data[(file.Path, file.Index)] = data;
        }

        face = data == null ? null : FontFace.Open(file, size, data, out error);
        _faces[key] = face;
        if (face == null && _openFailuresLogged.Add(file.Path))
        {
            Debug.LogWarning($"Font file {file.Path} could not be read ({error})");
        }

        return face;
    }
}
