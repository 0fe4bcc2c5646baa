/*
 * Pins down how Configuration picks, stores and applies the language: detection on a fresh
 * install, text look-up, line wrapping, and the writing of numbers and dates. Tests set the
 * language first and then ask for a result, since the output depends on the current language. The
 * choice is kept in PlayerPrefs as a number and also passed to the ads library by name, so several
 * tests check those two places beside the returned value.
 */
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Android;
using Torvana.Platform.Storage;
using Torvana.Tests.Services;
using Xunit;

namespace Torvana.Tests.Foundation;

public sealed class LocalisationTests : ServicesFixture
{
    private static Configuration Config => Configuration.Instance;

    /// <summary>
    /// Codes are matched as written: pt is found, but pt-BR with its region and EN in capitals fall
    /// back to English like the unknown xx.
    /// </summary>
    [Theory]
    [InlineData("pt", eLanguague.Pt, "Pt")]
    [InlineData("th", eLanguague.Th, "Th")]
    [InlineData("pt-BR", eLanguague.En, "En")]
    [InlineData("EN", eLanguague.En, "En")]
    [InlineData("xx", eLanguague.En, "En")]
    public void Fresh_install_detects_the_device_language_by_exact_code(string code, eLanguague expected, string told)
    {
        // The device code must be in place before the language is first read, because that read
        // detects and stores it.
        QoAdsLibrary.Instance.DeviceLanguage = code;

        Assert.Equal(expected, Config.getLanguague());
        // The default of -1 tells a stored English, which is 0, from nothing stored at all.
        Assert.Equal((int)expected, PlayerPrefs.GetInt("Languague", -1));
        Assert.Equal(told, QoAdsLibrary.Instance.ApplicationLanguage);
    }

    [Fact]
    public void Max_is_stored_as_english_and_a_foreign_stored_value_reads_english()
    {
        Config.setLanguague(eLanguague.De);
        Config.setLanguague(eLanguague.Max);
        Assert.Equal(0, PlayerPrefs.GetInt("Languague", -1));
        Assert.Equal("En", QoAdsLibrary.Instance.ApplicationLanguage);

        // A number outside the languages reads as English but is left in the store: 42 is still
        // there after two reads.
        PlayerPrefs.SetInt("Languague", 42);
        Assert.Equal(eLanguague.En, Config.getLanguague());
        Assert.Equal("en-US", Config.getLanguageSTR());
        Assert.Equal(42, PlayerPrefs.GetInt("Languague", -1));
    }

    [Fact]
    public void Text_look_up_answers_the_language_text_wrapped_and_a_dash_for_a_missing_key()
    {
        Config.setLanguague(eLanguague.Es);
        Assert.Equal("Sí", Config.GetLanguageValue("lbl_yes"));
        Assert.Equal("-", Config.GetLanguageValue("lbl_no_such_text"));
        Assert.Equal("-", Config.GetLanguageValue("lbl_no_such_text", 20));

        Config.setLanguague(eLanguague.En);
        var wrapped = Config.GetLanguageValue("lblCloudConfirmUpload", 20);
        Assert.Contains('\n', wrapped);
        // Wrapping puts a break in a blank's place and adds nothing else, so turning breaks back
        // into blanks gives the unwrapped text.
        Assert.Equal(Config.GetLanguageValue("lblCloudConfirmUpload"), wrapped.Replace('\n', ' '));
    }

