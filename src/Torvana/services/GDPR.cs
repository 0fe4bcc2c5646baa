using System.Collections;
using Torvana.Platform.Core;

namespace Torvana.Services;

/// <summary>
/// The game's side of consent to data processing. The maker's library holds and asks for the consent; this component
/// answers the options screen whether consent was given and ends the app when the consent changes. A withdrawal signs
/// the player out of the games service first and ends the app once the handler no longer reports a signed-in player.
/// Nothing about consent is stored by the game. Main thread only.
/// </summary>
public sealed class GDPR : Behaviour, IQOListener
{
    private static GDPR? s_instance;
    private static bool s_hooked;
    private bool _waitingSignOut;

    /// <summary>The component of the loaded scenes, looked up on first use and kept; null when none exists.</summary>
    public static GDPR? Instance
    {
        get
        {
            if (s_instance == null)
            {
                Hook();
                s_instance = FindObjectOfType<GDPR>();
            }

            return s_instance;
        }
    }

    /// <summary>Whether the sign-out wait is running (the app closes when it ends).</summary>
    public bool IsWaitingForSignOut => _waitingSignOut;

    protected override void Start() => QoAds.GetInstance()?.AddListener(this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }

        QoAds.GetInstance()?.RemoveListener(this);
    }

    public bool isConsentAccepted() => QoAds.GetInstance()?.isConsentAccepted() ?? false;

    public bool shouldConsent() => QoAds.GetInstance()?.shouldConsent() ?? false;

    public void showConsent() => QoAds.GetInstance()?.showConsent();

    public void closeApp() => QoAds.GetInstance()?.closeApp();

    /// <summary>Does nothing: a withdrawal goes through the options screen's review flow.</summary>
    public void revokeConsent()
    {
    }

    /// <summary>Every change of consent ends the app through the library; <paramref name="restartApp"/> is not used.</summary>
    public void onConsentResult(bool hasChanged, bool currentValue, bool restartApp)
    {
        Debug.Log("onConsentResult");
        if (!hasChanged)
        {
            return;
        }

        if (currentValue)
        {
            closeApp();
            return;
        }

        Debug.Log("cancelo el consent");
        GamesServiceHandler.Instance?.SingOut();
        if (!_waitingSignOut)
        {
            _waitingSignOut = true;
            StartCoroutine(CheckSignOut());
        }
    }

    private IEnumerator CheckSignOut()
    {
        Debug.Log("iChekSignOut");
        // The first test runs at once, so a player who is not signed in closes in this very step.
        while (GamesServiceHandler.Instance is { } handler && handler.Logued)
        {
            yield return null;
        }

        _waitingSignOut = false;
        closeApp();
    }

    private static void Hook()
    {
        if (!s_hooked)
        {
            s_hooked = true;
            Engine.AddResetHook(static () => s_instance = null);
        }
    }
}
