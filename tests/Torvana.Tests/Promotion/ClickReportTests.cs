/*
 * Checks the two click reports of the promotion code by reading the query strings that arrive at
 * the fixture's local web server. The menu report goes through the promotion manager and depends
 * on the cross_promo_exp property and on an http or https endpoint. The loading screen report goes
 * through GameServices to a separate analytics component and needs no such property. Sending takes
 * frames, so arrivals are awaited with StepUntil, while refusals are read from the manager's
 * LastRequest.
 */
using Torvana.Platform.Core;
using Torvana.Promotion;

namespace Torvana.Tests.Promotion;

public class ClickReportTests : PromotionFixture
{
    private string Endpoint => Server.Url("WebCheckIcon/CrossPromoIconEvent.aspx");

    [Fact]
    public void The_menu_report_reaches_the_server_with_escaped_values_only_when_the_experiment_is_on()
    {
        // The package and file name are set by hand to values holding '&', '=' and a space, which
        // would break the query if they were sent unescaped.
        var ad = new CrossPromotionAd("https://s/details?id=com.c.d&hl=en", "http://i/my pic#1.png")
        {
            destinationPackage = "com.c.d&hl=en",
            imageFileName = "my pic.png",
        };
        Manager.CrossPromotionIconEventURL = Endpoint;
        Manager.crossPromoMode = 1;
        Manager.SendBubbleClicked(ad);
        // The endpoint is valid and three frames pass, so only the missing experiment property can
        // hold the report back.
        Host.Run(3);
        Assert.Null(Manager.LastRequest);

        SetProperties(new { cross_promo_exp = 4 });
        Manager.SendBubbleClicked(ad);
        Assert.True(StepUntil(() => Server.Received("/WebCheckIcon/").Length == 1));
        var query = Server.Received("/WebCheckIcon/")[0];
        // The '&' becomes %26, '=' becomes %3D and the space %20, while crossmode repeats
        // crossPromoMode. The language value is left open, since only the text before and after it
        // is compared.
        Assert.StartsWith("/WebCheckIcon/CrossPromoIconEvent.aspx?originpkg=com.quorin.torvana&destpkg=com.c.d%26hl%3Den&icon=my%20pic.png&crossmode=1&lang=", query);
        Assert.EndsWith("&exp=4", query);
        Assert.Contains(Lines(), l => l.StartsWith("CrossPromotionAd request: http://127.0.0.1:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_report_endpoint_that_is_not_http_or_https_sends_nothing()
    {
        // The experiment is switched on here, so the file scheme is the only reason left for
        // sending nothing.
        SetProperties(new { cross_promo_exp = 1 });
        Manager.CrossPromotionIconEventURL = "file:///tmp/events";
        Manager.SendBubbleClicked(new CrossPromotionAd("https://s/details?id=a", "a.png") { destinationPackage = "a" });
        Assert.Null(Manager.LastRequest);
    }

    [Fact]
    public void The_loading_screen_report_is_always_sent_and_ends_with_country_and_type()
    {
        var go = new GameObject("CrossPromotion");
        go.AddComponent<QoAdsCrossPromotionProxy>();
        var sender = go.AddComponent<CrossPromotionAnalytics>();
        // This component has its own endpoint field; the manager's address plays no part in this
        // report.
        sender.m_CrossPromotionIconEventURL = Endpoint;
        Host.Step();
        Torvana.Foundation.GameServices.Current = new Torvana.Foundation.LiveGameServices();
        Torvana.Foundation.GameServices.Current.SendCrossPromotionClick("https://play.google.com/store/apps/details?id=com.quorin.x", "fondo-a-b");
        Assert.True(StepUntil(() => Server.Received("/WebCheckIcon/").Length == 1));
        var query = Server.Received("/WebCheckIcon/")[0];
        // Here destpkg carries the whole escaped store address, not just the package name as in
        // the menu report.
        Assert.Contains("originpkg=com.quorin.torvana&destpkg=https%3A%2F%2Fplay.google.com%2Fstore%2Fapps%2Fdetails%3Fid%3Dcom.quorin.x&icon=fondo-a-b&crossmode=0&lang=", query);
        Assert.EndsWith("&exp=0&country=default&type=LoadScreen", query);
    }
}
