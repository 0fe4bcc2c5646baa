using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Online;

/// <summary>The store-rating prompt "GuiRateStore": Rate opens the game's store page, stores "Rated" and thanks the
/// player; Later and the close button store nothing.</summary>
public sealed class GuiRateStore : RateScreenBase
{
    public const string ThanksScreen = "GuiThanks";

    public GameObject? _btnClose;
    public GameObject? _btnRate;
    public GameObject? _btnLater;

    public void Close(bool rate)
    {
        CloseScreen();
        if (!rate)
        {
            ShowPlusButtonOverCarSelection();
            return;
        }

        Configuration.Instance.setRated(true);
        QoAds.GetInstance()?.Rate(Common.urlRate);
        GuiManager.Instance?.AddGui(ThanksScreen);
    }

    protected override void Press(GameObject button)
    {
        if (ReferenceEquals(button, _btnRate))
        {
            Close(true);
        }
        else if (ReferenceEquals(button, _btnLater) || ReferenceEquals(button, _btnClose))
        {
            Close(false);
        }
    }

    protected override void Back() => Close(false);
}
