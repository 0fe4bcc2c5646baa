/*
 * Plays the rating flow as a user would, from the prompt through stars, store page or feedback
 * form to the thanks screen. A test writes the remote properties first, because they decide which
 * screen PrompRate opens, then runs a couple of frames after each prompt or tap before looking for
 * the result. Outcomes are read from the open screens, the stored preferences, the list of opened
 * URLs and the feedback the ads library collected.
 */
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Online;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Services;
using Torvana.Tests.Foundation;

namespace Torvana.Tests.Online;

public class RateAndFeedbackTests : GameScreensFixture
{
    /// <summary>
    /// The base gets the names of the four screens the flow can reach. QoAds is stepped once here,
    /// before a test has written its properties file, so the values a test writes must be picked up
    /// later than this frame.
    /// </summary>
    public RateAndFeedbackTests()
        : base(RateScreen.Name, RateStoreScreen.Name, FeedbackScreen.Name, ThanksScreen.Name)
    {
        new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        Host.Step();
    }

    private void Properties(string json)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, QoAdsLibrary.PropertiesFileName), json);
    }

    private static bool IsOpen(string screen) => GameObject.Find(screen) != null;

    /// <summary>
    /// Works only when the properties lead to the star popup: enable_rate 1 and no good rating
    /// stored. With any other routing the Find returns null and the caller fails here.
    /// </summary>
    private GuiRate OpenStars()
    {
        Assert.True(GuiGamesService.Instance.PrompRate(null, false));
        Host.Run(2);
        return GameObject.Find(RateScreen.Name)!.GetComponent<GuiRate>()!;
    }

    /// <summary>
    /// The comparison is strict: 4 stars against a threshold of 3 go to the store, 3 against 3 go
    /// to the form. A threshold of 5 therefore sends even five stars to the form, and 0 sends a
    /// single star to the store.
    /// </summary>
    [Theory]
    [InlineData(4, 3, RateStoreScreen.Name, 1)]
    [InlineData(5, 3, RateStoreScreen.Name, 1)]
    [InlineData(3, 3, FeedbackScreen.Name, 0)]
    [InlineData(1, 3, FeedbackScreen.Name, 0)]
    [InlineData(5, 5, FeedbackScreen.Name, 0)]
    [InlineData(1, 0, RateStoreScreen.Name, 1)]
    public void Stars_above_the_remote_threshold_lead_to_the_store_prompt_others_to_the_feedback_form(int stars, int threshold, string next, int positive)
    {
        Properties($"{{\"enable_rate\": 1, \"RateStars\": {threshold}}}");
        var popup = OpenStars();
        Assert.False(popup._btnYes!.activeSelf, "no rating before a star is tapped");

        Tap(stars switch { 1 => popup._btnStar1, 2 => popup._btnStar2, 3 => popup._btnStar3, 4 => popup._btnStar4, _ => popup._btnStar5 });
        Tap(popup._btnYes);
        Host.Run(2);

        Assert.True(IsOpen(next), next + " opens");
        Assert.False(IsOpen(RateScreen.Name), "the star popup gives way");
        // The default of -1 tells a rating that was never stored from a stored 0.
        Assert.Equal(positive, Torvana.Platform.Storage.PlayerPrefs.GetInt(Configuration.keyPositiveRated, -1));
    }

    [Fact]
    public void A_lower_star_after_a_higher_one_leaves_only_the_stars_up_to_it_lit()
    {
        Properties("{\"enable_rate\": 1}");
        var popup = OpenStars();
        // Four stars are lit first, so the second tap has to switch stars 3 and 4 off again, not
        // merely light 1 and 2.
        Tap(popup._btnStar4);
        Tap(popup._btnStar2);
        Assert.Equal(2, popup.StarsToRate);
        Assert.Equal(new[] { true, true, false, false, false },
            new[] { popup._spriteStar1!.activeSelf, popup._spriteStar2!.activeSelf, popup._spriteStar3!.activeSelf, popup._spriteStar4!.activeSelf, popup._spriteStar5!.activeSelf });
    }

    [Fact]
    public void The_store_prompt_opens_the_store_page_and_thanks_and_later_stores_nothing()
    {
        // The value 2 skips the star popup and goes straight to the store prompt.
        Properties("{\"enable_rate\": 2}");
        Assert.True(GuiGamesService.Instance.PrompRate(null, false));
        Host.Run(2);
        var prompt = GameObject.Find(RateStoreScreen.Name)!.GetComponent<GuiRateStore>()!;
        Tap(prompt._btnLater);
        Host.Run(2);
        Assert.False(IsOpen(RateStoreScreen.Name));
        Assert.Empty(Application.OpenedUrls);
        Assert.False(Configuration.Instance.getRated());

        // Prompting again succeeds because "later" left the rated flag unset; only the rate button
        // sets it.
        Assert.True(GuiGamesService.Instance.PrompRate(null, false));
        Host.Run(2);
        Tap(GameObject.Find(RateStoreScreen.Name)!.GetComponent<GuiRateStore>()!._btnRate);
        Host.Run(2);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.quorin.torvana" }, Application.OpenedUrls);
        Assert.True(Configuration.Instance.getRated());
        Assert.True(IsOpen(ThanksScreen.Name));
    }

    /// <summary>
    /// A good rating already stored turns mode 1 into the store prompt. With no enable_rate nothing
    /// opens, unless redirect is set: then the store page opens directly, without a screen, and the
    /// call still reports true.
    /// </summary>
    [Theory]
    [InlineData("{\"enable_rate\": 1}", true, false, RateStoreScreen.Name)]
    [InlineData("{\"enable_rate\": 1}", false, false, RateScreen.Name)]
    [InlineData("{\"enable_rate\": 2}", false, false, RateStoreScreen.Name)]
    [InlineData("{}", false, false, null)]
    [InlineData("{}", false, true, null)]
    public void The_rate_router_follows_enable_rate(string properties, bool ratedWell, bool redirect, string? screen)
    {
        Properties(properties);
        Configuration.Instance.setPositiveRated(ratedWell);
        var shown = GuiGamesService.Instance.PrompRate(null, redirect);
        Host.Run(2);

        Assert.Equal(screen != null || redirect, shown);
        Assert.Equal(screen != null && screen == RateScreen.Name, IsOpen(RateScreen.Name));
        Assert.Equal(screen == RateStoreScreen.Name, IsOpen(RateStoreScreen.Name));
        Assert.Equal(redirect ? new[] { "https://play.google.com/store/apps/details?id=com.quorin.torvana" } : Array.Empty<string>(), Application.OpenedUrls);
    }

    [Fact]
    public void Two_stars_lead_to_a_form_whose_typed_text_is_sent_with_the_stars_and_never_logged()
    {
        Properties("{\"enable_rate\": 1}");
        var popup = OpenStars();
        Tap(popup._btnStar2);
        Tap(popup._btnYes);
        Host.Run(2);
        var form = GameObject.Find(FeedbackScreen.Name)!.GetComponent<GuiSendFeedback>()!;
        Assert.True(form._textArea!.isFocused, "the text area takes the keyboard as the form opens");

        // The text mixes accents, a long dash and a sharp s, so a form that kept only ASCII would
        // fail. It is typed one character per frame, as a keyboard delivers it.
        const string secret = "Le frein à main glisse trop — Größe 7";
        foreach (var c in secret)
        {
            Host.InputState.TypedText = c.ToString();
            Host.Step();
        }

        // The text above is 37 characters long, so of these 400 only the first 218 fit: the form
        // cuts at 255 and keeps the start instead of refusing the whole input.
        Host.InputState.TypedText = new string('x', 400);
        Host.Step();
        Assert.Equal(255, form.Message.Length);
        Assert.StartsWith(secret, form.Message);

        Tap(form._btnSend);
        Host.Run(2);
        var sent = Assert.Single(QoAdsLibrary.Instance.Feedback);
        // The star count was chosen in the popup, which has closed by now, so it must have been
        // handed on to the form.
        Assert.Equal(2, sent.Stars);
        Assert.StartsWith(secret, sent.Text);
        Assert.True(IsOpen(ThanksScreen.Name));
        Assert.False(IsOpen(FeedbackScreen.Name));
        // Searching for one word from the middle also catches a log line that quotes only part of
        // the message.
        Assert.DoesNotContain(Debug.Snapshot(), e => e.Text.Contains("frein", StringComparison.Ordinal));
        Assert.False(Input.KeyboardCaptured, "the keyboard goes back to the game");
    }
}
