using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>The overlay shown while a session scene loads; it ends with the scene. Its buttons do nothing.</summary>
public sealed class GuiIngameLoading : Gui
{
    public override void pressButton(GameObject button)
    {
    }
}
