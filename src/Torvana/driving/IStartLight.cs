namespace Torvana.Driving;

/// <summary>The start-light screen "GuiSemaforo" as the session drives it: it is handed the green and the yellow
/// callbacks, and <see cref="SetActive"/> starts its count in game time (red, yellow after 1 s, green after 2 s).</summary>
public interface IStartLight
{
    void SetStartGameDelegate(Action pStart, Action pPrepare);

    void SetActive();
}
