using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Foundation;

/// <summary>
/// The per-frame touch handling every screen shares: each touch of the frame, in the engine's order, casts a ray
/// from the screen camera through its position; a touch that began is a press, one that ended a release, one that
/// moved a move. Stationary and cancelled touches do nothing. The mouse arrives as touch 0. Nothing is
/// polled while the developer console's menu is up.
/// </summary>
public static class TouchButtonPattern
{
    /// <summary>The layer screen buttons live on.</summary>
    public const int ButtonLayer = 5;

    public const int ButtonLayerMask = 1 << ButtonLayer;

    public static void Poll(Camera? camera, float rayLength, int layerMask, ITouchButtonHandler handler)
    {
        // The developer console's menu lies over the screens: its taps must not press a screen button behind it.
        if (DebugGui.MenuOpen)
        {
            return;
        }

        // PERF: no allocation; the touch list is the engine's reused one.
        var count = Input.touchCount;
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                {
                    var hit = ScreenRays.Raycast(camera, touch.position, rayLength, layerMask, out var info);
                    handler.OnTouchPress(hit, info);
                    break;
                }

                case TouchPhase.Ended:
                {
                    var hit = ScreenRays.Raycast(camera, touch.position, rayLength, layerMask, out var info);
                    handler.OnTouchRelease(hit, info);
                    break;
                }

                case TouchPhase.Moved:
                {
                    var hit = ScreenRays.Raycast(camera, touch.position, rayLength, layerMask, out var info);
                    handler.OnTouchMove(hit, info);
                    break;
                }
            }
        }
    }

    /// <summary>Whether a release at <paramref name="release"/> lies within the button's box size of the press
    /// point on each of x and y.</summary>
    public static bool WithinBox(Vector3 press, Vector3 release, Vector3 boxSize) =>
        MathF.Abs(release.X - press.X) < boxSize.X && MathF.Abs(release.Y - press.Y) < boxSize.Y;
}
