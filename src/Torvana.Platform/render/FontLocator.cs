using System.Diagnostics;
using System.Globalization;

namespace Torvana.Platform.Render;

/// <summary>One face of an installed font file: the file and, for a collection (.ttc), the face's index in it.</summary>
public readonly record struct FontFile(string Path, int Index);

/// <summary>
/// Finds installed fonts through fontconfig (<c>fc-match</c>, <c>fc-list</c>) by family and by language, so no
/// distribution's folder layout is assumed. Answers are cached for the run; a machine without fontconfig, or without
/// a font for a language, answers null and the caller falls back (logged once by the caller). The cache can be
/// cleared for tests. Thread-safe (the lookups lock), but meant for the main thread.
/// </summary>
public static class FontLocator
{
    private static readonly object _gate = new();
    private static readonly Dictionary<string, FontFile?> _cache = new(StringComparer.Ordinal);
    private static bool? _available;

    /// <summary>The fontconfig language tag each script falls back to; Han is read in the game language's tag.</summary>
    public static string ScriptLanguage(TextScript script, string hanLanguage) => script switch
    {
        TextScript.Arabic => "ar",
        TextScript.Devanagari => "hi",
        TextScript.Thai => "th",
        TextScript.Hangul => "ko",
        TextScript.Kana => "ja",
        TextScript.Han => hanLanguage,
        _ => "en",
    };

    /// <summary>Makes the lookups answer as on a machine without fontconfig (tests of the fallbacks).</summary>
    internal static bool Disabled { get; set; }

    /// <summary>True while fontconfig answers on this machine.</summary>
    public static bool Available
    {
        get
        {
            lock (_gate)
            {
                if (Disabled)
                {
                    return false;
                }

                _available ??= Run("fc-match", "-f", "%{file}", "sans") is { Length: > 0 };
                return _available.Value;
            }
        }
    }

    /// <summary>The installed face fontconfig matches for <paramref name="family"/>, only when its family really is
    /// that family (fontconfig answers its default for anything unknown).</summary>
    public static FontFile? Family(string family, bool bold)
    {
        var key = "family:" + family + (bold ? ":bold" : string.Empty);
        return Cached(key, () =>
        {
            var pattern = family + (bold ? ":weight=bold" : ":weight=regular");
            var answer = Run("fc-match", "-f", "%{file}\t%{index}\t%{family}", pattern);
            if (answer == null)
            {
                return null;
            }

            var parts = answer.Split('\t');
            if (parts.Length < 3 || !parts[2].Split(',').Any(f => string.Equals(f.Trim(), family, StringComparison.OrdinalIgnoreCase)))
            {
                return null;
            }

            return Parse(parts[0], parts[1]);
        });
    }

    /// <summary>The best installed face for text of the fontconfig language <paramref name="language"/> that also
    /// holds <paramref name="probe"/> (a letter of the script in the form the game draws it): a sans face of the
    /// right weight first, Noto before others, no monospace, serif or looped faces when a plain one exists.</summary>
    public static FontFile? ForLanguage(string language, int probe, bool bold)
    {
        var key = "lang:" + language + ":" + probe.ToString("X", CultureInfo.InvariantCulture) + (bold ? ":bold" : string.Empty);
        return Cached(key, () =>
        {
            var pattern = ":lang=" + language + ":charset=" + probe.ToString("x", CultureInfo.InvariantCulture);
            var answer = Run("fc-list", "-f", "%{file}\t%{index}\t%{family[0]}\t%{style[0]}\n", pattern);
            if (string.IsNullOrEmpty(answer))
            {
                return null;
            }

            FontFile? best = null;
            var bestScore = int.MinValue;
            foreach (var line in answer.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var p = line.Split('\t');
                if (p.Length < 4 || Parse(p[0], p[1]) is not { } file)
                {
                    continue;
                }

                var score = Score(p[2], p[3], bold, language);
                if (score > bestScore || (score == bestScore && best is { } b && string.CompareOrdinal(file.Path, b.Path) < 0))
                {
                    best = file;
                    bestScore = score;
                }
            }

            return best;
        });
    }

    /// <summary>Forgets every answer (tests that change what is installed).</summary>
    public static void Reset()
    {
        lock (_gate)
        {
            _cache.Clear();
            _available = null;
        }
    }

    private static int Score(string family, string style, bool bold, string language)
    {
        var score = 0;
        var isBold = style.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        score += isBold == bold ? 40 : 0;
        if (style is "Regular" or "Book" or "Bold")
        {
            score += 20;
        }

        if (family.StartsWith("Noto Sans", StringComparison.Ordinal))
        {
            score += 30;
        }
        else if (family.Contains("Sans", StringComparison.Ordinal))
        {
            score += 15;
        }

        foreach (var avoid in new[] { "Mono", "Serif", "Looped", " UI", "Display", "Condensed" })
        {
            if (family.Contains(avoid, StringComparison.Ordinal) || style.Contains(avoid.Trim(), StringComparison.Ordinal))
            {
                score -= 25;
            }
        }

        // A face made for this language (the Traditional Chinese cut of a CJK family) beats one that merely covers it.
        var cut = language switch { "zh-tw" => " TC", "zh-hk" => " HK", "zh-cn" => " SC", "ja" => " JP", "ko" => " KR", _ => null };
        if (cut != null && family.EndsWith(cut, StringComparison.Ordinal))
        {
            score += 25;
        }

        return score;
    }

    private static FontFile? Parse(string path, string index)
    {
        if (path.Length == 0 || !File.Exists(path))
        {
            return null;
        }

        return new FontFile(path, int.TryParse(index, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? Math.Max(0, i) : 0);
    }

    private static FontFile? Cached(string key, Func<FontFile?> find)
    {
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out var hit))
            {
                return hit;
            }
        }

        var found = Available ? find() : null;
        lock (_gate)
        {
            _cache[key] = found;
        }

        return found;
    }

    /// <summary>Runs a fontconfig tool with arguments passed as a list (no shell) and returns its output, or null
    /// when the tool is missing, fails or takes longer than five seconds.</summary>
    private static string? Run(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }

            using var process = Process.Start(info);
            if (process == null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                try
                {
                    process.Kill();
                }
                catch (InvalidOperationException)
                {
                }

                return null;
            }

            return process.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
