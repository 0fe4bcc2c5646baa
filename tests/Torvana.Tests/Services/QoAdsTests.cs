/*
 * Checks the QoAds facade: when a game moment leads to an ad, when listeners hear that it is over,
 * and how properties, texts and addresses are looked up. A moment such as OnWin first passes a
 * frequency gate. If refused, listeners are told at once; if passed, the call goes to the library,
 * the simulated overlay runs, and its end comes back to the facade in a later frame. The lookup
 * tests write small files below DataDir and then ask the facade, which shares Library, Ads and
 * Host with the tests through the fixture.
 */
using System.Numerics;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Services;
using Xunit;

namespace Torvana.Tests.Services;

public sealed class QoAdsListenerTests : ServicesFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the journal starts empty. The listeners of a
    /// test share it, which makes the order between them visible.
    /// </summary>
    private readonly List<string> _journal = new();

    [Fact]
    public void Skipped_moment_reaches_every_listener_in_registration_order_before_the_call_returns()
    {
        var a = new RecordingListener("A", _journal);
        var b = new RecordingListener("B", _journal);
        Facade.AddListener(a);
        Facade.AddListener(b);
        // Adding A again is allowed and earns it a second delivery, at the place where it was
        // added.
        Facade.AddListener(a);
        Facade.SetAdFrecuency(0.5f);
        // 0.9 is above the frequency 0.5, so no ad is due. The listeners then have to be called
        // inside OnWin itself, as no frame runs before the check.
        QoAds.DrawOverride = () => 0.9f;

        Facade.OnWin();

        Assert.Equal(new[] { "A:win", "B:win", "A:win" }, _journal);
        Assert.DoesNotContain("com.quorin.QoAds.OnWin", AndroidJavaBridge.CallLog);
        Assert.False(Ads.IsShowing);
    }

    [Fact]
    public void A_listener_leaving_during_delivery_does_not_disturb_that_delivery()
    {
        var a = new RecordingListener("A", _journal);
        var b = new RecordingListener("B", _journal);
        var c = new RecordingListener("C", _journal);
        // A changes the list from inside its own callback, before B has had its turn. B must still
        // be told and C must not, so the receivers are settled when a delivery starts.
        a.OnEvent = () =>
        {
            Facade.RemoveListener(b);
            Facade.AddListener(c);
        };
        Facade.AddListener(a);
        Facade.AddListener(b);
        QoAds.DrawOverride = () => 0.9f;
        Facade.SetAdFrecuency(0f);

        Facade.OnLose();
        Assert.Equal(new[] { "A:lose", "B:lose" }, _journal);

        _journal.Clear();
        // The next delivery uses the list as A left it, so C hears it and B does not.
        Facade.OnApplicationExit();
        Assert.Equal("A:exit", _journal[0]);
        Assert.Contains("C:exit", _journal);
        Assert.DoesNotContain("B:exit", _journal);
    }

    [Theory]
    [InlineData(1.0f, 1.0f, true)]
    [InlineData(1.0f, 0.0f, true)]
    [InlineData(0.0f, 0.0f, true)]
    [InlineData(0.0f, 0.000001f, false)]
    [InlineData(0.85f, 0.85f, true)]
    [InlineData(0.85f, 0.8501f, false)]
    public void Frequency_gate_passes_when_the_draw_is_at_most_the_frequency(float frequency, float draw, bool passes)
    {
        Facade.SetAdFrecuency(frequency);
        // The draw passes when it is not above the frequency, equality included: 0.85 against 0.85
        // passes and 0.8501 does not. A draw of exactly 0 therefore passes even at frequency 0.
        QoAds.DrawOverride = () => draw;
        Facade.AddListener(new RecordingListener("A", _journal));

        Facade.OnLoaded();

        // A passed gate shows as a library call with the journal still empty, because the ad has
        // not closed. A refused one shows as an immediate "A:load" and no call.
        Assert.Equal(passes, AndroidJavaBridge.CallLog.Contains("com.quorin.QoAds.OnLoaded"));
        Assert.Equal(passes ? Array.Empty<string>() : new[] { "A:load" }, _journal);
    }

    [Fact]
    public void Real_draws_stay_in_the_closed_unit_range_and_pass_at_frequency_one()
    {
        for (var i = 0; i < 200; i++)
        {
            // No draw is set by this test; a random draw above 1 would be refused and fail it.
            Assert.True(Facade.ShouldAdBeShownByFrecuency());
        }
    }

    [Fact]
    public void Passed_interstitial_reports_closed_exactly_once_after_the_overlay_ran_even_at_game_speed_zero()
    {
        Facade.AddListener(new RecordingListener("A", _journal));
        // Game time stands still at scale zero, so the overlay must not depend on it, or the ad
        // would never end and the listener would wait for good.
        Time.timeScale = 0f;

        Facade.OnWin();
        Assert.True(Ads.IsShowing);
        Assert.Equal(AdKind.Interstitial, Ads.Kind);
        Host.RunSeconds(Ads.InterstitialSeconds - 0.5f);
        Assert.Empty(_journal);

        // The checks lie half a second before the ad's end and one second after it.
        Host.RunSeconds(1.5f);
        Assert.False(Ads.IsShowing);
        Assert.Equal(new[] { "A:win" }, _journal);
        // Two more seconds would bring a repeated report for the same ad to light.
        Host.RunSeconds(2f);
        Assert.Single(_journal);
    }

    [Fact]
    public void Interstitial_closed_early_with_escape_or_skipped_for_no_fill_still_reports_closed()
    {
        Facade.AddListener(new RecordingListener("A", _journal));
        Facade.OnLoaded();
        Host.Step();
        Host.TapKey(KeyCode.Escape);
        // The report comes back in a later frame than the key press, so a few frames are run
        // before the journal is read.
        Host.Run(3);
        Assert.Equal(new[] { "A:load" }, _journal);

        // Without fill no overlay appears, yet the moment must still be reported, or a caller
        // waiting for the ad to close would be stuck.
        Library.InterstitialFill = false;
        Facade.OnWin();
        Assert.False(Ads.IsShowing);
        Host.RunSeconds(0.5f);
        Assert.Equal(new[] { "A:load", "A:win" }, _journal);
    }

    [Fact]
    public void With_ads_off_a_request_reports_closed_in_the_next_frame_and_a_no_fill_after_its_round_trip()
    {
        Facade.AddListener(new RecordingListener("A", _journal));
        Library.AdsEnabled = false;
        Facade.OnLoaded();
        // Even with ads off the report does not come inside the call; it needs one frame.
        Assert.Empty(_journal);
        Host.Step();
        Assert.Equal(new[] { "A:load" }, _journal);

        Library.AdsEnabled = true;
        Library.InterstitialFill = false;
        Facade.OnWin();
        Host.Step();
        // One frame is too short for the no-fill answer, so the journal still holds only "A:load".
        // The answer arrives within the next 0.2 s.
        Assert.Single(_journal);
        Host.RunSeconds(0.2f);
        Assert.Equal(new[] { "A:load", "A:win" }, _journal);
    }

    [Fact]
    public void Rewarded_video_counts_as_completed_only_when_watched_to_its_end()
    {
        Facade.AddListener(new RecordingListener("A", _journal));
        Assert.True(Facade.IsRewardedAdAvailableToShow());

        Facade.ShowRewardedAd("GuiInsufficientCoins");
        // Half a second beyond the video's length makes sure that its end is reached.
        Host.RunSeconds(Ads.RewardedSeconds + 0.5f);
        Assert.Equal(new[] { "A:rewarded:True" }, _journal);
        Assert.True(Facade.RewardedCompleted);

        Facade.ShowRewardedAd("GuiInsufficientCoins");
        // This video is closed one second before its end. RewardedCompleted must go back to false,
        // so the first video's success does not carry over.
        Host.RunSeconds(Ads.RewardedSeconds - 1f);
        var close = SimulatedAds.CloseButtonRect;
        Host.Tap(new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2));
        Host.Run(2);
        Assert.Equal(new[] { "A:rewarded:True", "A:rewarded:False" }, _journal);
        Assert.False(Facade.RewardedCompleted);
    }

    [Fact]
    public void A_press_outside_the_close_button_keeps_the_ad_up()
    {
        Facade.ShowRewardedAd("GuiShowAds");
        Host.Step();
        // The middle of the screen lies away from the close button, so the tap must have no effect
        // on the ad.
        Host.Tap(new Vector2(Screen.width / 2f, Screen.height / 2f));
        Assert.True(Ads.IsShowing);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", false)]
    [InlineData("True", false)]
    [InlineData("false", false)]
    [InlineData("", false)]
    public void Rewarded_result_text_counts_only_exact_true(string text, bool completed)
    {
        Facade.AddListener(new RecordingListener("A", _journal));
        // The match is exact, case included, so "True", the way C# prints a bool, does not count.
        // The four other texts still report a close, with False as the result.
        Facade.onAdRewardedClosedResult(text);
        Assert.Equal(new[] { "A:rewarded:" + completed }, _journal);
    }

    [Theory]
    [InlineData("true_false_true", "A:consent:True:False:True")]
    [InlineData("false_true_false_true", "A:consent:False:True:False")]
    [InlineData("true_false", null)]
    public void Consent_result_needs_three_words(string text, string? expected)
    {
        Facade.AddListener(new RecordingListener("A", _journal));
        // The words between the underscores become the three flags in order. A fourth word is
        // ignored, and with only two no listener is called.
        Facade.onConsentResult(text);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, _journal);
    }

    [Fact]
    public void Library_callback_arrives_by_object_name_in_a_later_frame()
    {
        Facade.AddListener(new RecordingListener("A", _journal));
        Facade.showConsent();
        // The answer is sent to the object by its name and waits for the next frame, so nothing
        // has arrived when showConsent returns.
        Assert.Empty(_journal);
        Host.Step();
        Assert.Equal(new[] { "A:consent:True:True:False" }, _journal);
        Assert.True(Facade.isConsentAccepted());
        Facade.RevokeConsent();
        Assert.False(Facade.isConsentAccepted());
    }

    [Fact]
    public void A_second_facade_destroys_itself_and_the_first_stays()
    {
        var second = new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        Host.Step();
        Assert.Same(Facade, QoAds.GetInstance());
        // The variable still holds a reference, so this passes only because the comparison with
        // null counts a destroyed object as null.
        Assert.True(second == null);
    }

    [Fact]
    public void Promotion_list_is_handed_over_once_and_an_empty_one_is_asked_for_again()
    {
        var received = new List<string>();
        QoAds.CrossPromotionReceiver = received.Add;
        // An empty list is not handed over and does not count as delivered, so the next completion
        // asks again. Once a list has gone out, the changed one with c and d is not passed on.
        Facade.onAdsServerRequestCompleted(string.Empty);
        Assert.Empty(received);

        Library.PromotionList = "1#https://a#https://b";
        Facade.onAdsServerRequestCompleted(string.Empty);
        Library.PromotionList = "1#https://c#https://d";
        Facade.onAdsServerRequestCompleted(string.Empty);

        Assert.Equal(new[] { "1#https://a#https://b" }, received);
    }
}

