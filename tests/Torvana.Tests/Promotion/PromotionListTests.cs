/*
 * Covers how the promotion manager turns a '#'-separated text into entries, downloads their
 * pictures and hands the entries out on request. SetAds reads a count followed by pairs of store
 * and picture address, and adds the entries to AdsList. Pictures then arrive over the fixture's
 * server while frames are stepped, and GetNextAd calls back with the next entry that has one. The
 * list tests need no server, as they read AdsList straight after SetAds.
 */
using Torvana.Promotion;

namespace Torvana.Tests.Promotion;

public class PromotionListTests : PromotionFixture
{
    [Fact]
    public void A_list_of_three_gives_three_entries_in_order_with_file_names_and_packages()
    {
        // The count of 3 bounds the reading, so the trailing "extra" and "fields" are ignored. The
        // package is everything after "id=", including "&hl=en", and the file name is what follows
        // the last slash, or the whole text when there is none, as with b.png.
        Manager.SetAds("3#https://s/details?id=com.a.b#http://i/x/a.png#https://s/details?id=com.c.d&hl=en#b.png#https://s/id=e#http://i/c.png#extra#fields#");
        Assert.True(Manager.IsInitialized);
        var ads = Manager.AdsList;
        Assert.Equal(new[] { "com.a.b", "com.c.d&hl=en", "e" }, ads.Select(a => a.destinationPackage));
        Assert.Equal(new[] { "a.png", "b.png", "c.png" }, ads.Select(a => a.imageFileName));
        Assert.All(ads, a => Assert.False(a.IsAvailable()));
        Assert.Equal("", ads[0].OnTouched());
    }

