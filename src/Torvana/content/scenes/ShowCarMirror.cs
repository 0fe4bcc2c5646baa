using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Scenes;

/// <summary>Points the showroom floor's reflection at whichever car the stand shows (the stand makes a new one per
/// page).</summary>
public sealed class ShowCarMirror : Behaviour
{
    public GuiCarPosition? _stand;
    public PlanarReflection? _reflection;

    protected override void LateUpdate()
    {
        if (_reflection != null)
        {
            _reflection.source = _stand != null && _stand.Car is { } car ? car.transform : null;
        }
    }
}
