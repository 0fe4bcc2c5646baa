using System.Globalization;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;

namespace Torvana.Services;

// Tutorial events: each step goes out once, in order, guarded by the next step to report in the local store, which
// is flushed at once whenever it changes.
public static partial class AnalyticsUtils
{
    public static void SendTutorialBegin()
    {
        if (currentTutorialStep != 0)
        {
            return;
        }

        Log(AnalyticsClient.EventTutorialBegin);
        StoreTutorialStep(1);
    }

    public static void SendTutotialStep(int number)
    {
        if (number != currentTutorialStep)
        {
            return;
        }

        Log("tutorial_step_" + number.ToString("00", CultureInfo.InvariantCulture));
        StoreTutorialStep(number + 1);
    }

    public static void SendTutorialCompleted()
    {
        if (currentTutorialStep != 11)
        {
            return;
        }

        Log(AnalyticsClient.EventTutorialComplete);
        StoreTutorialStep(12);
    }

    /// <summary>The skip events for the stored step; the stored step is kept.</summary>
    public static void SendTutorialStepSkip()
    {
        var s = currentTutorialStep;
        var step = (s - 1).ToString("00", CultureInfo.InvariantCulture);
        Log(s == 6 && isMission5Restarted ? "tutorial_step_" + step + "_skipped_bis" : "tutorial_step_" + step + "_skipped");
        Log("tutorial_skipped");
        Log(AnalyticsClient.EventTutorialComplete);
    }

    private static void StoreTutorialStep(int step)
    {
        PlayerPrefs.SetInt(KeyTutorialStep, step);
        PlayerPrefs.Save();
    }
}
