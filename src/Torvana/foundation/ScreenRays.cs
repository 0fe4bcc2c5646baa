using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Foundation;

/// <summary>
/// The screen frame's two questions to the cameras and the physics layer: which camera is the screen camera, and
/// what a ray from it through a screen point hits. Kept in one place so that a test can answer them without a
/// world of colliders.
/// </summary>
public static class ScreenRays
{
    public delegate bool CastFunction(Camera camera, Vector2 screenPoint, float maxDistance, int layerMask, out ScreenHit hit);

    private static Func<Camera?>? _findCamera;
    private static CastFunction? _cast;

    static ScreenRays() => Engine.AddResetHook(static () =>
    {
        _findCamera = null;
        _cast = null;
    });

    /// <summary>Finds the screen camera: of the enabled cameras in the engine's order, the last whose name contains
    /// "GUI"; null when there is none.</summary>
    public static Func<Camera?> FindScreenCamera
    {
        get => _findCamera ?? DefaultFindCamera;
        set => _findCamera = value;
    }

    public static CastFunction Cast
    {
        get => _cast ?? PhysicsCast;
        set => _cast = value;
    }

    public static bool Raycast(Camera? camera, Vector2 screenPoint, float maxDistance, int layerMask, out ScreenHit hit)
    {
        if (camera == null)
        {
            hit = default;
            return false;
        }

        return Cast(camera, screenPoint, maxDistance, layerMask, out hit);
    }

    private static Camera? DefaultFindCamera()
    {
        Camera? found = null;
        var count = Camera.allCamerasCount;
        if (count == 0)
        {
            return null;
        }

        foreach (var cam in Camera.allCameras)
        {
            if (cam.gameObject.name.Contains("GUI", StringComparison.Ordinal))
            {
                found = cam;
            }
        }

        return found;
    }

    private static bool PhysicsCast(Camera camera, Vector2 screenPoint, float maxDistance, int layerMask, out ScreenHit hit)
    {
        var ray = camera.ScreenPointToRay(screenPoint);
        // The render and physics layers each carry their own ray type; origin and direction are common ground.
        if (!Physics.Raycast(ray.origin, ray.direction, out var info, maxDistance, layerMask) || info.collider == null)
        {
            hit = default;
            return false;
        }

        Vector3? box = null;
        if (info.collider is BoxCollider b)
        {
            box = Vector3.Abs(b.size * b.transform.lossyScale);
        }

        hit = new ScreenHit(info.collider.gameObject, info.point, box);
        return true;
    }
}
