using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.City;

/// <summary>The city's billboards: one material shared by every billboard face shows the default picture until the
/// promotion list is ready, then a promoted app's picture, changing every 10 s. An app whose picture has not arrived
/// yet keeps the current picture until a later turn.</summary>
public sealed class CartelerasManager : Behaviour
{
    public const float ChangeSeconds = 10f;

    public Material? _material;
    public Texture2D? _defaultImage;
    public int _index;
    public bool _initiated;

    protected override void Start()
    {
        if (_material != null)
        {
            _material.mainTexture = _defaultImage;
        }

        CityHooks.Promotion?.GetNextAd(onNextAdReady);
        SetNextAd();
    }

    public void onNextAdReady() => _initiated = true;

    public void SetNextAd()
    {
        Invoke(nameof(SetNextAd), ChangeSeconds);
        var promotion = CityHooks.Promotion;
        if (!_initiated || promotion == null || promotion.AdsCount <= 0 || _material == null)
        {
            return;
        }

        if (_index >= promotion.AdsCount || _index < 0)
        {
            _index = 0;
        }

        var image = promotion.GetAdImage(_index);
        if (image == null)
        {
            return;
        }

        _material.mainTexture = image;
        _index++;
        if (_index >= promotion.AdsCount)
        {
            _index = 0;
        }
    }
}