    /// <summary>
    /// A count of 0 is a valid empty list. A count larger than the pairs present keeps the pairs
    /// that were read but leaves the manager uninitialised, and a count that is not a number, or an
    /// empty text, gives no entries.
    /// </summary>
    [Theory]
    [InlineData("0#", 0, true)]
    [InlineData("3#https://s/details?id=com.a#http://i/a.png#", 1, false)]
    [InlineData("3#s#i#", 1, false)]
    [InlineData("three#https://s/details?id=com.a#http://i/a.png#", 0, false)]
    [InlineData("", 0, false)]
    public void Counts_and_short_lists(string text, int entries, bool initialised)
    {
        Manager.SetAds(text);
        Assert.Equal(entries, Manager.AdsList.Count);
        Assert.Equal(initialised, Manager.IsInitialized);
        // The error line and the initialised state exclude each other: a text either initialises
        // the manager or logs an error.
        Assert.Equal(!initialised, Lines().Any(l => l.StartsWith("QoAds - Error parsing cross promotion ads: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_entry_without_an_id_is_kept_with_a_package_cut_from_its_address()
    {
        Manager.SetAds("3#https://s/details?id=com.a#http://i/a.png#https://s/apps/noid#http://i/b.png#https://s/details?id=com.c#http://i/c.png#");
        Assert.True(Manager.IsInitialized);
        Assert.Equal(new[] { "com.a", "id", "com.c" }, Manager.AdsList.Select(a => a.destinationPackage));

        // Count 3 with a single pair: that pair is kept although its store address names no package.
        Manager.SetAds("3#s#i#");
        // The second text appends to the three entries already there, so its single pair is the
        // fourth, at index 3, and the parsing error removes none of them.
        Assert.Equal(4, Manager.AdsList.Count);
        Assert.Equal(("s", "i", "i"), (Manager.AdsList[3].url, Manager.AdsList[3].imageUrl, Manager.AdsList[3].destinationPackage));
        Assert.Contains(Lines(), l => l.StartsWith("QoAds - Error parsing cross promotion ads: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_texts_append_in_order_but_the_same_text_twice_is_taken_once()
    {
        Manager.SetAds("1#https://s/details?id=com.a#http://i/a.png#");
        Manager.SetAds("1#https://s/details?id=com.b#http://i/b.png#");
        // The repeated text is the first one and not the one just before it, so comparing with the
        // latest text alone would not be enough.
        Manager.SetAds("1#https://s/details?id=com.a#http://i/a.png#");
        Assert.Equal(new[] { "com.a", "com.b" }, Manager.AdsList.Select(a => a.destinationPackage));
    }

    [Fact]
    public void Pictures_arrive_one_by_one_a_failed_one_drops_its_app_and_requests_get_entries_in_list_order()
    {
        // Picture b is listed but not served, so its request gets a 404 and its app leaves the
        // list.
        Serve("a", "c");
        Manager.SetAds(List("a", "b", "c"));
        var got = new List<string>();
        Manager.GetNextAd(ad => got.Add(ad.destinationPackage));
        Assert.True(StepUntil(() => got.Count == 1));
        Manager.GetNextAd(ad => got.Add(ad.destinationPackage));
        Assert.True(StepUntil(() => got.Count == 2), "the request waits past the failed picture for the next one");
        Assert.Equal(new[] { "com.quorin.a", "com.quorin.c" }, got);
        Assert.Equal(new[] { "com.quorin.a", "com.quorin.c" }, Manager.AdsList.Select(a => a.destinationPackage));
        Assert.All(Manager.AdsList, a => Assert.NotNull(a.sprite));
        // Three picture requests for three apps: the failed one was tried once and not repeated.
        Assert.Equal(3, Server.Received("/").Count(r => r.EndsWith(".png", StringComparison.Ordinal)));

        // Used up: a further request waits until the sequence restarts, then gets the first app at once.
        Manager.GetNextAd(ad => got.Add(ad.destinationPackage));
        Host.Run(5);
        Assert.Equal(2, got.Count);
        Manager.RestartAdSequence();
        Manager.GetNextAd(ad => got.Add(ad.destinationPackage));
        // The callback has run by the time GetNextAd returns, as no frame is stepped in between;
        // the pictures are already here.
        Assert.Equal("com.quorin.a", got[^1]);
    }

    [Fact]
    public void Only_the_last_of_two_waiting_requests_is_answered()
    {
        Serve("a");
        Manager.SetAds(List("a"));
        var first = 0;
        var second = 0;
        Manager.GetNextAd(_ => first++);
        // The manager holds one waiting callback, so this call replaces the first. The extra
        // frames below give a late answer to the first a chance to show up.
        Manager.GetNextAd(_ => second++);
        Assert.True(StepUntil(() => second == 1));
        Host.Run(3);
        Assert.Equal(0, first);
    }

    [Fact]
    public void A_list_added_after_the_downloads_stopped_starts_them_again()
    {
        Serve("a", "b");
        var got = new List<string>();
        // The first request comes before any list (the menu panel and billboards ask at scene start).
        Manager.GetNextAd(ad => got.Add(ad.destinationPackage));
        // With no list yet, the request stays open over these frames and is answered once a
        // picture of the first list arrives.
        Host.Run(3);
        Manager.SetAds(List("a"));
        Assert.True(StepUntil(() => got.Count == 1));
        // By now the first list's only picture is done, so b can be delivered only if this call
        // sets the downloads going again.
        Manager.SetAds(List("b"));
        Manager.GetNextAd(ad => got.Add(ad.destinationPackage));
        Assert.True(StepUntil(() => got.Count == 2));
        Assert.Equal(new[] { "com.quorin.a", "com.quorin.b" }, got);
    }

    [Fact]
    public void The_list_survives_a_scene_load_and_a_second_manager_gives_way()
    {
        Manager.SetAds("1#https://s/details?id=com.a#http://i/a.png#");
        // The new scene calls Ensure while the first manager is still alive; the instance and its
        // one entry must remain the ones from before the load.
        Torvana.Platform.Core.SceneManager.RegisterScene("Empty", _ => CrossPromotionManager.Ensure());
        Torvana.Platform.Core.SceneManager.LoadScene("Empty");
        Host.Run(3);
        Assert.Same(Manager, CrossPromotionManager.GetInstance());
        Assert.Single(Manager.AdsList);
    }
}
