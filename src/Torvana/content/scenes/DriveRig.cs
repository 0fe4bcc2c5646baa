using System.Numerics;
using Torvana.Content.Cars;
using Torvana.Content.Dev;
using Torvana.Content.Screens;
using Torvana.Content.Ui;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Scenes;

/// <summary>
/// The player's stored car (paint, parts and upgrades applied) ready to drive from its input record "0" through the
/// driving controls screen (touches, or the keys that press it), with the driving camera and its views, the mirror,
/// the crash flash and the car's gadgets, and the session controller that spawns the car and connects them. Scenes
/// that let the player drive place it where they want it.
/// </summary>
public static class DriveRig
{
    /// <summary>Places the rig and a session controller whose one spawn place is <paramref name="position"/> facing
    /// <paramref name="yaw"/> degrees; <paramref name="sky"/> is the cameras' clear colour. The session spawns the
    /// stored car there one frame after it starts (the demo car and driver when their switches are set). Call inside
    /// a scene builder.</summary>
    public static Game Spawn(Vector3 position, float yaw, Color sky)
    {
        CarTemplates.Register();
        if (ControlsManager.Instance == null)
        {
            new GameObject("ControlsManager").AddComponent<ControlsManager>();
        }

        var rig = Cameras(position, yaw, sky);
        var spawn = new GameObject("PlayerSpawnPoint");
        spawn.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        var game = new GameObject("Game").AddComponent<Game>();
        game._ListPlayerSpawnPoints.Add(spawn.transform);
        game._CameraRetrovisor = rig.Mirror;
        if (Enum.TryParse<Foundation.Types.eCar>(Environment.GetEnvironmentVariable(DemoDriver.CarVariable), out var demoCar) &&
            demoCar is >= 0 and < Foundation.Types.eCar.max)
        {
            game._testCar = demoCar;
        }

        game.PrepareCar = AddDemoDriver;
        return game;
    }

    /// <summary>The demo driver on the player's car, when its switch is set (screenshots).</summary>
    public static void AddDemoDriver(GameObject car)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DemoDriver.EnvironmentVariable)) && car.GetComponent<DemoDriver>() == null)
        {
            car.AddComponent<DemoDriver>();
        }
    }

    /// <summary>The driving camera with its views, the screen camera, the crash flash and parking overlays, and the
    /// rear-view mirror (inactive until a car shows it). The camera starts behind <paramref name="position"/>
    /// facing <paramref name="yaw"/>.</summary>
    public static Rig Cameras(Vector3 position, float yaw, Color sky)
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 600f;
        camera.cullingMask = ~SceneCameras.ScreenLayerMask;
        camera.backgroundColor = sky;
        camera.clearFlags = CameraClearFlags.SolidColor;
        cam.AddComponent<AudioListener>();
        cam.AddComponent<CarCamera>();
        cam.AddComponent<CarCameras>();
        var views = cam.AddComponent<CarCamerasController>();
        cam.transform.position = position - Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, yaw, 0f)) * 7.5f + new Vector3(0f, 2.6f, 0f);
        SceneCameras.Screen(clear: false);

        var overlays = new GameObject("CameraOverlays") { layer = TouchButtonPattern.ButtonLayer };
        // Behind every screen, in front of the world.
        overlays.transform.position = GuiManager.CameraPosition + new Vector3(0f, 0f, 60f);
        var flash = UiKit.Picture(overlays, "efectochoque", HudTextures.Vignette(new Color(0.95f, 0.05f, 0.05f, 0.85f)), Vector2.Zero, 0f);
        flash.transform.localScale = new Vector3(4.2f, 4.2f, 1f);
        cam.AddComponent<CrashCameraFX>()._efectochoqueRenderers = new[] { flash };
        var security = UiKit.Node(overlays, "securityCam", Vector2.Zero, 1f);
        UiKit.Picture(security, "brackets", HudTextures.Brackets(UiStyle.Text.WithAlpha(0.85f)), Vector2.Zero, 0f).transform.localScale = new Vector3(4f, 4f, 1f);
        UiKit.Label(security, "rec", "CAM 03       REC", new Vector2(-4.6f, 2.7f), 0.32f, UiStyle.Stop, 1f, true, TextAnchor.MiddleLeft);
        UiKit.Picture(security, "recDot", HudTextures.Disc(0.26f, UiStyle.Stop, UiStyle.StopDark), new Vector2(-3.05f, 2.7f), 1f);
        views._securityCam = security;

        return new Rig(views, Mirror(sky));
    }

    public sealed record Rig(CarCamerasController Views, GameObject Mirror);

    // The rear-view mirror: a camera on the car's mirror point that draws into the frame at the top of the screen.
    private static GameObject Mirror(Color sky)
    {
        var go = new GameObject("CameraRetrovisor");
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.farClipPlane = 300f;
        cam.depth = 5f;
        cam.cullingMask = ~SceneCameras.ScreenLayerMask;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = sky;
        go.AddComponent<MirrorViewport>();
        go.AddComponent<CameraRetrovisor>();
        go.SetActive(false);
        return go;
    }

    /// <summary>Keeps the mirror camera inside the controls screen's mirror frame, wherever the screen camera shows
    /// that frame (the frame keeps to the top edge of any window shape). The camera is active only while the car
    /// reverses, and so is this.</summary>
    private sealed class MirrorViewport : Behaviour
    {
        private GuiJoystick? _controls;

        protected override void LateUpdate() => Follow();

        public void Follow()
        {
            var cam = GetComponent<Camera>();
            if (cam == null)
            {
                return;
            }

            if (_controls == null)
            {
                _controls = FindObjectOfType<GuiJoystick>();
            }

            var gui = GuiManager.Instance?.GuiCamera ?? ScreenRays.FindScreenCamera();
            var frame = _controls != null ? _controls._espejo : null;
            if (gui == null || frame == null)
            {
                return;
            }

            var half = new Vector3(JoystickScreen.MirrorFrameSize / 2f - new Vector2(0.06f, 0.06f), 0f);
            var a = gui.WorldToScreenPoint(frame.transform.position - half);
            var b = gui.WorldToScreenPoint(frame.transform.position + half);
            cam.rect = new Rect(a.X / Screen.width, a.Y / Screen.height, (b.X - a.X) / Screen.width, (b.Y - a.Y) / Screen.height);
        }
    }
}
