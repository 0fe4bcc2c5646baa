/*
 * Runs the promotion feature as a fresh install would, with the services library serving its own
 * list and pictures over loopback. Some tests launch the game through its first scenes to the menu
 * or the city and check what the bubble, the button and the billboards show; others start only the
 * services and look at the server itself. Both starts first switch on the static
 * ServeOwnPromotionList flag and reset the bridge, and Dispose undoes this. Transfers use real
 * sockets, so waits alternate between letting them end and stepping a frame.
 */
using System.Net;
using System.Net.Sockets;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Platform.Physics;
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

    /// <summary>
    /// The address decides the case: null leaves it unset, so the library serves its own list,
    /// while an empty string turns promotion off. The flag, the reset and the address come before
    /// the QoAds object is created, so the facade starts with them in place.
    /// </summary>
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
        // The list and pictures travel over real loopback sockets: each transfer ends before the next frame. The
        // limit only stops a broken run.
        var until = DateTime.UtcNow.AddMinutes(2);
        while (!condition() && DateTime.UtcNow < until)
        {
            LetTransfersEnd();
            Host.Step();
        }

        // The condition is evaluated once more, so one that came true in the last frame before the
        // limit still counts.
        return condition();
    }

    // The game's own road from launch: the facade and the promotion manager of the first scenes live on.
    private void LaunchToMenu()
    {
        QoAdsLibrary.ServeOwnPromotionList = true;
        AndroidJavaBridge.Reset();
        // Configuration is a static singleton, so it is dropped here to launch without settings
        // left by an earlier test.
        Configuration.ResetInstance();
        GameContent.Register();
        SceneManager.LoadScene(GameContent.FirstScene);
        // Loading uses worker threads, so they get their turn before each frame is judged; 2000
        // frames is the limit.
        Assert.True(Host.RunUntil(() =>
        {
            LetWorkersRun();
            return SceneManager.GetActiveScene().name == SceneLoadResources.Name;
        }, 2000));
        // The loading scene waits for this press, and the menu then has 900 frames to become
        // active.
        PressLoadingContinue();
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().name == SceneMenu.Name, 900));
    }

    [Fact]
    public void A_default_install_shows_the_library_apps_on_the_city_billboards()
    {
        LaunchToMenu();
        var manager = CrossPromotionManager.GetInstance()!;
        // Waiting for all four pictures here means that each entry's sprite can be read in the
        // billboard check below.
        Assert.True(StepUntil(() => manager.AdsList.Count == 4 && manager.AdsList.All(a => a.IsAvailable())), "the pictures arrive in the menu");
        Configuration.Instance.SetControlSelectionShowed();
        SceneManager.LoadScene(SceneInGame.Name);
        Assert.True(Host.RunUntil(() => GameObject.FindObjectOfType<Torvana.City.CartelerasManager>() != null, 600), "the city has its billboards");
        var billboards = GameObject.FindObjectOfType<Torvana.City.CartelerasManager>()!;
        // The texture is compared by reference, so the billboard must show the very picture the
        // manager downloaded, not an equal one. It has 60 * 25 = 1500 frames to do so.
        Assert.True(Host.RunUntil(() => manager.AdsList.Any(a => ReferenceEquals(a.sprite!.texture, billboards._material!.mainTexture)), 60 * 25),
            "a billboard shows one of the library's pictures");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void A_default_install_fetches_the_library_list_and_the_menu_shows_its_bubbles_and_more_games_button(int width, int height)
    {
        // The size is set before the launch, so the menu and the overlay are built for it.
        Screen.SetSize(width, height);
        LaunchToMenu();
        var server = Library.OwnPromotionList;
        Assert.NotNull(server);
        // The list address reaches the game as an ordinary string property, so the library's own
        // server is used in the same way as a configured one.
        Assert.Equal(server!.ListAddress, Library.GetStringProperty("cross_promo_list_url", string.Empty));
        var manager = CrossPromotionManager.GetInstance()!;
        Assert.True(StepUntil(() => manager.AdsList.Count == 4 && manager.AdsList.All(a => a.IsAvailable())),
            $"the library's four apps arrive with their pictures; list {manager.AdsList.Count}, log: {string.Join(" | ", Debug.Snapshot().TakeLast(6).Select(e => e.Text))}");
        Assert.All(manager.AdsList, a => Assert.StartsWith($"http://127.0.0.1:{server.Port}/crosspromo/", a.imageUrl));
        Assert.Equal("com.quorin.torvana.rally", manager.AdsList[0].destinationPackage);
        Assert.Equal(128, manager.AdsList[0].sprite!.texture.width);

        var overlay = GameObject.FindObjectOfType<CrossPromotionController>()!;
        // A docked bubble may still be on its way, so the wait also requires that docking has
        // ended; only then does the bubble stand at the waiting place checked next.
        Assert.True(StepUntil(() => overlay.LastBubble is { docked: true } && !overlay.IsDocking), "a bubble waits in the dock");
        AssertCoversNoButton(overlay);
        var button = GameObject.FindObjectOfType<ButtonCrossPromotion>()!;
        Assert.True(StepUntil(() => button.Showing), "the MORE GAMES button shows the first app");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_docked_bubble_keeps_out_of_a_screen_opened_over_the_menu_and_comes_back_with_the_menu(int width, int height)
    {
        Screen.SetSize(width, height);
        LaunchToMenu();
        var overlay = GameObject.FindObjectOfType<CrossPromotionController>()!;
        Assert.True(StepUntil(() => overlay.LastBubble is { docked: true } && !overlay.IsDocking), "a bubble waits in the dock");
        var bubble = overlay.LastBubble!;
        // Both halves matter: the active body is what the player sees, and the enabled collider is
        // what takes a press. The Shown checks that expect false are met as soon as one of them is
        // off.
        bool Shown() => bubble.transform.Find("body")!.gameObject.activeInHierarchy && bubble.GetComponent<SphereCollider>()!.enabled;
        Host.Step();
        Assert.True(Shown(), "over the main menu (a new player: the tutorial card over it) the docked bubble shows");

        // The quest list fills the right edge where the bubble waits: the bubble neither shows nor takes a press there.
        var quests = GuiManager.Instance!.AddGui("GuiQuests");
        Assert.NotNull(quests);
        Host.Step();
        Assert.False(Shown(), "over the quest list the docked bubble is hidden");

        GuiManager.Instance.DestroyGui(quests);
        Host.Step(); // the list goes at the end of this frame
        // The list is gone only after the previous frame, so the overlay needs this one to notice
        // and show the bubble again.
        Host.Step();
        Assert.True(Shown(), "back on the main menu the docked bubble shows again");
    }

    // The docked bubble (its circle at the waiting place) overlaps no button (an object named btn...) of the open screens.
    private static void AssertCoversNoButton(CrossPromotionController overlay)
    {
        var bubble = overlay.LastBubble!;
        var c = overlay.WaitingPlace;
        // Half the world scale is the radius: a scale of 1.2 gives 0.6.
        var r = 0.5f * bubble.transform.lossyScale.X;
        foreach (var box in GameObject.FindObjectsOfType<BoxCollider>())
        {
            // Only buttons that can be pressed now count: enabled, active, named btn, on the
            // button layer and not part of the overlay itself.
            if (!box.enabled || !box.gameObject.activeInHierarchy || !box.gameObject.name.StartsWith("btn", StringComparison.Ordinal)
                || box.gameObject.layer != TouchButtonPattern.ButtonLayer || box.transform.IsChildOf(overlay.transform))
            {
                continue;
            }

            var b = box.bounds;
            // Gives the distance from the circle's centre to the box on this axis, or 0 when the
            // centre lies within its span. With a box from 2 to 4 and a centre at 1.5 it is
            // max(0.5, -2.5) = 0.5. If dy is 0 and the radius 0.6, then 0.25 is not above 0.36, so
            // the bubble covers the button.
            var dx = MathF.Max(MathF.Max(b.min.X - c.X, c.X - b.max.X), 0f);
            var dy = MathF.Max(MathF.Max(b.min.Y - c.Y, c.Y - b.max.Y), 0f);
            Assert.True(dx * dx + dy * dy > r * r, $"the docked bubble at ({c.X:0.00}, {c.Y:0.00}) covers {box.gameObject.name}");
        }
    }

    [Fact]
    public void An_empty_address_turns_promotion_off_and_serves_nothing()
    {
        StartServices(address: string.Empty);
        // Runs past the library's delay, so a list that was merely late would have arrived by now.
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
        // One count, four pairs of store and picture address, and the empty piece after the
        // closing '#' make 1 + 8 + 1 = 10. Index 2 is therefore the first app's picture.
        Assert.Equal(10, list.Length);
        var png = await http.GetByteArrayAsync(list[2]);
        // These four bytes open every PNG file, so the body is a picture and not an error text.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.Address("/etc/passwd"))).StatusCode);

        AndroidJavaBridge.Reset();
        Assert.Null(Library.OwnPromotionList);
        using var probe = new TcpClient();
        // The server reference was taken before the reset, so its port is still known and can be
        // shown to refuse connections.
        Assert.ThrowsAny<SocketException>(() => probe.Connect(IPAddress.Loopback, server.Port));
    }

    public override void Dispose()
    {
        // The flag, the bridge and the configuration are static and would carry over into the next
        // test, so they are reset before the engine is torn down.
        QoAdsLibrary.ServeOwnPromotionList = false;
        AndroidJavaBridge.Reset();
        Configuration.ResetInstance();
        base.Dispose();
    }
}