public sealed class QoAdsPropertiesTests : ServicesFixture
{
    [Fact]
    public void Properties_answer_the_callers_defaults_until_the_file_holds_a_value()
    {
        Assert.Equal(85, Facade.GetIntProperty("AdsIntermittenceNoSpenders", 85));
        Assert.Equal("default", Facade.GetStringProperty("experiment_id", "default"));

        Directory.CreateDirectory(DataDir);
        // The file appears after the first lookups and is still picked up, so an early miss does
        // not fix the defaults. The text "12" reads as the number 12, while "often" is no number
        // and leaves the caller's default.
        File.WriteAllText(Path.Combine(DataDir, QoAdsLibrary.PropertiesFileName),
            """{"AdsIntermittenceNoSpenders": 60, "safebox_hours": "12", "enable_rate": "often", "experiment_id": "exp_b"}""");

        Assert.Equal(60, Facade.GetIntProperty("AdsIntermittenceNoSpenders", 85));
        Assert.Equal(12, Facade.GetIntProperty("safebox_hours", 24));
        Assert.Equal(0, Facade.GetIntProperty("enable_rate", 0));
        Assert.Equal("exp_b", Facade.GetStringProperty("experiment_id", "default"));
        Assert.Equal(1, Facade.GetIntProperty("safebox_max_cant", 1));
        // The same missing key is asked for with another default, so the answer 1 must not have
        // been kept as its value.
        Assert.Equal(2, Facade.GetIntProperty("safebox_max_cant", 2));
    }

