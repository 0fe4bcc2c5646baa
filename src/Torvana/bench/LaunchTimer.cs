using Process = System.Diagnostics.Process;
using System.Globalization;
using Torvana.Content.Scenes;
using Torvana.Menus;
using Torvana.Platform.Core;

namespace Torvana.Bench;

/// <summary>
/// Times a window launch: from the start of the process (the runtime's own start-up included) to the first frame
/// swapped to the screen with the menu scene's main menu up, which is the first frame whose input the menu answers.
/// It logs the figure once ("Launch to menu: N ms") and then stops looking. Window thread only.
/// </summary>
internal static class LaunchTimer
{
    public const string LinePrefix = "Launch to menu: ";

    private static bool _done;

    /// <summary>The window host's after-swap callback.</summary>
    public static void OnFramePresented()
    {
        if (_done || SceneManager.GetActiveScene().name != SceneMenu.Name || Torvana.Platform.Core.Object.FindObjectOfType<GuiCarSelection>() == null)
        {
            return;
        }

        _done = true;
        var ms = SinceProcessStart().TotalMilliseconds;
        Debug.Log(LinePrefix + ms.ToString("0", CultureInfo.InvariantCulture) + " ms");
    }

    private static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }
}
