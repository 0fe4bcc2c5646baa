namespace Torvana.Foundation;

/// <summary>A screen's reactions to the touches of a frame, each with what the button ray hit
/// (<paramref name="hit"/> false: nothing on the screen's layers within the ray's length).</summary>
public interface ITouchButtonHandler
{
    void OnTouchPress(bool hit, in ScreenHit info);

    void OnTouchRelease(bool hit, in ScreenHit info);

    void OnTouchMove(bool hit, in ScreenHit info);
}
