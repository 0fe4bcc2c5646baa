using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Online;

/// <summary>
/// The star popup "GuiRate": five stars to tap, then the Yes button (hidden until a star is tapped). More stars than
/// the remote "RateStars" (3) count as a good rating and lead to the store prompt; fewer lead to the feedback form.
/// Either way this popup gives way to the next one.
/// </summary>
public sealed class GuiRate : RateScreenBase
{
    public GameObject? _btnYes;
    public GameObject? _btnClose;
    public GameObject? _btnStar1;
    public GameObject? _btnStar2;
    public GameObject? _btnStar3;
    public GameObject? _btnStar4;
    public GameObject? _btnStar5;
    public GameObject? _spriteStar1;
    public GameObject? _spriteStar2;
    public GameObject? _spriteStar3;
    public GameObject? _spriteStar4;
    public GameObject? _spriteStar5;

    private int _starsToRate;

    /// <summary>The chosen star count (0 until a star is tapped).</summary>
    public int StarsToRate => _starsToRate;

    protected override void Start()
    {
        base.Start();
        _btnYes?.SetActive(false);
        ShowLit(0);
    }

    /// <summary>The player tapped star <paramref name="stars"/> (1 to 5).</summary>
    public void rateGame(int stars)
    {
        _btnYes?.SetActive(true);
        _starsToRate = Math.Clamp(stars, 1, 5);
        ShowLit(_starsToRate);
    }

    /// <summary>The player confirmed the chosen stars.</summary>
    public void rate()
    {
        var threshold = QoAds.IntProperty("RateStars", 3);
        var config = Configuration.Instance;
        var manager = GuiManager.Instance;
        if (_starsToRate > threshold)
        {
            config.setPositiveRated(true);
            manager?.AddGui(GuiGamesService.RateStoreScreen);
        }
        else
        {
            config.setPositiveRated(false);
            var form = manager?.AddGui(GuiGamesService.FeedbackScreen);
            form?.GetComponent<GuiSendFeedback>()?.setStars(_starsToRate);
        }

        CloseScreen();
    }

    public void Close(bool value)
    {
        CloseScreen();
        ShowPlusButtonOverCarSelection();
    }

    protected override void Press(GameObject button)
    {
        if (ReferenceEquals(button, _btnYes))
        {
            rate();
        }
        else if (ReferenceEquals(button, _btnClose))
        {
            Close(false);
        }
        else
        {
            var star = StarOf(button);
            if (star > 0)
            {
                rateGame(star);
            }
        }
    }

    protected override void Back() => Close(false);

    private int StarOf(GameObject button)
    {
        if (ReferenceEquals(button, _btnStar1))
        {
            return 1;
        }

        if (ReferenceEquals(button, _btnStar2))
        {
            return 2;
        }

        if (ReferenceEquals(button, _btnStar3))
        {
            return 3;
        }

        if (ReferenceEquals(button, _btnStar4))
        {
            return 4;
        }

        return ReferenceEquals(button, _btnStar5) ? 5 : 0;
    }

    private void ShowLit(int count)
    {
        _spriteStar1?.SetActive(count >= 1);
        _spriteStar2?.SetActive(count >= 2);
        _spriteStar3?.SetActive(count >= 3);
        _spriteStar4?.SetActive(count >= 4);
        _spriteStar5?.SetActive(count >= 5);
    }
}
