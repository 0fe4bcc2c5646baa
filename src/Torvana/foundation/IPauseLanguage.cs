namespace Torvana.Foundation;

/// <summary>The pause screen as the language popup sees it: told to re-apply the language when the popup it opened
/// closes.</summary>
public interface IPauseLanguage
{
    void setLanguague();
}
