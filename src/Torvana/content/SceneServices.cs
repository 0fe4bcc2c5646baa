using Torvana.Foundation;

namespace Torvana.Content;

/// <summary>Puts in the run's services when nobody (a test) has chosen others, so any scene can start a run.</summary>
public static class SceneServices
{
    public static void Ensure()
    {
        if (!GameServices.IsSet)
        {
            GameServices.Current = new LiveGameServices();
        }
    }
}
