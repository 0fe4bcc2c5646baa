using Torvana.City;
using Torvana.Platform.Render;

namespace Torvana.Promotion;

/// <summary>The promotion list as the city's billboards read it: the live list of the run's manager.</summary>
public sealed class CityPromotion : ICityPromotion
{
    public void GetNextAd(Action onReady) => CrossPromotionManager.GetInstance()?.GetNextAd(_ => onReady());

    public int AdsCount => CrossPromotionManager.GetInstance()?.AdsList.Count ?? 0;

    public Texture2D? GetAdImage(int index)
    {
        var list = CrossPromotionManager.GetInstance()?.AdsList;
        return list != null && index >= 0 && index < list.Count ? list[index].sprite?.texture : null;
    }
}
