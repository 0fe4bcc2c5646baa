using Torvana.Foundation;
using Torvana.Foundation.Types;

namespace Torvana.Hud;

/// <summary>Lets the results screen open the tutorial's results steps over itself. Installed with the game's
/// content (again after an engine reset, which clears the hook).</summary>
public static class TutorialHooks
{
    public static void Install() => GuiGameOver.OpenTutorial = Open;

    private static void Open(GuiGameOver screen, eTutorialState state)
    {
        var tutorial = GuiManager.Instance?.AddGui(GuiTutorial.Name)?.GetComponent<GuiTutorial>();
        tutorial?.SetState(state, screen.gameObject);
    }
}
