using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Online;

// The cloud upload and download flows of the settings screen.
public sealed partial class GuiGamesService
{
    /// <summary>The upload: signs in when needed, asks, uploads behind a running notice and shows the result;
    /// <paramref name="callback"/> gets true when the copy was stored.</summary>
    public void PrompSave(LoginDelegate callback)
    {
        GuiManager.Instance?.AddGui(FondoScreen);
        _Ext_SaveCallback = callback;
        if (Logued)
        {
            PrompSaveSignedIn(true);
        }
        else if (Handler != null)
        {
            Handler.Login(PrompSaveSignedIn);
        }
        else
        {
            PrompSaveSignedIn(false);
        }
    }

    /// <summary>The download: signs in when needed, reads the copy's date and device, asks, downloads and restores
    /// behind a running notice. After a restore the closing notice reloads the menu and the caller is not answered;
    /// otherwise <paramref name="callback"/> gets false.</summary>
    public void OpenSavedGame(LoginDelegate callback)
    {
        GuiManager.Instance?.AddGui(FondoScreen);
        Configuration.Instance.setGPSSavedGameLoaded(false);
        _Ext_LoginCallback = callback;
        if (Logued)
        {
            OpenCopy();
            return;
        }

        if (Handler == null)
        {
            GuiManager.Instance?.DestroyGui(FondoScreen);
            Answer(ref _Ext_LoginCallback, false);
            return;
        }

        Handler.Login(ok =>
        {
            if (ok)
            {
                OpenCopy();
                return;
            }

            GuiManager.Instance?.DestroyGui(FondoScreen);
            Answer(ref _Ext_LoginCallback, false);
        });
    }

    /// <summary>Opens the cloud copy with the running notice shown (nothing in the game calls it).</summary>
    public void LoadSavedGame()
    {
        Waiting(Text("lblDownloadingFromCloud", NoticeWidth));
        Configuration.Instance.setGPSSavedGameLoaded(false);
        OpenCopy();
    }

    /// <summary>Closes the dialog (nothing in the game calls it).</summary>
    public void LoadSavedGameCallback(bool success) => GuiManager.Instance?.DestroyGui(ConfirmScreen);

    private void PrompSaveSignedIn(bool signedIn)
    {
        GuiManager.Instance?.DestroyGui(FondoScreen);
        if (!signedIn)
        {
            Answer(ref _Ext_SaveCallback, false);
            return;
        }

        if (Question(Text("lblCloudConfirmUpload", 20), SaveQuestionAnswer) == null)
        {
            Answer(ref _Ext_SaveCallback, false);
        }
    }

    private void SaveQuestionAnswer(bool yes)
    {
        var saved = SavedGamesComponent;
        if (!yes || saved == null)
        {
            if (yes)
            {
                Debug.LogError("Games service: no cloud saved-game component; nothing uploaded");
            }

            Answer(ref _Ext_SaveCallback, false);
            return;
        }

        saved.Save(SaveAnswer);
        Waiting(Text("lblUploaingToCloud", NoticeWidth));
    }

    private void SaveAnswer(bool success)
    {
        CloseScreens(fondo: false);
        Notice(Text(success ? "lblSavedToCloud" : "lblNotSavedToCloud", NoticeWidth));
        Answer(ref _Ext_SaveCallback, success);
    }

    private void OpenCopy()
    {
        var saved = SavedGamesComponent;
        if (saved == null)
        {
            Debug.LogError("Games service: no cloud saved-game component; nothing to open");
            CopyOpened(false, TimeSpan.Zero, string.Empty);
            return;
        }

        saved.OpenSavedGame(CopyOpened);
    }

    private void CopyOpened(bool found, TimeSpan playedTime, string description)
    {
        CloseScreens(fondo: true);
        if (!found)
        {
            Notice(Text("lblNotLoadedFromCloud", 25));
            Answer(ref _Ext_LoginCallback, false);
            return;
        }

        var config = Configuration.Instance;
        var pieces = (description ?? string.Empty).Split('|');
        var date = pieces.Length >= 2 ? config.DateTimeParse(pieces[0]) : DateTime.MinValue;
        var model = pieces.Length >= 2 ? pieces[1] : string.Empty;
        // A copy without a date still asks its question: the date line then reads "-".
        string when;
        try
        {
            when = date == DateTime.MinValue ? "-" : config.DateTimeToString(date);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Games service: the copy's date cannot be shown ({e.Message})");
            when = "-";
        }

        var text = Text("lblCloudConfirmDownload", 26) + "\n\n" + config.DividirTexto(when, 30)
            + "\n " + config.DividirTexto(model, 30);
        if (Question(text, DownloadQuestionAnswer) == null)
        {
            Answer(ref _Ext_LoginCallback, false);
        }
    }

    private void DownloadQuestionAnswer(bool yes)
    {
        Configuration.Instance.setGPSSavedGameLoaded(true);
        var saved = SavedGamesComponent;
        if (!yes || saved == null)
        {
            Answer(ref _Ext_LoginCallback, false);
            return;
        }

        Waiting(Text("lblDownloadingFromCloud", NoticeWidth));
        saved.LoadSavedGame(LoadAnswer);
    }

    private void LoadAnswer(bool restored)
    {
        CloseScreens(fondo: false);
        if (!restored)
        {
            Notice(Text("lblNotLoadedFromCloud", NoticeWidth));
            Answer(ref _Ext_LoginCallback, false);
            return;
        }

        // The menu is built again on the restored progress; the caller's screen goes with it.
        _Ext_LoginCallback = null;
        Notice(Text("lblLoadedFromCloud", NoticeWidth), static _ => GuiManager.Instance?.LoadScene(eScene.SceneMenu));
    }
}
