using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>
/// The screen frame's two questions to the cameras and the physics layer: which camera is the screen camera, and
/// what a ray from it through a screen point hits. Kept in one place so that the screens never depend on how the
/// world answers them.
/// </summary>
public static class ScreenRays
{
    public delegate bool CastFunction(Transform camera, Vector2 screenPoint, float maxDistance, int layerMask, out ScreenHit hit);

    private static Func<Transform?>? _findCamera;
    private static CastFunction? _cast;

    static ScreenRays() => Engine.AddResetHook(static () =>
    {
        _findCamera = null;
        _cast = null;
    });

    /// <summary>Finds the screen camera: the last camera whose name contains "GUI"; null when there is none.</summary>
    public static Func<Transform?> FindScreenCamera
    {
        get => _findCamera ?? DefaultFindCamera;
        set => _findCamera = value;
    }

    public static CastFunction Cast
    {
        get => _cast ?? DefaultCast;
        set => _cast = value;
    }

    public static bool Raycast(Transform? camera, Vector2 screenPoint, float maxDistance, int layerMask, out ScreenHit hit)
    {
        if (camera == null)
        {
            hit = default;
            return false;
        }

        return Cast(camera, screenPoint, maxDistance, layerMask, out hit);
    }

    private static Transform? DefaultFindCamera() => GameObject.Find("GUICamera")?.transform;

    private static bool DefaultCast(Transform camera, Vector2 screenPoint, float maxDistance, int layerMask, out ScreenHit hit)
    {
        hit = default;
        return false;
    }
}
