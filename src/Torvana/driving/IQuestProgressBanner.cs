namespace Torvana.Driving;

/// <summary>The quest banner "GuiQuestProgress" that the session opens at the start of play when signed in.</summary>
public interface IQuestProgressBanner
{
    void SetProgress();
}
