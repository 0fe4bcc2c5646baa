/*
 * Compares the text files of the languages with the English ones, then opens the registered
 * screens in each language and measures the labels they show. The constructor builds what the
 * screens need, in order: services, the ads object, assets, the screen camera and the GUI manager.
 * Misfit judges one label and ButtonOf finds the button that limits it. Problems are gathered in a
 * list and asserted once at the end, so one run reports them together. Font measuring and window
 * size are global settings, which Dispose puts back.
 */
using System.Numerics;
using System.Text.Json;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Foundation;

/// <summary>The shipped texts of the seventeen languages: complete, and every text fits where a screen shows it,
/// measured with the fonts the game draws with.</summary>
public sealed class LanguageTextsTests : EngineFixture
{
    private static readonly string Texts = QoAdsLibrary.Instance.TextsDirectory;

    private readonly GuiManager _manager;
    private readonly Camera _camera;

    public LanguageTextsTests()
    {
        GameServices.Current = new RecordingServices();
        AndroidJavaBridge.Reset();
        new GameObject(global::Torvana.Services.QoAds.ObjectName).AddComponent<global::Torvana.Services.QoAds>();
        AssetRegistry.RegisterTemplates();
        AssetRegistry.Ensure();
        _camera = SceneCameras.Screen(clear: true);
        _manager = new GameObject("Root").AddComponent<GuiManager>();
        // Widths must come from the font files here, since the fit tests compare them with button
        // and window edges. The switch is static and is turned off again in Dispose.
        TextMeasure.UseFontFiles = true;
        Host.Step();
    }

    public override void Dispose()
    {
        TextMeasure.UseFontFiles = false;
        // The fit test changes the window size, so it is put back to 1280 by 720 for the tests
        // that follow.
        Screen.SetSize(1280, 720);
        base.Dispose();
    }

    /// <summary>The English tables, file by file (the main file and each area's file).</summary>
    private static IEnumerable<(string File, Dictionary<string, string> Table)> EnglishFiles()
    {
        // The empty name marks the main file. The caller turns it into "De.json" for German, while
        // an area's file becomes a file of the same name in the folder "De".
        yield return ("", Read(Path.Combine(Texts, "En.json")));
        // Ordinal order keeps the sequence of reported problems the same whatever order the file
        // system lists.
        foreach (var file in Directory.GetFiles(Path.Combine(Texts, "En"), "*.json").Order(StringComparer.Ordinal))
        {
            yield return (Path.GetFileName(file), Read(file));
        }
    }

