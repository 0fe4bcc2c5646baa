using System.Numerics;
using Torvana.Content.Audio;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Content.Ui;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Scenes;

/// <summary>"SceneMenu": the showroom. A lit hall with a turntable, the stand that shows the selected car, the
/// showroom camera orbiting it, the car's badge over the menus, the screen camera and the menu music.</summary>
public static class SceneMenu
{
    public const string Name = "SceneMenu";

    /// <summary>Height of the turntable's top; the stand sits below it so a show car's wheels rest on it.</summary>
    public const float TurntableTop = 0.27f;

    private static readonly Vector3 ScreenCentre = GuiManager.CameraPosition + new Vector3(0f, 0f, 5f);

    public static void Build(Scene scene)
    {
        SceneServices.Ensure();
        AssetRegistry.Ensure();

        var screenCamera = SceneCameras.Screen(clear: false);
        MenuRoot.Ensure();
        // A drive is left at game speed 0 (its interstitial); the menus and their delayed calls run at speed 1.
        Time.timeScale = 1f;
        Showroom();

        var standGo = new GameObject("GuiCarPosition");
        standGo.transform.position = Vector3.Zero;
        var stand = standGo.AddComponent<GuiCarPosition>();
        // Part-view anchors: the orbit pushes each out to its full distance, so what counts is the direction.
        stand._camSpoilerPosition = Anchor(standGo, "CamSpoiler", new Vector3(2.5f, 3.2f, 7f));
        stand._camExhaustsPosition = Anchor(standGo, "CamExhausts", new Vector3(-2f, 1.2f, 7.5f));
        stand._camWheelsPosition = Anchor(standGo, "CamWheels", new Vector3(-7.5f, 1f, -1.5f));
        stand._camPaintPosition = Anchor(standGo, "CamPaint", new Vector3(5.5f, 2.4f, -5.5f));
        stand._camEnginePosition = Anchor(standGo, "CamEngine", new Vector3(0.5f, 4f, -7f));

        Reflection(stand);

        // The showroom camera starts at a three-quarter front view; the orbit keeps its yaw and pitch.
        var carCamera = SceneCameras.World(DragMouseOrbit.StartPosition, new Vector3(0f, 1f, 0f), ShowroomOrbit.FieldOfView);
        carCamera.farClipPlane = 200f;
        carCamera.backgroundColor = UiStyle.Hex(0x141B30);
        carCamera.transform.SetParent(standGo.transform, true);
        carCamera.transform.rotation = Quat.Euler(DragMouseOrbit.StartEuler.X, -32f, 0f);
        var orbit = carCamera.gameObject.AddComponent<DragMouseOrbit>();
        orbit.UpLeftPoint = ScreenPoint("OrbitUpLeft", new Vector2(-UiStyle.ScreenWidth / 2f - 0.1f, UiStyle.ScreenHeight / 2f - 0.9f));
        orbit.DownRightPoint = ScreenPoint("OrbitDownRight", new Vector2(UiStyle.ScreenWidth / 2f + 0.1f, -UiStyle.ScreenHeight / 2f + 1.1f));
        orbit._camera = screenCamera;

        new GameObject("ControlsManager").AddComponent<ControlsManager>();
        SceneFade.AddTo();
        MenuScreenOpener.AddIfAsked();
        ScriptedClicks.AddIfAsked();
        SoundRig.AddTo(new GameObject("SoundManager"));
        SocialStrip.AddTo(scene);
        Progression.ProgressionContent.AddToMenu();
        new GameObject("GDPR").AddComponent<Torvana.Services.GDPR>();
        Torvana.Promotion.CrossPromotionManager.Ensure();
        new GameObject("CrossPromotionStarter").AddComponent<Torvana.Promotion.CrossPromotionStarter>();
        Promotion.PromotionButton.AddPanel();
        Promotion.PromotionOverlay.Build(screenCamera);
    }

    private static Transform Anchor(GameObject stand, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(stand.transform, false);
        go.transform.localPosition = local;
        return go.transform;
    }

    private static Transform ScreenPoint(string name, Vector2 offset)
    {
        var go = new GameObject(name);
        go.transform.position = ScreenCentre + new Vector3(offset, 0f);
        return go.transform;
    }

