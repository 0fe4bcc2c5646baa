using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Online;

/// <summary>
/// The games-service actions behind the game's own dialogs: the sign-in behind the waiting background "GuiFondo",
/// the cloud upload and download with their questions and notices, the saved-game picker, the sign-in prompt that
/// leads to the quest screen, the rate router and the two rules for offering the sign-in prompt.
/// <para>A plain object made on first use and kept for the run (the engine reset drops it), so its once-per-run
/// flag survives scene loads. Each flow answers its caller's one-shot callback at most once and then clears it; a
/// new flow of the same kind replaces a pending caller. Main thread only.</para>
/// </summary>
public sealed partial class GuiGamesService : ISavedGames, IGamesServiceFlows
{
    public const string FondoScreen = "GuiFondo";
    public const string ConfirmScreen = "GuiConfirm";
    public const string QuestScreen = "GuiQuest";
    public const string RateScreen = "GuiRate";
    public const string RateStoreScreen = "GuiRateStore";
    public const string FeedbackScreen = "GuiSendFeedback";

    private static GuiGamesService? g_instance;

    private bool _LoginAtExitFreeRide;
    private LoginDelegate? _Ext_LoginCallback;
    private LoginDelegate? _Ext_SaveCallback;
    private LoginDelegate? _Ext_PrompQuestCallback;

    static GuiGamesService() => Engine.AddResetHook(static () => g_instance = null);

    public static GuiGamesService Instance => g_instance ??= new GuiGamesService();

    /// <summary>The sign-in prompt has been offered in this run (by either rule); never reset.</summary>
    public bool LoginAtExitFreeRide
    {
        get => _LoginAtExitFreeRide;
        set => _LoginAtExitFreeRide = value;
    }

    private static GamesServiceHandler? Handler => GamesServiceHandler.Instance;

    private static bool Logued => Handler?.Logued ?? false;

    private static GamesServiceSavedGames? SavedGamesComponent => Handler?.SavedGames;

    /// <summary>Signs in behind "GuiFondo"; <paramref name="pCallback"/> gets the result.</summary>
    public void Login(LoginDelegate pCallback)
    {
        _Ext_LoginCallback = pCallback;
        var handler = Handler;
        if (handler == null)
        {
            Debug.LogWarning("Games service: no session to sign in with");
            Answer(ref _Ext_LoginCallback, false);
            return;
        }

        GuiManager.Instance?.AddGui(FondoScreen);
        handler.Login(LoginCallback);
    }

    /// <summary>The games service's saved-game picker, signing in first when needed.</summary>
    public void ShowSavedGames()
    {
        if (Logued)
        {
            SavedGamesComponent?.ShowSavedGames();
            return;
        }

        Handler?.Login(static ok =>
        {
            if (ok)
            {
                SavedGamesComponent?.ShowSavedGames();
            }
        });
    }

    /// <summary>The sign-in prompt: Yes signs in when needed and opens the quest screen; the callback gets true when
    /// that screen opened.</summary>
    public void PrompShowSignIn(LoginDelegate callback)
    {
        _Ext_PrompQuestCallback = callback;
        var dialog = Question(Text("view_quest_gps", 20), PrompShowSignInAnswer);
        if (dialog == null)
        {
            Answer(ref _Ext_PrompQuestCallback, false);
        }
    }

    /// <summary>The last cloud save is more than 6 hours old (or there is none).</summary>
    public bool ShouldSaveTime()
    {
        var config = Configuration.Instance;
        var last = config.getGPSLastSaveTime();
        return last.AddHours(6) < config.Now();
    }

    /// <summary>The number of missions finished is a multiple of the remote "FinishedMissionsGPGLogin" (15). A
    /// divisor of 0 asks only at 0 missions.</summary>
    public bool ShouldSaveMissions()
    {
        var m = Configuration.Instance.getMissionsFinished();
        var p = QoAds.IntProperty("FinishedMissionsGPGLogin", 15);
        return p == 0 ? m == 0 : m % p == 0;
    }

    /// <summary>The rate router: "enable_rate" 1 opens the star popup (the store prompt once the player rated well),
    /// any other non-zero value the store prompt; 0 opens the store page when <paramref name="pRedirect"/> is set and
    /// otherwise shows nothing and answers false. The callback is not answered.</summary>
    public bool PrompRate(LoginDelegate? pCallback, bool pRedirect)
    {
        var v = QoAds.IntProperty("enable_rate", 0);
        if (v == 1)
        {
            GuiManager.Instance?.AddGui(Configuration.Instance.getPositiveRated() ? RateStoreScreen : RateScreen);
            return true;
        }

        if (v != 0)
        {
            GuiManager.Instance?.AddGui(RateStoreScreen);
            return true;
        }

        if (!pRedirect)
        {
            return false;
        }

        QoAds.GetInstance()?.Rate(Common.urlRate);
        return true;
    }

