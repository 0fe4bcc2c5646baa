/*
 * Checks how a LanguageText component writes the text and scale of the TextMesh beside it when the
 * language changes. The tests set the language in the shared Configuration and then call
 * ChangeLanguage on the label, or ChangeAll for labels at large. As that configuration is a single
 * shared instance, it is reset before and after each test.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Tests.Foundation;

public class LanguageTextTests : EngineFixture
{
    public LanguageTextTests() => Configuration.ResetInstance();

    public override void Dispose()
    {
        // Drops the language the test chose before the fixture is torn down, so it does not leak
        // into later tests through the shared instance.
        Configuration.ResetInstance();
        base.Dispose();
    }

    [Fact]
    public void A_label_without_a_key_keeps_its_text_and_never_compounds_its_size_factor()
    {
        var go = new GameObject("label");
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        var text = go.AddComponent<TextMesh>();
        var label = go.AddComponent<LanguageText>();
        // German multiplies the starting scale: 2 × 1.5 = 3. If the second call worked from the
        // current scale instead, it would give 4.5.
        label._germanTextSizeFactor = 1.5f;
        text.text = "ab";
        Configuration.Instance.setLanguague(eLanguague.Ar);
        label.ChangeLanguage();
        Assert.Equal("ab", text.text);

        Configuration.Instance.setLanguague(eLanguague.De);
        label.ChangeLanguage();
        label.ChangeLanguage();
        Assert.Equal(new Vector3(3f, 3f, 3f), go.transform.localScale);
        Configuration.Instance.setLanguague(eLanguague.En);
        // The label is reached without being named, and leaving German brings the scale back to
        // the starting 2.
        LanguageText.ChangeAll();
        Assert.Equal(new Vector3(2f, 2f, 2f), go.transform.localScale);
    }

    [Fact]
    public void A_keyed_label_shows_its_text_in_the_language_and_arabic_in_reading_order()
    {
        Configuration.Instance.setLanguague(eLanguague.De);
        var go = new GameObject("label");
        var text = go.AddComponent<TextMesh>();
        var label = go.AddComponent<LanguageText>();
        label._id = "lbl_music";
        label.ChangeLanguage();
        Assert.Equal("Musik", text.text);
        Configuration.Instance.setLanguague(eLanguague.Ar);
        label.ChangeLanguage();
        // The label keeps the text as read; the text renderer joins and lays it right to left.
        Assert.Equal("الموسيقى", text.text);
        Assert.Equal("Ar", label.AppliedLanguage);

        // Upper case by the invariant rules: an i stays I in Turkish too.
        label._isToUpper = true;
        Configuration.Instance.setLanguague(eLanguague.Tr);
        label.ChangeLanguage();
        Assert.Equal(Configuration.Instance.GetLanguageValue("lbl_music").ToUpperInvariant(), text.text);
        // Turkish casing would turn i into the dotted capital U+0130, so finding none shows that
        // the culture of the language was not used.
        Assert.DoesNotContain('\u0130', text.text);
    }
}
