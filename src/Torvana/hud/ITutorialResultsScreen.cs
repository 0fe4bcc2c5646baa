namespace Torvana.Hud;

/// <summary>What the tutorial's two results steps call on the results screen that opened them: back to the menu
/// after the won first mission, or a retry after a lost one.</summary>
public interface ITutorialResultsScreen
{
    void GoMenu();

    void Restart();
}
