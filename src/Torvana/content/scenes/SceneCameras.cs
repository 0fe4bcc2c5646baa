using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Scenes;

/// <summary>The cameras the scenes carry: the orthographic screen camera, a view camera for the loading view and
/// the perspective world camera.</summary>
public static class SceneCameras
{
    public const int ScreenLayerMask = TouchButtonPattern.ButtonLayerMask;

    /// <summary>The screen camera; <paramref name="clear"/> when no world camera draws under it.</summary>
    public static Camera Screen(bool clear)
    {
        var go = new GameObject(UiKit.ScreenCameraName);
        go.transform.position = GuiManager.CameraPosition;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = UiStyle.ScreenHeight / 2f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 200f;
        cam.depth = 10f;
        cam.cullingMask = ScreenLayerMask;
        cam.clearFlags = clear ? CameraClearFlags.SolidColor : CameraClearFlags.Depth;
        cam.backgroundColor = UiStyle.Night;
        // On a window narrower than 16:9 the view grows so the whole 12.8-unit width of every screen stays in.
        go.AddComponent<FitViewport>().virtualAspectRatio = UiStyle.ScreenWidth / UiStyle.ScreenHeight;
        return cam;
    }

    /// <summary>An orthographic camera looking at screen content placed at <paramref name="target"/>.</summary>
    public static Camera View(string name, Vector3 target, float depth)
    {
        var go = new GameObject(name);
        go.transform.position = target - new Vector3(0f, 0f, 5f);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = UiStyle.ScreenHeight / 2f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 200f;
        cam.depth = depth;
        cam.cullingMask = ScreenLayerMask;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = UiStyle.Night;
        // Like the screen camera: a window narrower than 16:9 shows the whole width (the banner is not its business).
        var fit = go.AddComponent<FitViewport>();
        fit.virtualAspectRatio = UiStyle.ScreenWidth / UiStyle.ScreenHeight;
        fit.keepToSafeArea = false;
        return cam;
    }

    /// <summary>The world camera: everything but the screen layer.</summary>
    public static Camera World(Vector3 position, Vector3 lookAt, float fieldOfView = 50f)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = position;
        go.transform.LookAt(lookAt, Vector3.UnitY);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fieldOfView;
        cam.depth = 0f;
        cam.cullingMask = ~ScreenLayerMask;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = UiStyle.Hex(0x141C33);
        return cam;
    }
}