    /// <summary>
    /// A file holding only the JSON word null gives an empty table; malformed JSON throws and fails
    /// the test.
    /// </summary>
    private static Dictionary<string, string> Read(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new Dictionary<string, string>();

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var name in Enum.GetNames<eLanguague>())
        {
            // Max is left out as it is no language of its own, and English because it is the
            // measure the others are held against.
            if (name is not "Max" and not "En")
            {
                data.Add(name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_has_every_english_key_in_the_same_file_with_its_placeholders_and_lines(string language)
    {
        var problems = new List<string>();
        foreach (var (file, english) in EnglishFiles())
        {
            var path = file.Length == 0 ? Path.Combine(Texts, language + ".json") : Path.Combine(Texts, language, file);
            // A missing file counts as an empty table, so its keys are listed one by one as
            // problems instead of the test stopping on an exception.
            var table = File.Exists(path) ? Read(path) : new Dictionary<string, string>();
            foreach (var (key, en) in english)
            {
                // An empty text counts as missing, except for keys that begin with lbl_pos_ord,
                // where a language may have nothing to show. Such a key must still be present.
                if (!table.TryGetValue(key, out var text) || (text.Length == 0 && !key.StartsWith("lbl_pos_ord", StringComparison.Ordinal)))
                {
                    problems.Add($"{path}: no text for '{key}'");
                    continue;
                }

                // The placeholder must stand in both texts or in neither: a lost {0} would hide
                // the inserted value, an added one has no counterpart in English.
                if (en.Contains("{0}", StringComparison.Ordinal) != text.Contains("{0}", StringComparison.Ordinal))
                {
                    problems.Add($"{path}: '{key}' must keep the {{0}} of \"{en}\"");
                }

                // Line breaks are counted, not placed: an English text with one break needs two
                // lines in the translation, wherever the break falls.
                if (en.Count(c => c == '\n') != text.Count(c => c == '\n'))
                {
                    problems.Add($"{path}: '{key}' must have the {en.Count(c => c == '\n') + 1} lines of \"{en}\"");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Every_text_of_every_language_fits_its_button_and_the_window(int width, int height)
    {
        Screen.SetSize(width, height);
        var problems = new List<string>();
        foreach (var language in Enum.GetValues<eLanguague>())
        {
            if (language == eLanguague.Max)
            {
                continue;
            }

            // The language is set before the screen is created, so its labels are built in that
            // language.
            Configuration.Instance.setLanguague(language);
            foreach (var (name, _) in AssetRegistry.Screens)
            {
                var screen = _manager.AddGui(name);
                // A registered name that yields no screen is passed over, not reported.
                if (screen == null)
                {
                    continue;
                }

                Host.Step();
                // The false leaves out inactive children; Misfit checks activity again for callers
                // that pass it another label.
                foreach (var text in screen.GetComponentsInChildren<TextMesh>(false))
                {
                    if (Misfit(text) is { } why)
                    {
                        // A break inside the text is printed as a visible \n, which keeps each
                        // problem on one line of the report.
                        problems.Add($"{language} {name}/{NameOf(text.gameObject)} \"{text.text.Replace("\n", "\\n", StringComparison.Ordinal)}\": {why}");
                    }
                }

                // The step after Destroy lets the old screen go before the next one opens, so
                // screens do not pile up under the manager.
                Object.Destroy(screen);
                Host.Step();
            }
        }

        // The message gives the full count but lists no more than 60 problems, to stay readable
        // when a shared style breaks many labels.
        Assert.True(problems.Count == 0, $"{problems.Count} texts do not fit at {width}x{height}:\n" + string.Join("\n", problems.Take(60)));
    }

    [Theory]
    [InlineData(eLanguague.Ar)]
    [InlineData(eLanguague.Th)]
    [InlineData(eLanguague.Hi)]
    [InlineData(eLanguague.Fr)]
    [InlineData(eLanguague.Ja)]
    public void The_last_save_date_fits_the_cloud_card_in_every_culture(eLanguague language)
    {
        Configuration.Instance.setLanguague(language);
        // A late hour and two-digit day and month make a long date, which is the hard case for the
        // width of the card.
        Configuration.Instance.setGPSLastSaveTime(new DateTime(2026, 12, 28, 23, 59, 0));
        var screen = _manager.AddGui(OptionsScreen.Name)!;
        Host.Run(3);
        var options = screen.GetComponent<GuiConfiguration>()!;
        options._LastSave!.gameObject.SetActive(true);
        options.refreshLastSave(true);
        Host.Step();
        var date = options._LastSave;
        // The label may wrap the date, so breaks are turned back into blanks before comparing with
        // the unwrapped form.
        Assert.Equal(Configuration.Instance.DateTimeToString(new DateTime(2026, 12, 28, 23, 59, 0)), date.text.Replace("\n", " ", StringComparison.Ordinal));
        var card = GameObject.Find("cloudCard")!.GetComponent<SpriteRenderer>()!.bounds;
        Assert.True(date.bounds.min.X >= card.min.X && date.bounds.max.X <= card.max.X,
            $"\"{date.text}\" spans {date.bounds.min.X:0.00}..{date.bounds.max.X:0.00}, the card {card.min.X:0.00}..{card.max.X:0.00}");
    }

    [Fact]
    public void A_price_shown_before_a_language_change_takes_the_new_grouping()
    {
        Configuration.Instance.setLanguague(eLanguague.En);
        var tile = new GameObject("tile");
        var label = UiKitLabel(tile);
        var price = tile.AddComponent<global::Torvana.Menus.ButtonPrice>();
        price._text = label;
        price.SetPrice(1000, eCurrency.coin1);
        Host.Step();
        Assert.Equal("1,000", label.text);

        // SetPrice is not called again: one frame after the change the tile itself must have
        // rewritten 1,000 as 1.000.
        Configuration.Instance.setLanguague(eLanguague.De);
        Host.Step();
        Assert.Equal("1.000", label.text);
        Assert.Equal(Configuration.Instance.NumberToString(1000, 0), label.text);
    }

    private static TextMesh UiKitLabel(GameObject parent) =>
        global::Torvana.Content.Ui.UiKit.Label(parent, "price", string.Empty, Vector2.Zero, 0.3f, global::Torvana.Content.Ui.UiStyle.Text);

    /// <summary>Why a shown text does not fit, or null: a label on a button stays inside the button, any other label
    /// inside the window; and every character has a glyph.</summary>
    private string? Misfit(TextMesh text)
    {
        // A label that is hidden, empty or disabled draws nothing and therefore counts as fitting.
        if (!text.gameObject.activeInHierarchy || text.text.Length == 0 || !text.enabled)
        {
            return null;
        }

        // Glyphs are checked before width, because the width of a text with missing characters
        // says nothing about how it would look.
        if (!FontFaces.Draws(text.font ?? Font.Default, text.text))
        {
            return "a character has no glyph";
        }

        var b = text.bounds;
        if (ButtonOf(text.gameObject) is { } panel)
        {
            var p = panel.bounds;
            // Slack in world units on each side; a label may pass the panel's edge by up to 0.02
            // before it is reported.
            const float margin = 0.02f;
            if (b.min.X < p.min.X - margin || b.max.X > p.max.X + margin)
            {
                return $"{b.size.X:0.00} wide on a button {p.size.X:0.00} wide";
            }

            // A label on a button is judged by the button alone and is not tested against the
            // window.
            return null;
        }

        // World edges are turned into pixels by the screen camera, so the same label can pass at
        // 1280x720 and fail in the narrower 1024x768 shape. One pixel of overhang is allowed on
        // either side.
        var left = _camera.WorldToScreenPoint(new Vector3(b.min.X, b.center.Y, b.center.Z)).X;
        var right = _camera.WorldToScreenPoint(new Vector3(b.max.X, b.center.Y, b.center.Z)).X;
        var rect = _camera.pixelRect;
        return left < rect.x - 1f || right > rect.x + rect.width + 1f ? $"spans {left:0}..{right:0} px of a {rect.width:0} px window" : null;
    }

    /// <summary>The panel of the button a label sits on (a pressable object with a picture), if any.</summary>
    private static SpriteRenderer? ButtonOf(GameObject label)
    {
        // The search starts at the parent, so a collider on the label itself does not count. The
        // nearest ancestor with both collider and sprite wins; one with a collider alone is passed
        // over.
        for (var t = label.transform.parent; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<BoxCollider>() != null && t.gameObject.GetComponent<SpriteRenderer>() is { } sr)
            {
                return sr;
            }
        }

        return null;
    }

    /// <summary>
    /// Builds the path from the topmost object down, such as "Root/card/label", by naming the
    /// parent first.
    /// </summary>
    private static string NameOf(GameObject go) => go.transform.parent == null ? go.name : NameOf(go.transform.parent.gameObject) + "/" + go.name;
}