    private static void Showroom()
    {
        const float half = 24f;
        var wall = UiStyle.Hex(0x2A3558);
        // The floor and the turntable are laid in the blended pass, outer pieces first, so they leave the depth
        // buffer to the car and its reflection is drawn over them (a glossy floor).
        Solid("floor", Mesh.Plane, new Vector3(0f, 0f, 0f), new Vector3(2f * half, 1f, 2f * half), UiStyle.Hex(0x2B3452), order: -8);
        // A polished inner floor under the car and the turntable on it.
        Solid("floorInner", Mesh.Cylinder, new Vector3(0f, 0.035f, 0f), new Vector3(15f, 0.01f, 15f), UiStyle.Hex(0x38446A), order: -4);
        for (var r = 1; r <= 3; r++)
        {
            // Stacked a centimetre apart so the depth buffer never has to choose between two rings.
            Solid("floorRing", Mesh.Cylinder, new Vector3(0f, 0.01f * (4 - r) - 0.005f, 0f), new Vector3(15f + r * 7f, 0.01f, 15f + r * 7f), Shade(UiStyle.Hex(0x36416A), 1f - 0.07f * r), order: -4 - r);
        }

        Solid("turntableRing", Mesh.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(8.4f, 0.08f, 8.4f), UiStyle.Accent, unlit: true, order: -3);
        Solid("turntable", Mesh.Cylinder, new Vector3(0f, TurntableTop / 2f, 0f), new Vector3(8f, TurntableTop, 8f), UiStyle.Hex(0x4A5678), order: -2);
        Solid("turntableTop", Mesh.Cylinder, new Vector3(0f, TurntableTop, 0f), new Vector3(7.6f, 0.01f, 7.6f), UiStyle.Hex(0x7D8BB2), order: -1);

        Solid("backWall", Mesh.Box, new Vector3(0f, 5f, half), new Vector3(2f * half, 10f, 0.4f), wall);
        Solid("frontWall", Mesh.Box, new Vector3(0f, 5f, -half), new Vector3(2f * half, 10f, 0.4f), wall);
        Solid("sideWallL", Mesh.Box, new Vector3(-half, 5f, 0f), new Vector3(0.4f, 10f, 2f * half), Shade(wall, 0.9f));
        Solid("sideWallR", Mesh.Box, new Vector3(half, 5f, 0f), new Vector3(0.4f, 10f, 2f * half), Shade(wall, 0.9f));
        for (var i = -5; i <= 5; i++)
        {
            // Light strips round the hall and a glowing skirting line.
            var u = i * 4f;
            var strip = UiStyle.Hex(0x9FC4FF);
            Solid("stripB", Mesh.Box, new Vector3(u, 4f, half - 0.3f), new Vector3(0.22f, 5f, 0.1f), strip, unlit: true);
            Solid("stripF", Mesh.Box, new Vector3(u, 4f, -half + 0.3f), new Vector3(0.22f, 5f, 0.1f), strip, unlit: true);
            Solid("stripL", Mesh.Box, new Vector3(-half + 0.3f, 4f, u), new Vector3(0.1f, 5f, 0.22f), strip, unlit: true);
            Solid("stripR", Mesh.Box, new Vector3(half - 0.3f, 4f, u), new Vector3(0.1f, 5f, 0.22f), strip, unlit: true);
        }

        var skirt = UiStyle.Hex(0x3D8BFF);
        Solid("skirtB", Mesh.Box, new Vector3(0f, 0.3f, half - 0.25f), new Vector3(2f * half, 0.08f, 0.05f), skirt, unlit: true);
        Solid("skirtF", Mesh.Box, new Vector3(0f, 0.3f, -half + 0.25f), new Vector3(2f * half, 0.08f, 0.05f), skirt, unlit: true);
        Solid("skirtL", Mesh.Box, new Vector3(-half + 0.25f, 0.3f, 0f), new Vector3(0.05f, 0.08f, 2f * half), skirt, unlit: true);
        Solid("skirtR", Mesh.Box, new Vector3(half - 0.25f, 0.3f, 0f), new Vector3(0.05f, 0.08f, 2f * half), skirt, unlit: true);

        // The showroom's name, lit high on the back wall.
        var sign = new GameObject("showroomSign");
        sign.transform.position = new Vector3(0f, 8.3f, half - 0.3f);
        var text = sign.AddComponent<TextMesh>();
        text.text = "TORVANA  MOTORS";
        text.font = UiStyle.Bold;
        text.fontSize = 48;
        text.characterSize = 1.5f * 10f / 48f;
        text.anchor = TextAnchor.MiddleCenter;
        text.color = UiStyle.Accent;
        Solid("signBar", Mesh.Box, new Vector3(0f, 7.3f, half - 0.3f), new Vector3(11f, 0.1f, 0.05f), UiStyle.Accent, unlit: true);
    }

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static void Solid(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, bool unlit = false, int order = 0)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(color, name) { unlit = unlit, renderMode = order < 0 ? RenderMode.Transparent : RenderMode.Opaque };
        r.sortingOrder = order;
    }

    /// <summary>The show car mirrored in the turntable, switched by the graphics quality level.</summary>
    private static void Reflection(GuiCarPosition stand)
    {
        var go = new GameObject("FloorReflection");
        var reflection = go.AddComponent<PlanarReflection>();
        reflection.planeHeight = TurntableTop;
        go.AddComponent<Torvana.City.EffectController>().generate2dReflection = reflection;
        var follow = go.AddComponent<ShowCarMirror>();
        follow._stand = stand;
        follow._reflection = reflection;
    }
}
