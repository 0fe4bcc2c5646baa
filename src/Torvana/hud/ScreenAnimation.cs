using Torvana.Platform.Core;

namespace Torvana.Hud;

/// <summary>Plays a named clip on a screen part's animator, when the part has one.</summary>
internal static class ScreenAnimation
{
    public static void Play(GameObject go, string clip) => go.GetComponent<IStateAnimator>()?.Play(clip);
}
