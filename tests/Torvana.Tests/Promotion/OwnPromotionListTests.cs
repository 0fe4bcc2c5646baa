using System.Net;
using System.Net.Sockets;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Promotion;
using Torvana.Services;

namespace Torvana.Tests.Promotion;

/// <summary>A default install: no promotion address is set, so the services library serves its own list on
/// 127.0.0.1 and the menu shows it.</summary>
public sealed class OwnPromotionListTests : EngineFixture
{
    private static QoAdsLibrary Library => QoAdsLibrary.Instance;

    private void StartServices(string? address)
    {
        QoAdsLibrary.ServeOwnPromotionList = true;
        AndroidJavaBridge.Reset();
        Library.PromotionListAddress = address;
        new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        CrossPromotionManager.Ensure();
    }

    private bool StepUntil(Func<bool> condition)
    {
        // The list and pictures travel over real loopback sockets: wait for them, bounded, between frames.
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!condition() && DateTime.UtcNow < until)
        {
            Host.Step();
            Thread.Sleep(2);
        }

        return condition();
    }

    [Fact]
    public void A_default_install_fetches_the_library_list_and_the_menu_shows_its_bubbles_and_more_games_button()
    {
        StartServices(address: null);
        GameContent.Register();
        SceneManager.LoadScene(SceneMenu.Name);
        Host.Run(2);
        (Torvana.Foundation.GuiManager.Instance ?? new GameObject("GuiManager").AddComponent<Torvana.Foundation.GuiManager>()).AddGui(Torvana.Menus.GuiCarSelection.Name);
        Host.Run(2);

        var server = Library.OwnPromotionList;
        Assert.NotNull(server);
        Assert.Equal(server!.ListAddress, Library.GetStringProperty("cross_promo_list_url", string.Empty));
        var manager = CrossPromotionManager.GetInstance()!;
        Assert.True(StepUntil(() => manager.AdsList.Count == 4 && manager.AdsList.All(a => a.IsAvailable())),
            $"the library's four apps arrive with their pictures; list {manager.AdsList.Count}, log: {string.Join(" | ", Debug.Snapshot().TakeLast(6).Select(e => e.Text))}");
        Assert.All(manager.AdsList, a => Assert.StartsWith($"http://127.0.0.1:{server.Port}/crosspromo/", a.imageUrl));
        Assert.Equal("com.quorin.torvana.rally", manager.AdsList[0].destinationPackage);
        Assert.Equal(128, manager.AdsList[0].sprite!.texture.width);

        var overlay = GameObject.FindObjectOfType<CrossPromotionController>()!;
        Assert.True(StepUntil(() => overlay.LastBubble is { docked: true } && !overlay.IsDocking), "a bubble waits in the dock");
        var button = GameObject.FindObjectOfType<ButtonCrossPromotion>()!;
        Assert.True(StepUntil(() => button.Showing), "the MORE GAMES button shows the first app");
    }

    [Fact]
    public void An_empty_address_turns_promotion_off_and_serves_nothing()
    {
        StartServices(address: string.Empty);
        Host.RunSeconds(Library.AdsServerDelaySeconds + 0.5f);
        Assert.Null(Library.OwnPromotionList);
        Assert.Equal(string.Empty, Library.PromotionList);
        Assert.Empty(CrossPromotionManager.GetInstance()!.AdsList);
    }

    [Fact]
    public async Task The_server_answers_its_list_and_pictures_and_stops_with_the_library()
    {
        StartServices(address: null);
        var address = Library.GetStringProperty("cross_promo_list_url", string.Empty);
        var server = Library.OwnPromotionList!;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var list = (await http.GetStringAsync(address)).Split('#');
        Assert.Equal("4", list[0]);
        Assert.Equal(10, list.Length);
        var png = await http.GetByteArrayAsync(list[2]);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.Address("/etc/passwd"))).StatusCode);

        AndroidJavaBridge.Reset();
        Assert.Null(Library.OwnPromotionList);
        using var probe = new TcpClient();
        Assert.ThrowsAny<SocketException>(() => probe.Connect(IPAddress.Loopback, server.Port));
    }

    public override void Dispose()
    {
        QoAdsLibrary.ServeOwnPromotionList = false;
        AndroidJavaBridge.Reset();
        base.Dispose();
    }
}
