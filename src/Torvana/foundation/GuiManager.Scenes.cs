using System.Collections;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Foundation;

// Scene loads, the multiplayer scene message and the quit flow of the screen manager.
public sealed partial class GuiManager
{
    /// <summary>Loads <paramref name="scene"/> asynchronously, then runs <paramref name="completed"/> once the load is
    /// done (checked once per frame, the first time at once).</summary>
    public void LoadScene(eScene scene, Action? completed = null)
    {
        HideSocial();
        InGame = scene == eScene.SceneInGame;
        StartCoroutine(LoadRoutine(scene, completed));
    }

    private IEnumerator LoadRoutine(eScene scene, Action? completed)
    {
        HideSocial();
        var op = SceneManager.LoadSceneAsync(scene.ToString());
        while (op != null && !op.isDone)
        {
            yield return null;
        }

        completed?.Invoke();
    }

    /// <summary>The scene message the peers of a multiplayer game receive: "S/" + scene name + "/".</summary>
    public static string LoadScenePacket(eScene scene) => "S/" + scene + "/";

    public void SendLoadScene(eScene scene) => GameServices.Current.SendMultiplayerPacket(LoadScenePacket(scene));

    /// <summary>Ends the app through the exit interstitial: fade to black, add the run's play time, then after 1 s
    /// ask the facade for the exit interstitial; its closing closes the app.</summary>
    public void Quit()
    {
        var fade = FindObjectOfType<FadeScreen>();
        if (fade != null)
        {
            fade.FadeInBlack();
        }

        QOEvents();
        StartCoroutine(QuitRoutine());
    }

    private static void QOEvents() => GameServices.Current.UpdateTotalPlayedTime();

    private IEnumerator QuitRoutine()
    {
        yield return new WaitForSeconds(1f);
        GameServices.Current.EnterGame();
        GameServices.Current.OnApplicationExit();
    }

    public void onAdExitClosed() => GameServices.Current.QuitApp();

    public void onAdLoadClosed()
    {
    }

    public void onAdWinClosed()
    {
    }

    public void onAdLoseClosed()
    {
    }

    public void onAdRewardedClosed(bool completed)
    {
    }

    public void onConsentResult(bool accepted)
    {
    }

    public void onAdsServerRequestCompleted()
    {
    }
}
