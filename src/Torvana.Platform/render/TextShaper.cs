using System.Text;

namespace Torvana.Platform.Render;

/// <summary>
/// Puts one line of text into drawing order for fonts drawn glyph by glyph, left to right:
/// Arabic letters take their joined presentation forms (lam-alef as one ligature) and right-to-left runs are
/// reversed with the usual bidirectional rules (a line that starts with an Arabic letter reads from the right; Latin
/// words and numbers inside it keep their own order, brackets are mirrored); the Devanagari vowel sign i, written
/// after its consonant, is drawn before it. Lines without those scripts come back as the same string.
/// </summary>
public static class TextShaper
{
    // Presentation forms of the Arabic letters U+0621..U+064A: isolated, final, initial, medial (0: the letter has
    // no such form). Letters with only two forms join to the letter before them only.
    private static readonly ushort[,] Forms =
    {
        { 0xFE80, 0, 0, 0 }, { 0xFE81, 0xFE82, 0, 0 }, { 0xFE83, 0xFE84, 0, 0 }, { 0xFE85, 0xFE86, 0, 0 },
        { 0xFE87, 0xFE88, 0, 0 }, { 0xFE89, 0xFE8A, 0xFE8B, 0xFE8C }, { 0xFE8D, 0xFE8E, 0, 0 }, { 0xFE8F, 0xFE90, 0xFE91, 0xFE92 },
        { 0xFE93, 0xFE94, 0, 0 }, { 0xFE95, 0xFE96, 0xFE97, 0xFE98 }, { 0xFE99, 0xFE9A, 0xFE9B, 0xFE9C }, { 0xFE9D, 0xFE9E, 0xFE9F, 0xFEA0 },
        { 0xFEA1, 0xFEA2, 0xFEA3, 0xFEA4 }, { 0xFEA5, 0xFEA6, 0xFEA7, 0xFEA8 }, { 0xFEA9, 0xFEAA, 0, 0 }, { 0xFEAB, 0xFEAC, 0, 0 },
        { 0xFEAD, 0xFEAE, 0, 0 }, { 0xFEAF, 0xFEB0, 0, 0 }, { 0xFEB1, 0xFEB2, 0xFEB3, 0xFEB4 }, { 0xFEB5, 0xFEB6, 0xFEB7, 0xFEB8 },
        { 0xFEB9, 0xFEBA, 0xFEBB, 0xFEBC }, { 0xFEBD, 0xFEBE, 0xFEBF, 0xFEC0 }, { 0xFEC1, 0xFEC2, 0xFEC3, 0xFEC4 }, { 0xFEC5, 0xFEC6, 0xFEC7, 0xFEC8 },
        { 0xFEC9, 0xFECA, 0xFECB, 0xFECC }, { 0xFECD, 0xFECE, 0xFECF, 0xFED0 }, { 0, 0, 0, 0 }, { 0, 0, 0, 0 },
        { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, { 0, 0, 0, 0 },
        { 0xFED1, 0xFED2, 0xFED3, 0xFED4 }, { 0xFED5, 0xFED6, 0xFED7, 0xFED8 }, { 0xFED9, 0xFEDA, 0xFEDB, 0xFEDC }, { 0xFEDD, 0xFEDE, 0xFEDF, 0xFEE0 },
        { 0xFEE1, 0xFEE2, 0xFEE3, 0xFEE4 }, { 0xFEE5, 0xFEE6, 0xFEE7, 0xFEE8 }, { 0xFEE9, 0xFEEA, 0xFEEB, 0xFEEC }, { 0xFEED, 0xFEEE, 0, 0 },
        { 0xFEEF, 0xFEF0, 0, 0 }, { 0xFEF1, 0xFEF2, 0xFEF3, 0xFEF4 },
    };

    private const int Tatweel = 0x0640;

    /// <summary>The line in drawing order (see the type's summary).</summary>
    public static string ToVisual(string line)
    {
        if (!NeedsWork(line))
        {
            return line;
        }

        var runes = new List<int>(line.Length);
        foreach (var r in line.EnumerateRunes())
        {
            runes.Add(r.Value);
        }

        ReorderDevanagari(runes);
        var shaped = ShapeArabic(runes);
        Reorder(shaped);
        var sb = new StringBuilder(shaped.Count + 4);
        foreach (var cp in shaped)
        {
            sb.Append(char.ConvertFromUtf32(cp));
        }

        return sb.ToString();
    }

    private static bool NeedsWork(string line)
    {
        foreach (var c in line)
        {
            if (c is (>= '\u0590' and <= '\u08FF') or (>= '\uFB1D' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF') || c == '\u093F')
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsTransparent(int cp) => cp is (>= 0x064B and <= 0x065F) or 0x0670 or (>= 0x06D6 and <= 0x06ED);

    private static bool IsArabicLetter(int cp) => cp is >= 0x0621 and <= 0x064A && cp != Tatweel && Forms[cp - 0x0621, 0] != 0;

    private static bool JoinsBoth(int cp) => cp == Tatweel || (IsArabicLetter(cp) && Forms[cp - 0x0621, 2] != 0);

    private static bool JoinsBefore(int cp) => cp == Tatweel || IsArabicLetter(cp);

    private static bool IsAlef(int cp) => cp is 0x0622 or 0x0623 or 0x0625 or 0x0627;

    private static List<int> ShapeArabic(List<int> s)
    {
        var result = new List<int>(s.Count);
        for (var i = 0; i < s.Count; i++)
        {
            var cp = s[i];
            if (!IsArabicLetter(cp))
            {
                result.Add(cp);
                continue;
            }

            var prev = Neighbour(s, i, -1);
            var next = Neighbour(s, i, +1);
            var joinsPrev = prev >= 0 && JoinsBoth(s[prev]);
            if (cp == 0x0644 && next >= 0 && IsAlef(s[next]))
            {
                // Lam followed by alef is one ligature; the marks between them stay after it.
                var lig = s[next] switch { 0x0622 => 0xFEF5, 0x0623 => 0xFEF7, 0x0625 => 0xFEF9, _ => 0xFEFB };
                result.Add(joinsPrev ? lig + 1 : lig);
                for (var k = i + 1; k < next; k++)
                {
                    result.Add(s[k]);
                }

                i = next;
                continue;
            }

            var joinsNext = JoinsBoth(cp) && next >= 0 && JoinsBefore(s[next]);
            var form = (joinsPrev, joinsNext) switch
            {
                (true, true) => 3,
                (true, false) => 1,
                (false, true) => 2,
                _ => 0,
            };
            var shaped = Forms[cp - 0x0621, form];
            result.Add(shaped != 0 ? shaped : Forms[cp - 0x0621, 0]);
        }

        return result;
    }

    /// <summary>The index of the nearest letter before (-1) or after (+1) <paramref name="i"/>, skipping marks; -1
    /// when there is none or the neighbour is not Arabic.</summary>
    private static int Neighbour(List<int> s, int i, int step)
    {
        for (var k = i + step; k >= 0 && k < s.Count; k += step)
        {
            if (IsTransparent(s[k]))
            {
                continue;
            }

            return JoinsBefore(s[k]) ? k : -1;
        }

        return -1;
    }

    private static void ReorderDevanagari(List<int> s)
    {
        for (var i = 1; i < s.Count; i++)
        {
            if (s[i] != 0x093F)
            {
                continue;
            }

            // The cluster the sign belongs to: a consonant (with nukta), and consonants joined to it by virama before.
            var start = i - 1;
            if (s[start] == 0x093C && start > 0)
            {
                start--;
            }

            if (!IsDevanagariConsonant(s[start]))
            {
                continue;
            }

            while (start >= 2 && s[start - 1] == 0x094D && IsDevanagariConsonant(s[start - 2]))
            {
                start -= 2;
            }

            s.RemoveAt(i);
            s.Insert(start, 0x093F);
        }
    }

    private static bool IsDevanagariConsonant(int cp) => cp is (>= 0x0915 and <= 0x0939) or (>= 0x0958 and <= 0x095F) or (>= 0x0978 and <= 0x097F);

    private enum Kind
    {
        Neutral,
        Left,
        Right,
        Number,
    }

    private static Kind KindOf(int cp)
    {
        if (cp is (>= 0x0590 and <= 0x08FF) or (>= 0xFB1D and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFC))
        {
            if (cp is (>= 0x0660 and <= 0x0669) or (>= 0x06F0 and <= 0x06F9))
            {
                return Kind.Number;
            }

            return IsTransparent(cp) || TextScripts.IsMark(cp) ? Kind.Neutral : cp is 0x066B or 0x066C ? Kind.Neutral : Kind.Right;
        }

        if (cp == 0x200F)
        {
            return Kind.Right;
        }

        if (cp == 0x200E)
        {
            return Kind.Left;
        }

        if (cp is >= '0' and <= '9')
        {
            return Kind.Number;
        }

        return Rune.IsLetter(new Rune(cp)) ? Kind.Left : Kind.Neutral;
    }

    /// <summary>Resolves each character's level (0 left-to-right, 1 right-to-left, 2 left-to-right inside a
    /// right-to-left line) and reverses runs from the highest level down, mirroring brackets in reversed runs.</summary>
    private static void Reorder(List<int> s)
    {
        var n = s.Count;
        if (n == 0)
        {
            return;
        }

        var kinds = new Kind[n];
        var rtlLine = false;
        var firstStrong = true;
        for (var i = 0; i < n; i++)
        {
            kinds[i] = KindOf(s[i]);
            if (firstStrong && kinds[i] is Kind.Left or Kind.Right)
            {
                rtlLine = kinds[i] == Kind.Right;
                firstStrong = false;
            }
        }

        var anyRight = false;
        foreach (var k in kinds)
        {
            anyRight |= k == Kind.Right;
        }

        if (!anyRight)
        {
            return;
        }

        var levels = new int[n];
        var ltr = rtlLine ? 2 : 0;
        for (var i = 0; i < n; i++)
        {
            levels[i] = kinds[i] switch
            {
                Kind.Right => 1,
                Kind.Left => ltr,
                Kind.Number => rtlLine ? 2 : (PreviousStrong(kinds, i) == Kind.Right ? 2 : 0),
                _ => -1,
            };
        }

        // A neutral (blank, punctuation, a mark, a digit separator) takes the level of the text around it when both
        // sides agree, else the line's own level.
        for (var i = 0; i < n; i++)
        {
            if (levels[i] >= 0)
            {
                continue;
            }

            var before = -1;
            for (var k = i - 1; k >= 0; k--)
            {
                if (levels[k] >= 0)
                {
                    before = levels[k];
                    break;
                }
            }

            var after = -1;
            for (var k = i + 1; k < n; k++)
            {
                if (kinds[k] != Kind.Neutral)
                {
                    after = levels[k] >= 0 ? levels[k] : -1;
                    break;
                }
            }

            // Marks stay with the letter they sit on.
            if (TextScripts.IsMark(s[i]) && before >= 0)
            {
                levels[i] = before;
                continue;
            }

            var lineLevel = rtlLine ? 1 : 0;
            levels[i] = before >= 0 && before == after ? before : (before == 2 && after == 2 ? 2 : lineLevel);
            if (!rtlLine && before == 1 && after == 1)
            {
                levels[i] = 1;
            }
        }

        for (var level = 2; level >= 1; level--)
        {
            for (var i = 0; i < n;)
            {
                if (levels[i] < level)
                {
                    i++;
                    continue;
                }

                var j = i;
                while (j < n && levels[j] >= level)
                {
                    j++;
                }

                s.Reverse(i, j - i);
                Array.Reverse(levels, i, j - i);
                i = j;
            }
        }

        // Reversed characters at an odd level read mirrored; marks that came before their letter move back behind it.
        for (var i = 0; i < n; i++)
        {
            if (levels[i] % 2 == 1)
            {
                s[i] = Mirror(s[i]);
            }
        }

        for (var i = 0; i < n - 1; i++)
        {
            if (levels[i] == 1 && TextScripts.IsMark(s[i]))
            {
                var j = i;
                while (j < n && levels[j] == 1 && TextScripts.IsMark(s[j]))
                {
                    j++;
                }

                if (j < n && levels[j] == 1)
                {
                    var letter = s[j];
                    s.RemoveAt(j);
                    s.Insert(i, letter);
                }

                i = j;
            }
        }
    }

    private static Kind PreviousStrong(Kind[] kinds, int i)
    {
        for (var k = i - 1; k >= 0; k--)
        {
            if (kinds[k] is Kind.Left or Kind.Right)
            {
                return kinds[k];
            }
        }

        return Kind.Neutral;
    }

    private static int Mirror(int cp) => cp switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        _ => cp,
    };
}