    /// <summary>
    /// With width 10, "aaaa bbbb" takes 9 characters and the next word would make 14, so the line
    /// breaks there. A word longer than the width stays whole on its own line, even after an empty
    /// first line. Width 0 leaves the text as it is. Thai breaks once the width is passed: width 3
    /// gives lines of four letters, and a break after the last letter is kept.
    /// </summary>
    [Theory]
    [InlineData(eLanguague.En, "some text", 0, "some text")]
    [InlineData(eLanguague.En, "abc", 3, "abc")]
    [InlineData(eLanguague.En, "aaaa bbbb cccc dddd", 10, "aaaa bbbb\ncccc dddd")]
    [InlineData(eLanguague.En, "averyveryverylongword and more", 10, "\naveryveryverylongword\nand\nmore")]
    [InlineData(eLanguague.En, "a  b", 2, "a \nb")]
    [InlineData(eLanguague.Th, "กขคฆงจฉช", 3, "กขคฆ\nงจฉช\n")]
    [InlineData(eLanguague.Th, "กขคฆงจฉช", 1, "กข\nคฆ\nงจ\nฉช\n")]
    [InlineData(eLanguague.Th, "abc", 5, "abc")]
    // The break waits for the end of a letter's marks, of a Latin word and of a number, and takes a blank's place.
    [InlineData(eLanguague.Th, "กขคที่สุด", 3, "กขคที่\nสุด")]
    [InlineData(eLanguague.Th, "ขับ Torvana ดี", 3, "ขับ\nTorvana\nดี")]
    // A blank late in the line is taken rather than a letter of the next word.
    [InlineData(eLanguague.Th, "รับเหรียญ ซื้อรถคันแรก", 12, "รับเหรียญ\nซื้อรถคันแรก")]
    // Chinese and Japanese break between characters, two columns each, never before closing punctuation.
    [InlineData(eLanguague.Zh, "設定語言金幣", 4, "設定\n語言\n金幣")]
    [InlineData(eLanguague.Ja, "設定。語言", 4, "設定。\n語言")]
    [InlineData(eLanguague.Ja, "コインをどうぞ。最初の車を買おう。", 20, "コインをどうぞ。\n最初の車を買おう。")]
    [InlineData(eLanguague.Ja, "Torvanaへようこそ", 9, "Torvanaへ\nようこそ")]
    [InlineData(eLanguague.Th, "กขคฆ 5,000 คน", 3, "กขคฆ\n5,000\nคน")]
    [InlineData(eLanguague.Th, "กขคเมือง", 3, "กขค\nเมือง\n")]
    public void DividirTexto_wraps_as_the_language_does(eLanguague language, string text, int width, string expected)
    {
        Config.setLanguague(language);
        Assert.Equal(expected, Config.DividirTexto(text, width));
    }

    /// <summary>
    /// Decimals are fixed, not trimmed, so 1234.5 with two places ends in .50; German swaps the
    /// point and comma, and Spanish writes 0,5.
    /// </summary>
    [Theory]
    [InlineData(eLanguague.En, 12345f, 0, "12,345")]
    [InlineData(eLanguague.De, 12345f, 0, "12.345")]
    [InlineData(eLanguague.En, 1234.5f, 2, "1,234.50")]
    [InlineData(eLanguague.Es, 0.5f, 1, "0,5")]
    public void NumberToString_groups_and_fixes_decimals_in_the_language_culture(eLanguague language, float value, int decimals, string expected)
    {
        Config.setLanguague(language);
        Assert.Equal(expected, Config.NumberToString(value, decimals));
    }

    [Fact]
    public void Integer_NumberToString_goes_through_a_float_first()
    {
        Config.setLanguague(eLanguague.En);
        // 2^24 + 1 is 16,777,217, which a float cannot hold; it becomes 16,777,216. The shown
        // number follows the float, not the integer.
        Assert.Equal("16,777,216", Config.NumberToString((1 << 24) + 1, 0));
        // A negative number of decimals is treated as none.
        Assert.Equal("0", Config.NumberToString(0, -3));
    }

    [Theory]
    [InlineData(eLanguague.En, 87, "87")]
    [InlineData(eLanguague.De, 12345, "12.345")]
    [InlineData(eLanguague.En, (1 << 24) + 1, "16,777,216")]
    public void A_number_written_in_place_reads_as_the_shown_number(eLanguague language, int value, string expected)
    {
        Config.setLanguague(language);
        // WriteNumber fills the caller's buffer and returns how many characters it wrote, so only
        // that part of the 16 is compared.
        Span<char> line = stackalloc char[16];
        Assert.Equal(expected, new string(line[..Config.WriteNumber(line, value)]));
        // Two characters cannot hold the number, and the answer is 0 rather than an exception or a
        // cut-off number.
        Assert.Equal(0, Config.WriteNumber(line[..2], 12345));
    }

    [Fact]
    public void DateTimeToString_uses_the_short_general_pattern_of_the_culture()
    {
        var when = new DateTime(2026, 3, 7, 14, 5, 0);
        Config.setLanguague(eLanguague.En);
        // Some culture data puts a narrow no-break space before PM, so it is replaced by a plain
        // blank before comparing.
        Assert.Equal("3/7/2026 2:05 PM", Config.DateTimeToString(when).Replace('\u202F', ' '));
        Config.setLanguague(eLanguague.De);
        Assert.Equal("07.03.2026 14:05", Config.DateTimeToString(when));
    }
}
