/*
 * Wraps the offline services so that tests can see what the game asked for and in which order. A
 * recorded method first adds its line to `Calls` through `R` and then forwards to `Inner`, so
 * lines caused by the inner call come after it. Queries such as `GetRemoteBool`, `GetSound` or
 * `IsAdsEnabled` are forwarded without a line, so their absence from the list proves nothing.
 * Tests install an instance as `GameServices.Current` before the code under test runs, and read
 * the list through `Count` and `IndexOf`.
 */
using Torvana.Foundation;

namespace Torvana.Tests.Foundation;

/// <summary>Offline services that write down every call the game makes, in order, as "Name" or "Name:argument".</summary>
public sealed class RecordingServices : IGameServices
{
    public RecordingServices(float fetchSeconds = 0f) => Inner = new OfflineGameServices(fetchSeconds);

    /// <summary>
    /// Open to tests so they can prepare answers, such as remote values or an ad's length, without
    /// adding lines to the record.
    /// </summary>
    public OfflineGameServices Inner { get; }

    /// <summary>
    /// The list itself is handed out, so a test can clear it to start counting afresh in the middle
    /// of a scenario.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>Extra lines the test adds (events it sees), kept in the same order as the calls.</summary>
    public void Note(string line) => Calls.Add(line);

    /// <summary>
    /// Matches the whole line, argument included: after `LogEvent("load_finished")`, counting
    /// "LogEvent:load_finished" gives 1 but counting "LogEvent" gives 0.
    /// </summary>
    public int Count(string call) => Calls.FindAll(c => c == call).Count;

    /// <summary>
    /// Gives the first occurrence, or -1 when the call was never recorded, so a result of 0 or more
    /// means it happened.
    /// </summary>
    public int IndexOf(string call) => Calls.IndexOf(call);

    private void R(string call) => Calls.Add(call);

    public bool AdsFacadeReady => Inner.AdsFacadeReady;

    /// <summary>
    /// Only the listener's type name is written, so two listeners of the same type leave identical
    /// lines.
    /// </summary>
    public void AddListener(IAdEventListener listener) { R("AddListener:" + listener.GetType().Name); Inner.AddListener(listener); }

    public void RemoveListener(IAdEventListener listener) { R("RemoveListener:" + listener.GetType().Name); Inner.RemoveListener(listener); }

    public void EnterGame() { R("EnterGame"); Inner.EnterGame(); }

    public void ExitGame() { R("ExitGame"); Inner.ExitGame(); }

    public void OnLoaded() { R("OnLoaded"); Inner.OnLoaded(); }

    public void OnApplicationExit() { R("OnApplicationExit"); Inner.OnApplicationExit(); }

    public bool IsAdsEnabled() => Inner.IsAdsEnabled();

    public int GetIntProperty(string key, int defaultValue) => Inner.GetIntProperty(key, defaultValue);

    public string GetLanguageValue(string key) => Inner.GetLanguageValue(key);

    public bool PlusButtonInScreen => Inner.PlusButtonInScreen;

    public void HidePlusButton() { R("HidePlusButton"); Inner.HidePlusButton(); }

    public void ShowPlusButton() { R("ShowPlusButton"); Inner.ShowPlusButton(); }

    public bool RemoteConfigInitialized => Inner.RemoteConfigInitialized;

    public void SubscribeFetchCompleted(Action handler) { R("SubscribeFetchCompleted"); Inner.SubscribeFetchCompleted(handler); }

    public void UnsubscribeFetchCompleted(Action handler) { R("UnsubscribeFetchCompleted"); Inner.UnsubscribeFetchCompleted(handler); }

    public bool GetRemoteBool(string key) => Inner.GetRemoteBool(key);

    public string GetRemoteString(string key) => Inner.GetRemoteString(key);

    public void InitGPS() { R("InitGPS"); Inner.InitGPS(); }

    /// <summary>
    /// Leaves two lines, one for the request and one for its answer, such as "LoginAnswer:True".
    /// The answer is noted before it is passed on, so whatever the caller does in response is
    /// listed after it.
    /// </summary>
    public void Login(Action<bool> answer)
    {
        R("Login");
        Inner.Login(ok =>
        {
            R("LoginAnswer:" + ok);
            answer(ok);
        });
    }

    public void CheckSendInitGame() { R("CheckSendInitGame"); Inner.CheckSendInitGame(); }

    public void LogEvent(string name) { R("LogEvent:" + name); Inner.LogEvent(name); }

    public void SendNewMissionCompleted() { R("SendNewMissionCompleted"); Inner.SendNewMissionCompleted(); }

    public void SendDoubleCrossPromotionShown() { R("SendDoubleCrossPromotionShown"); Inner.SendDoubleCrossPromotionShown(); }

    public void SendDoubleCrossPromotionClicked(string appCode) { R("SendDoubleCrossPromotionClicked:" + appCode); Inner.SendDoubleCrossPromotionClicked(appCode); }

    public bool GetGPSLoginCanceled() => Inner.GetGPSLoginCanceled();

    public bool GetSound() => Inner.GetSound();

    public bool GetMusic() => Inner.GetMusic();

    public void ReapplyLanguage() { R("ReapplyLanguage"); Inner.ReapplyLanguage(); }

    public void RefreshTextLabels() { R("RefreshTextLabels"); Inner.RefreshTextLabels(); }

    /// <summary>
    /// Neither reading nor setting this flag is recorded; a test has to check its value instead.
    /// </summary>
    public bool IsLoadGame { get => Inner.IsLoadGame; set => Inner.IsLoadGame = value; }

    public void SetInitGameTime(DateTime now) { R("SetInitGameTime"); Inner.SetInitGameTime(now); }

    public void UpdateTotalPlayedTime() { R("UpdateTotalPlayedTime"); Inner.UpdateTotalPlayedTime(); }

    public void ResetPlayersAndCreateLocal() { R("ResetPlayersAndCreateLocal"); Inner.ResetPlayersAndCreateLocal(); }

    public void SendMultiplayerPacket(string text) { R("SendMultiplayerPacket:" + text); Inner.SendMultiplayerPacket(text); }

    public void QuitApp() { R("QuitApp"); Inner.QuitApp(); }

    /// <summary>
    /// The line carries the file name alone. The destination is forwarded but not recorded, so a
    /// test cannot check it from `Calls`.
    /// </summary>
    public void SendCrossPromotionClick(string destination, string fileName) { R("SendCrossPromotionClick:" + fileName); Inner.SendCrossPromotionClick(destination, fileName); }

    /// <summary>
    /// The line in `Calls` names the method, while its arguments go to `JavaCalls`. The class name
    /// is forwarded but kept in neither.
    /// </summary>
    public void CallJavaStatic(string className, string methodName, params object[] args)
    {
        R("Java:" + methodName);
        JavaCalls.Add((methodName, args));
        Inner.CallJavaStatic(className, methodName, args);
    }

    /// <summary>
    /// Holds one entry per Java call, in call order. It is separate from `Calls`, so clearing that
    /// list does not empty this one.
    /// </summary>
    public List<(string Method, object[] Args)> JavaCalls { get; } = new();
}
