using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content;

/// <summary>
/// A test-drive ground until the driving session exists: a flat ground with lane lines, a few loose boxes, a ramp, a
/// kerb, and the player's stored car (paint, parts and upgrades applied) driven from its input record "0" through
/// the driving controls screen (touches, or the keys that press it), seen through the driving camera and its views
/// (C or the view button cycles them), with the mirror, the crash flash and the car's gadgets (F or the star
/// button).
/// </summary>
public static class SceneTestDrive
{
    public const string Name = "SceneTestDrive";

    public static void Build(Scene scene)
    {
        SceneServices.Ensure();
        AssetRegistry.Ensure();
        if (GuiManager.Instance == null)
        {
            new GameObject("GuiManager").AddComponent<GuiManager>();
        }

        var controls = new GameObject("ControlsManager").AddComponent<ControlsManager>();
        controls.ClearControls();
        controls.CreateControl("0").Reset();

        Ground();
        Props();

        CarTemplates.Register();
        var choice = Configuration.Instance.Car;
        var carType = choice.getCar();
        if (Enum.TryParse<Foundation.Types.eCar>(Environment.GetEnvironmentVariable(DemoDriver.CarVariable), out var demoCar) &&
            demoCar is >= 0 and < Foundation.Types.eCar.max)
        {
            carType = demoCar;
        }
        var car = Templates.Instantiate(carType.ToString());
        if (car == null)
        {
            return;
        }

        car.transform.position = new Vector3(0f, 0.05f, 0f);
        var acc = car.GetComponent<CarAccesories>();
        acc?.SetPaint(choice.getPaint(carType));
        acc?.SetWheel(choice.getWheel(carType));
        acc?.SetSpoiler(choice.getSpoiler(carType));
        acc?.SetExhaust(choice.getExhaust(carType));
        car.GetComponent<CarUpgrades>()?.SetUpgrades(choice.getUpgrades(carType));
        car.AddComponent<EngineSound>();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DemoDriver.EnvironmentVariable)))
        {
            car.AddComponent<DemoDriver>();
        }

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 600f;
        camera.cullingMask = ~SceneCameras.ScreenLayerMask;
        camera.backgroundColor = new Color(0.55f, 0.72f, 0.9f);
        camera.clearFlags = CameraClearFlags.SolidColor;
        cam.AddComponent<AudioListener>();
        cam.AddComponent<CarCamera>();
        cam.AddComponent<CarCameras>();
        var views = cam.AddComponent<CarCamerasController>();
        cam.transform.position = new Vector3(0f, 2.6f, -7.5f);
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

        var session = new GameObject("Game").AddComponent<TestDriveSession>();
        session._car = car.GetComponent<CarController>();
        session._views = views;
        session._mirror = Mirror();
    }

    // The rear-view mirror: a camera on the car's mirror point that draws into the frame at the top of the screen.
    private static GameObject Mirror()
    {
        var go = new GameObject("CameraRetrovisor");
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.farClipPlane = 300f;
        cam.depth = 5f;
        cam.cullingMask = ~SceneCameras.ScreenLayerMask;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.55f, 0.72f, 0.9f);
        // The frame of the controls screen: 3.4 x 1.1 units centred 2.85 above the middle of the 12.8 x 7.2 frame.
        cam.rect = new Rect((6.4f - 1.6f) / 12.8f, (3.6f + 2.85f - 0.5f) / 7.2f, 3.2f / 12.8f, 1.0f / 7.2f);
        go.AddComponent<CameraRetrovisor>();
        go.SetActive(false);
        return go;
    }

    private static void Ground()
    {
        var ground = Static("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), new Color(0.36f, 0.42f, 0.34f));
        var road = new GameObject("Road");
        Visual(road.transform, "Asphalt", new Vector3(0f, 0.005f, 40f), new Vector3(12f, 0.01f, 300f), new Color(0.22f, 0.22f, 0.24f));
        for (var i = 0; i < 30; i++)
        {
            Visual(road.transform, "Line" + i, new Vector3(0f, 0.012f, -100f + i * 10f), new Vector3(0.15f, 0.01f, 4f), new Color(0.95f, 0.95f, 0.9f));
        }

        Visual(road.transform, "EdgeL", new Vector3(-5.8f, 0.012f, 40f), new Vector3(0.15f, 0.01f, 300f), Color.white);
        Visual(road.transform, "EdgeR", new Vector3(5.8f, 0.012f, 40f), new Vector3(0.15f, 0.01f, 300f), Color.white);
        StaticBatch.Combine(road);
        ground.tag = "Untagged";
    }

    private static void Props()
    {
        // Loose boxes to push around, beside the road.
        var colours = new[] { new Color(0.8f, 0.55f, 0.2f), new Color(0.3f, 0.5f, 0.8f), new Color(0.75f, 0.2f, 0.25f) };
        for (var i = 0; i < 6; i++)
        {
            var size = 0.8f + 0.2f * (i % 3);
            var box = Static("Crate" + i, new Vector3(-14f + (i % 3) * 1.3f, size * 0.5f + (i / 3) * size, 30f), Vector3.One * size, colours[i % 3]);
            var rb = box.AddComponent<Rigidbody>();
            rb.mass = 60f * size * size * size;
        }

        // A ramp across the road ahead, to jump.
        var ramp = Static("Ramp", new Vector3(0f, 0.6f, 70f), new Vector3(6f, 0.3f, 8f), new Color(0.7f, 0.6f, 0.45f));
        ramp.transform.rotation = Quat.Euler(-9f, 0f, 0f);

        // A kerb along the right of the road: a low block with red and white faces, to strike and roll over.
        var kerb = new GameObject("Kerb");
        var kerbBox = kerb.AddComponent<BoxCollider>();
        kerb.transform.position = new Vector3(9f, 0.12f, 20f);
        kerbBox.size = new Vector3(0.5f, 0.24f, 60f);
        for (var i = 0; i < 30; i++)
        {
            Visual(kerb.transform, "Kerb" + i, new Vector3(0f, 0f, -29f + i * 2f), new Vector3(0.5f, 0.24f, 2f), i % 2 == 0 ? new Color(0.85f, 0.1f, 0.1f) : Color.white);
        }

        StaticBatch.Combine(kerb);
        Static("Wall", new Vector3(-20f, 1f, 60f), new Vector3(1f, 2f, 20f), new Color(0.6f, 0.6f, 0.6f));
    }

    private static GameObject Static(string name, Vector3 position, Vector3 size, Color colour)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        Visual(go.transform, name + "Mesh", Vector3.Zero, size, colour);
        return go;
    }

    private static void Visual(Transform parent, string name, Vector3 local, Vector3 size, Color colour)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = Mesh.Box;
        r.sharedMaterial = new Material(colour, name);
    }
}
