using Object = Torvana.Platform.Core.Object;

namespace Torvana.Driving;

/// <summary>A wheel picture with its 1-based price tier, an entry of <see cref="AccesoryPrices"/>.</summary>
public sealed class WheelTier
{
    public WheelTier(Object? picture, int level)
    {
        Object = picture;
        Level = level;
    }

    public Object? Object { get; set; }

    public int Level { get; set; }
}
