using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Driving;

/// <summary>The cockpit dashboard picture of the controls screen: an upper and a lower half, swapped per car style.</summary>
public sealed class GuiDashboard : Behaviour
{
    public SpriteRenderer? _spTop;
    public SpriteRenderer? _spBottom;

    public void setSprite(Sprite? top, Sprite? bottom)
    {
        if (_spTop != null)
        {
            _spTop.sprite = top;
        }

        if (_spBottom != null)
        {
            _spBottom.sprite = bottom;
        }
    }
}
