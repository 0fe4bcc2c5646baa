/*
 * Turns each listener callback into one text entry made of the listener's name, a colon and the
 * event, with any arguments appended after further colons. Listeners that share one list therefore
 * show their order relative to each other: root hearing a finished rewarded video adds
 * root:rewarded:True.
 */
using Torvana.Services;

namespace Torvana.Tests.Services;

/// <summary>Writes every facade event it receives, tagged with its name, into a shared journal.</summary>
public sealed class RecordingListener : IQOListener
{
    private readonly List<string> _journal;
    private readonly string _name;

    public RecordingListener(string name, List<string> journal)
    {
        _name = name;
        _journal = journal;
    }

    public Action? OnEvent { get; set; }

    public void onAdLoadClosed() => Add("load");

    public void onAdWinClosed() => Add("win");

    public void onAdLoseClosed() => Add("lose");

    public void onAdExitClosed() => Add("exit");

    public void onAdRewardedClosed(bool completedVideo) => Add("rewarded:" + completedVideo);

    public void onConsentResult(bool hasChanged, bool currentValue, bool restartApp) =>
        Add($"consent:{hasChanged}:{currentValue}:{restartApp}");

    public void onAdsServerRequestCompleted() => Add("server");

    private void Add(string what)
    {
        _journal.Add(_name + ":" + what);
        // Runs after the entry is in the journal, so a handler that reads the list already finds
        // this event.
        OnEvent?.Invoke();
    }
}
