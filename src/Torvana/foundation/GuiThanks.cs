using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>The thanks popup after a rating or feedback; its button closes it and, over the car selection menu,
/// brings the social button back.</summary>
public sealed class GuiThanks : Gui
{
    public GameObject? _button;

    public override void pressButton(GameObject button)
    {
        if (!ReferenceEquals(button, _button))
        {
            return;
        }

        Close();
        // Screens carry their screen name, so the car selection menu is found by it.
        if (GameObject.Find("GuiCarSelection") != null)
        {
            GameServices.Current.ShowPlusButton();
        }
    }
}
