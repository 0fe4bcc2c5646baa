using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>A one-button screen; the button closes it whether or not it is the front screen.</summary>
public sealed class GuiSelectMode : Gui
{
    public GameObject? _btnBuy;

    public override void pressButton(GameObject button)
    {
        if (ReferenceEquals(button, _btnBuy))
        {
            GuiManager.Instance?.DestroyGui(gameObject);
        }
    }
}
