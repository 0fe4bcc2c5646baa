using Torvana.Platform.Android;
using Torvana.Platform.Render;

namespace Torvana.Tests.Platform;

/// <summary>Text of every script the game ships: drawing order (joined Arabic read right to left, Devanagari's vowel
/// sign i before its consonant), the installed fonts found for each script, and the fallbacks without them.</summary>
public sealed class TextScriptsTests : EngineFixture
{
    public override void Dispose()
    {
        FontLocator.Disabled = false;
        FontLocator.Reset();
        FontFaces.Reset();
        base.Dispose();
    }

    [Theory]
    // Initial, medial and final forms, read from the right.
    [InlineData("بسم", "\uFEE2\uFEB4\uFE91")]
    // Lam and alef make one ligature; a letter after an alef, which never joins forward, stands alone.
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    [InlineData("لا", "\uFEFB")]
    // Numbers keep their digits and separators in reading order, at the far side of an Arabic line.
    [InlineData("العملات 123٬456", "123٬456 \uFE95\uFEFC\uFEE4\uFECC\uFEDF\uFE8D")]
    // A Latin word inside an Arabic line reads left to right; brackets mirror.
    [InlineData("في Torvana", "Torvana \uFEF2\uFED3")]
    [InlineData("(ب)", "(\uFE8F)")]
    // Lines without those scripts are left alone (the English of a missing text is not reversed).
    [InlineData("SETTINGS", "SETTINGS")]
    [InlineData("+2000", "+2000")]
    [InlineData("कि", "िक")]
    [InlineData("स्थिति", "िस्थित")]
    public void Lines_come_in_drawing_order(string line, string visual)
    {
        Assert.Equal(visual, TextShaper.ToVisual(line));
    }

    [Fact]
    public void A_mark_stays_behind_its_letter_in_an_arabic_line()
    {
        // Shadda over the kaf: in drawing order the kaf comes first and its mark after it, drawn back over it.
        var visual = TextShaper.ToVisual("كّل");
        Assert.Equal("\uFEDE\uFEDB\u0651", visual);
    }

    [Theory]
    [InlineData("الإعدادات")]
    [InlineData("設定 語言 金幣")]
    [InlineData("ガレージ ミッション")]
    [InlineData("차고 미션 코인")]
    [InlineData("सिक्के मिशन गैराज")]
    [InlineData("เหรียญ ภารกิจ อู่รถ")]
    [InlineData("Einstellungen Münzen Garage")]
    [InlineData("Настройки Монеты Гараж")]
    [InlineData("123\u202F456 123\u00A0456 123٬456 ‏/‏")]
    public void Every_script_of_the_texts_draws_with_an_installed_font(string text)
    {
        Assert.True(FontFaces.Draws(Font.Default, text), $"\"{text}\" draws without '?'");
        Assert.True(FontFaces.Draws(Font.DefaultBold, text), $"\"{text}\" draws bold without '?'");
    }

    [Fact]
    public void Only_the_characters_texts_use_are_rasterised()
    {
        FontFaces.Reset();
        Assert.True(FontFaces.Draws(Font.Default, "金幣"));
        Assert.InRange(FontFaces.LoadedGlyphs, 2, 12);
    }

    [Fact]
    public void Han_takes_the_cut_of_the_game_language()
    {
        FontFaces.HanLanguage = "ja";
        var japanese = FontLocator.ForLanguage(FontLocator.ScriptLanguage(TextScript.Han, FontFaces.HanLanguage), TextScripts.Probe(TextScript.Han), false);
        var chinese = FontLocator.ForLanguage("zh-tw", TextScripts.Probe(TextScript.Han), false);
        Assert.NotNull(japanese);
        Assert.NotNull(chinese);
        Assert.NotEqual(japanese, chinese);
    }

    [Fact]
    public void Without_a_font_for_a_script_its_texts_come_in_english_said_once()
    {
        FontLocator.Disabled = true;
        FontLocator.Reset();
        FontFaces.Reset();
        using var log = new LogCapture();
        var library = QoAdsLibrary.Instance;
        library.CallStatic("Setapplicationlanguage", new object?[] { "Th" });
        Assert.Equal("Settings", library.GetText("lbl_settings", "-"));
        Assert.Equal("Music", library.GetText("lbl_music", "-"));
        Assert.Single(log.Lines, l => l.Text.Contains("Thai", StringComparison.Ordinal) && l.Text.Contains("English", StringComparison.Ordinal));

        // Cyrillic is in the game's own faces: Russian texts stay Russian.
        library.CallStatic("Setapplicationlanguage", new object?[] { "Ru" });
        Assert.Equal("Музыка", library.GetText("lbl_music", "-"));
    }
}
