namespace Torvana.Hud;

// The results screen's menu and retry are what the tutorial's two results steps call.
public sealed partial class GuiGameOver : ITutorialResultsScreen
{
}
