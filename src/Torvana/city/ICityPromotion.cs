using Torvana.Platform.Render;

namespace Torvana.City;

/// <summary>The promotion list as the billboards see it: a request for the next promoted app, with a callback when
/// it is ready, and the pictures of the listed apps (null until downloaded).</summary>
public interface ICityPromotion
{
    void GetNextAd(Action onReady);

    int AdsCount { get; }

    Texture2D? GetAdImage(int index);
}
