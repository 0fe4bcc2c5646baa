/*
 * Serves two pictures, waits until both are available, and checks that the shared billboard
 * material moves from its default image to each picture in list order.
 */
using Torvana.City;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Tests.Promotion;

public class BillboardPromotionTests : PromotionFixture
{
    [Fact]
    public void The_city_billboards_show_the_downloaded_pictures_of_the_run_list()
    {
        Serve("a", "b");
        Manager.SetAds(List("a", "b"));
        var billboards = new GameObject("Carteleras").AddComponent<CartelerasManager>();
        var start = new Texture2D(1, 1);
        billboards._material = new Material("billboard");
        billboards._defaultImage = start;
        Host.Step();
        Assert.Same(start, billboards._material.mainTexture);
        Assert.True(StepUntil(() => Manager.AdsList.Count == 2 && Manager.AdsList.TrueForAll(a => a.IsAvailable())));
        Host.RunSeconds(CartelerasManager.ChangeSeconds + 0.1f);
        Assert.Same(Manager.AdsList[0].sprite!.texture, billboards._material.mainTexture);
        // The extra 0.1 s of the first wait carries over, so this full interval also ends just
        // after a change.
        Host.RunSeconds(CartelerasManager.ChangeSeconds);
        Assert.Same(Manager.AdsList[1].sprite!.texture, billboards._material.mainTexture);
    }
}
