using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Platform.Services;

namespace Torvana.Tests.Online;

/// <summary>The cloud load and the coin counters in cultures whose numbers and dates differ from English: the
/// question shows the copy's date in the culture's calendar, a copy without a date still asks, the answer always
/// goes through, and every separator the culture uses has a glyph.</summary>
public sealed class CultureCloudTests : CloudFixture
{
    private static readonly DateTime SaveTime = new(2025, 3, 17, 9, 5, 0);

    private readonly List<bool> _answers = new();

    public CultureCloudTests()
        : base(OptionsScreen.Name)
    {
        SceneManager.RegisterScene(SceneMenu.Name, static _ => { });
        Config.Now = static () => SaveTime;
        TextMeasure.UseFontFiles = true;
    }

    public override void Dispose()
    {
        TextMeasure.UseFontFiles = false;
        base.Dispose();
    }

    [Theory]
    [InlineData(eLanguague.Fr, "17/03/2025", "123\u202F456")]
    [InlineData(eLanguague.Ar, "1446", "123\u066C456")]
    [InlineData(eLanguague.Th, "2568", "123,456")]
    [InlineData(eLanguague.Hi, "17/3/2025", "1,23,456")]
    [InlineData(eLanguague.Ja, "2025/03/17", "123,456")]
    public void The_cloud_load_asks_with_the_date_in_the_culture_and_the_coins_read_in_its_grouping(eLanguague language, string dateMark, string coins)
    {
        Config.setLanguague(language);
        var silver = Store.FindCurrency(eCurrency.coin1)!;
        Store.GiveCoins(123_456 - (int)silver.stock, eCurrency.coin1);
        SignIn();
        Flows.PrompSave(_answers.Add);
        Tap(WaitForDialog("lblCloudConfirmUpload")._btnYes);
        Tap(WaitForDialog("lblSavedToCloud")._btnOk);
        Store.GiveCoins(-100_000, eCurrency.coin1);

        Flows.OpenSavedGame(_answers.Add);
        var question = WaitForDialog("lblCloudConfirmDownload");
        Assert.Contains(dateMark, question.Text);
        Assert.True(FontFaces.Draws(UiStyle.Regular, question.Text), $"every character of \"{question.Text}\" has a glyph");
        Tap(question._btnYes);
        Tap(WaitForDialog("lblLoadedFromCloud")._btnOk);
        Host.Run(3);
        Assert.Equal(123_456f, Store.FindCurrency(eCurrency.coin1)!.stock);

        // The counters of the menus and the store format through one culture, and draw every separator it uses.
        var shown = Config.NumberToString(123_456, 0);
        Assert.Equal(coins, shown);
        Assert.True(FontFaces.Draws(UiStyle.Bold, shown), $"\"{shown}\" draws");
        var label = UiKit.Label(new GameObject("counter"), "coins", shown, default, 0.4f, UiStyle.Text);
        Assert.True(label.size.X > 0f);
    }

    [Theory]
    [InlineData(eLanguague.Ar)]
    [InlineData(eLanguague.Th)]
    [InlineData(eLanguague.Ja)]
    public void A_copy_without_a_date_still_asks_and_its_answer_loads(eLanguague language)
    {
        Config.setLanguague(language);
        SignIn();
        CommitDatelessCopy();

        Flows.OpenSavedGame(_answers.Add);
        var question = WaitForDialog("lblCloudConfirmDownload");
        Assert.EndsWith("\n\n-\n ", question.Text);
        Tap(question._btnYes);

        // The one-byte copy is no saved game: the answer still arrives, as a failed load.
        WaitForDialog("lblNotLoadedFromCloud");
        Host.Run(2);
        Assert.Equal(new[] { false }, _answers);
    }

    [Theory]
    [InlineData(eLanguague.Ar)]
    [InlineData(eLanguague.Th)]
    [InlineData(eLanguague.Fr)]
    public void Dates_outside_the_calendar_and_odd_numbers_format_without_throwing(eLanguague language)
    {
        Config.setLanguague(language);
        var first = Config.DateTimeToString(DateTime.MinValue);
        var last = Config.DateTimeToString(DateTime.MaxValue);
        Assert.NotEmpty(first);
        Assert.NotEmpty(last);
        if (language == eLanguague.Ar)
        {
            // Um Al Qura ends in 2077: earlier and later dates read in the culture's Gregorian calendar.
            Assert.Contains("0001", first);
            Assert.Contains("9999", last);
        }

        Assert.NotEmpty(Config.NumberToString(float.MaxValue, 0));
        Assert.Equal("-", Config.NumberToString(float.NaN, 0));
        Assert.NotEmpty(Config.NumberToString(int.MinValue, 2));
    }
}
