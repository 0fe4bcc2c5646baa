/*
 * Checks texts meant for the player: the notice for an address that could not be opened, its line
 * breaks, the message after sharing and the description of a saved game. The notice and share
 * tests run the scene and read the open dialog through OpenConfirm, while the other two call
 * WrapAddress and DescribeSave directly.
 */
using System.Numerics;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Online;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Torvana.Services;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Services;

/// <summary>What a button says when this computer cannot do what it asks, and the texts that name things for the
/// player instead of showing their stored form.</summary>
public sealed class NoticeTests : SocialFixture
{
    [Fact]
    public void An_address_with_nothing_to_open_it_is_shown_in_a_notice_with_the_address()
    {
        // Without an opener, OpenWebAddress ends in the UrlNotOpened callback, which puts up the
        // notice.
        Application.UrlOpener = null;
        Application.UrlNotOpened = AddressNotice.NotOpened;
        try
        {
            QoAds.OpenWebAddress("https://example.org/store/torvana");
            Host.Step();
            var notice = OpenConfirm();
            Assert.NotNull(notice);
            Assert.Contains("no web browser", notice!.Text, StringComparison.Ordinal);
            // The address has 33 characters, more than the 30 of a line, so it is broken after the
            // slash at 26.
            Assert.Contains("https://example.org/store/\ntorvana", notice.Text, StringComparison.Ordinal);
            Assert.True(notice._btnOk!.activeSelf, "the notice closes with OK");
        }
        finally
        {
            // The hook is static and would outlive this test, so it is cleared even when an
            // assertion throws.
            Application.UrlNotOpened = null;
        }
    }

    // The store address RATE opens ran out of both sides of the dialog on one line.
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.quorin.torvana",
        "https://play.google.com/store/\napps/details?id=com.quorin.\ntorvana")]
    [InlineData("https://example.org/", "https://example.org/")]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghij", "abcdefghijklmnopqrstuvwxyzabcd\nefghij")]
    [InlineData("", "")]
    public void A_long_address_in_the_notice_is_broken_into_lines_that_fit_the_dialog(string url, string shown)
    {
        // A line holds at most 30 characters and is broken after a separator where there is one:
        // the first store line is exactly 30 long up to its slash, the next 27 up to a dot. The 36
        // letters have no separator and are cut at 30, which leaves 6.
        Assert.Equal(shown, AddressNotice.WrapAddress(url, 30));
    }

    [Fact]
    public void Share_puts_the_message_and_the_address_on_the_clipboard_and_says_so()
    {
        AndroidJavaBridge.Reset();
        new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        var strip = SocialStrip.AddTo(SceneManager.GetActiveScene());
        Host.Step();
        // Touches are given in screen pixels, so the button's world position goes through the GUI
        // camera first.
        var at = GuiManager.Instance!.GuiCamera!.WorldToScreenPoint(strip._btnShare!.transform.position);
        Host.TouchDown(1, new Vector2(at.X, at.Y));
        Host.Step();
        Host.TouchUp(1);
        Host.Step();
        Assert.Contains("https://play.google.com/store/apps/details?id=com.quorin.torvana", Clipboard.text, StringComparison.Ordinal);
        Assert.Contains("clipboard", OpenConfirm()!.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("202612280524|Linux x64 desktop", true)]
    [InlineData("202612280524|", true)]
    [InlineData("my own save", false)]
    [InlineData("20261228|Linux x64 desktop", false)]
    public void A_saved_game_reads_as_its_date_and_device(string description, bool packed)
    {
        // The packed form is twelve digits, a bar and the device: 202612280524 splits into 2026,
        // 12, 28, 05 and 24. Eight digits before the bar do not fit, so that text comes back
        // unchanged, like free text.
        var text = Cloud.DescribeSave(description);
        if (!packed)
        {
            Assert.Equal(description, text);
            return;
        }

        Assert.DoesNotContain("|", text, StringComparison.Ordinal);
        Assert.DoesNotContain("202612280524", text, StringComparison.Ordinal);
        Assert.StartsWith(Configuration.Instance.DateTimeToString(new DateTime(2026, 12, 28, 5, 24, 0)), text, StringComparison.Ordinal);
        Assert.Equal(description.EndsWith("desktop", StringComparison.Ordinal), text.EndsWith("Linux x64 desktop", StringComparison.Ordinal));
    }
}
