using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Services;

/// <summary>
/// The plain form of the games-service screen flows: the sign-in covers the screens with "GuiFondo" while the
/// session signs in and closes it with the answer; the rate prompt opens the game's store page (the star-rating
/// popups are not in this build). Without a games-service session the sign-in answers false at once.
/// </summary>
public sealed class FondoSignInFlows : IGamesServiceFlows
{
    public const string FondoScreen = "GuiFondo";

    private LoginDelegate? _pending;

    public void Login(LoginDelegate pCallback)
    {
        _pending = pCallback;
        var handler = GamesServiceHandler.Instance;
        if (handler == null)
        {
            Debug.LogWarning("Games service: no session to sign in with");
            Answer(false);
            return;
        }

        GuiManager.Instance?.AddGui(FondoScreen);
        handler.Login(OnAnswer);
    }

    public bool PrompRate(LoginDelegate? pCallback, bool pRedirect)
    {
        if (!pRedirect)
        {
            return false;
        }

        QoAds.GetInstance()?.Rate(Common.urlRate);
        return true;
    }

    private void OnAnswer(bool success)
    {
        GuiManager.Instance?.DestroyGui(FondoScreen);
        Answer(success);
    }

    private void Answer(bool success)
    {
        var callback = _pending;
        _pending = null;
        if (callback == null)
        {
            return;
        }

        try
        {
            callback(success);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Games service: sign-in flow callback");
        }
    }
}