    [Fact]
    public void A_damaged_properties_file_is_logged_and_the_defaults_answer()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, QoAdsLibrary.PropertiesFileName), "{not json");
        // Broken JSON does not throw at the caller: the default comes back and an error naming the
        // file is logged.
        Assert.Equal(3, Facade.GetIntProperty("notification_inactivity_notification_days", 3));
        Assert.Contains(Errors(), e => e.Contains(QoAdsLibrary.PropertiesFileName, StringComparison.Ordinal));
    }

    [Fact]
    public void Texts_come_in_the_set_language_fall_back_to_english_and_a_missing_key_answers_a_dash()
    {
        // The shipped German texts are whole: a small table of two languages shows the fallback.
        var texts = Path.Combine(DataDir, "texts");
        Directory.CreateDirectory(texts);
        File.WriteAllText(Path.Combine(texts, "En.json"), "{\"lbl_yes\": \"Yes\", \"lbl_Leaderboards\": \"Leaderboards\", \"text_mission_completed\": \"Mission completed!\"}");
        // German has one of the three English keys, so the other two must come from the English
        // table.
        File.WriteAllText(Path.Combine(texts, "De.json"), "{\"lbl_yes\": \"Ja\"}");
        Library.TextsDirectory = texts;
        Assert.Equal("Yes", Facade.GetLanguageValue("lbl_yes"));
        Facade.SetApplicationLanguage("De");
        Assert.Equal("Ja", Facade.GetLanguageValue("lbl_yes"));
        Assert.Equal("Leaderboards", Facade.GetLanguageValue("lbl_Leaderboards"));
        Assert.Equal("Mission completed!", Facade.GetLanguageValue("text_mission_completed"));
        Assert.Equal("-", Facade.GetLanguageValue("no_such_key"));
        // Two texts were missing in German, but the lack is logged once for the language, not once
        // per key.
        Assert.Single(Lines(), l => l.Contains("texts of De lack some keys", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_language_file_is_valid_and_english_has_every_key_the_others_use()
    {
        var folder = Library.TextsDirectory;
        var english = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(folder, "En.json")))!;
        foreach (var name in Enum.GetNames<Torvana.Foundation.Types.eLanguague>())
        {
            // Max is passed over. Each other member name is used as a file name, so a new language
            // without its file fails here.
            if (name == "Max")
            {
                continue;
            }

            var path = Path.Combine(folder, name + ".json");
            var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;
            foreach (var key in table.Keys)
            {
                // Only this direction is checked: English is the fallback and must have the key,
                // while another language may lack some.
                Assert.True(english.ContainsKey(key), $"{name}.json has '{key}', which English lacks");
            }
        }
    }

    [Fact]
    public void Area_text_files_beside_a_language_file_add_their_keys_and_a_later_file_wins()
    {
        var folder = Path.Combine(DataDir, "texts");
        Directory.CreateDirectory(Path.Combine(folder, "En"));
        File.WriteAllText(Path.Combine(folder, "En.json"), "{\"lbl_yes\": \"Yes\", \"k\": \"main\"}");
        // The key k stands in three files and b.json wins, so the folder is read after the main
        // file and in name order. The broken file must not cost the others their keys.
        File.WriteAllText(Path.Combine(folder, "En", "a.json"), "{\"k\": \"a\", \"only_a\": \"A\"}");
        File.WriteAllText(Path.Combine(folder, "En", "b.json"), "{\"k\": \"b\"}");
        File.WriteAllText(Path.Combine(folder, "En", "broken.json"), "{nope");
        var shipped = Library.TextsDirectory;
        Library.TextsDirectory = folder;
        try
        {
            Assert.Equal("Yes", Facade.GetLanguageValue("lbl_yes"));
            Assert.Equal("A", Facade.GetLanguageValue("only_a"));
            Assert.Equal("b", Facade.GetLanguageValue("k"));
        }
        finally
        {
            Library.TextsDirectory = shipped;
        }
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.quorin.torvana", true)]
    [InlineData("http://example.com/page", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void Store_and_privacy_addresses_open_only_when_http_or_https(string url, bool opens)
    {
        Facade.Rate(url);
        // Counted before OpenPrivacyPolicy runs, since that call can open an address of its own.
        Assert.Equal(opens ? 1 : 0, Application.OpenedUrls.Count);

        Directory.CreateDirectory(DataDir);
        // The privacy address comes from a property and not from the caller, so the same rule is
        // checked on this second way in.
        File.WriteAllText(Path.Combine(DataDir, QoAdsLibrary.PropertiesFileName),
            System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["url_privacy_policy"] = url }));
        Assert.Equal(opens, Facade.OpenPrivacyPolicy());
    }

    [Fact]
    public void Share_passes_the_market_address_as_its_third_text()
    {
        Facade.Share("Torvana: Simulator!", "Come and race me");
        // Share is given only a title and a message; the market address in the logged line is
        // added by the facade.
        Assert.Contains(Lines(), l => l.Contains(QoAds.DefaultMarketUrl, StringComparison.Ordinal) && l.Contains("Come and race me", StringComparison.Ordinal));
    }
}