    /// <summary>The results screen's rule before the next mission: once per run, when the missions finished are a
    /// multiple of the remote divisor, a signed-out player is offered the sign-in prompt and the next mission follows
    /// its answer. True when the prompt took over and will call <paramref name="continuation"/> itself.</summary>
    public bool BeforeNextMission(Action continuation)
    {
        if (_LoginAtExitFreeRide || !ShouldSaveMissions())
        {
            return false;
        }

        _LoginAtExitFreeRide = true;
        if (Logued)
        {
            return false;
        }

        PrompShowSignIn(_ => continuation());
        return true;
    }

    /// <summary>Answers the sign-in prompt's caller (kept for callers of the quest screen).</summary>
    public void ShowQuestsCallback(bool success) => Answer(ref _Ext_PrompQuestCallback, success);

    private void LoginCallback(bool success)
    {
        GuiManager.Instance?.DestroyGui(FondoScreen);
        Answer(ref _Ext_LoginCallback, success);
    }

    private void PrompShowSignInAnswer(bool yes)
    {
        if (!yes)
        {
            Answer(ref _Ext_PrompQuestCallback, false);
            return;
        }

        if (Logued || Handler == null)
        {
            OpenQuestsIfSignedIn();
            return;
        }

        Handler.Login(_ => OpenQuestsIfSignedIn());
    }

    private void OpenQuestsIfSignedIn()
    {
        // The sign-in state decides, not the sign-in's answer.
        if (!Logued)
        {
            Answer(ref _Ext_PrompQuestCallback, false);
            return;
        }

        var screen = GuiManager.Instance?.AddGui(QuestScreen);
        if (screen == null)
        {
            Debug.LogWarning("Games service: no quest screen to open");
        }

        Answer(ref _Ext_PrompQuestCallback, screen != null);
    }

    // ---- dialogs ----

    // The cloud notices are short sentences on the dialog's wide card: cut at 15 characters, "Progress loaded from
    // the cloud." took three ragged lines, so they wrap like the questions.
    private const int NoticeWidth = 26;

    private static string Text(string key, int width) => Configuration.Instance.GetLanguageValue(key, width);

    private static GuiConfirm? OpenConfirm()
    {
        var go = GuiManager.Instance?.AddGui(ConfirmScreen);
        var dialog = go != null ? go.GetComponent<GuiConfirm>() : null;
        if (dialog == null)
        {
            Debug.LogError("Games service: the dialog screen could not be opened");
        }

        return dialog;
    }

    private static GuiConfirm? Question(string text, GuiConfirm.ConfirmDelegate answer)
    {
        var dialog = OpenConfirm();
        dialog?.SetValues(text, answer);
        FitText(dialog);
        return dialog;
    }

    private static GuiConfirm? Notice(string text, GuiConfirm.ConfirmDelegate? closed = null)
    {
        var dialog = OpenConfirm();
        dialog?.SetValues(text, closed, true);
        FitText(dialog);
        return dialog;
    }

    private static void Waiting(string text)
    {
        var dialog = OpenConfirm();
        dialog?.SetNoButtons(text, true);
        FitText(dialog);
    }

    /// <summary>Shrinks a text too tall for the dialog's card (the download question's date and device lines).</summary>
    private static void FitText(GuiConfirm? dialog)
    {
        var text = dialog?._text;
        if (text == null)
        {
            return;
        }

        const float room = 2.2f;
        var height = text.size.Y;
        var k = height > room ? room / height : 1f;
        text.transform.localScale = new System.Numerics.Vector3(k, k, 1f);
    }

    private static void CloseScreens(bool fondo)
    {
        var manager = GuiManager.Instance;
        if (manager == null)
        {
            return;
        }

        if (fondo)
        {
            manager.DestroyGui(FondoScreen);
        }

        manager.DestroyGui(ConfirmScreen);
    }

    private static void Answer(ref LoginDelegate? slot, bool value)
    {
        var cb = slot;
        slot = null;
        if (cb == null)
        {
            return;
        }

        try
        {
            cb(value);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Games service: flow callback");
        }
    }
}
