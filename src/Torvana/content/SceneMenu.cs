/*
 * Builds the menu's scenery and helpers from code, with no stored scene data. Build puts the game
 * services and assets in place before it creates anything, then sets up the world and screen
 * cameras, the showroom, the sound manager and the remaining menu objects. Showroom holds just the
 * layout, as positions, sizes and colours, and passes each block to Solid, which makes a drawn
 * object with a material of its own and no collider.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content;

/// <summary>"SceneMenu": the showroom floor with its turntable under a perspective camera, the screen camera for
/// the menus and the menu music.</summary>
public static class SceneMenu
{
    public const string Name = "SceneMenu";

    public static void Build(Scene scene)
    {
        SceneServices.Ensure();
        AssetRegistry.Ensure();
        SceneCameras.World(new Vector3(0f, 2.3f, -7.5f), new Vector3(0f, 0.7f, 0f));
        SceneCameras.Screen(clear: false);
        Showroom();
        SoundRig.AddTo(new GameObject("SoundManager"));
        SocialStrip.AddTo(scene);
        new GameObject("GDPR").AddComponent<Torvana.Services.GDPR>();
    }

    private static void Showroom()
    {
        Solid("floor", Mesh.Plane, new Vector3(0f, 0f, 4f), new Vector3(30f, 1f, 30f), UiStyle.Hex(0x1B2236));
        // Each disc's centre lies at half its Y scale, so a mesh of unit height rests on y 0. The
        // ring is wider (5.6 against 5.2) and lower, so it shows as a rim around the turntable.
        Solid("turntable", Mesh.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(5.2f, 0.12f, 5.2f), UiStyle.Hex(0x3A4668));
        Solid("turntableRing", Mesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(5.6f, 0.04f, 5.6f), UiStyle.Accent);
        Solid("backWall", Mesh.Box, new Vector3(0f, 3f, 9f), new Vector3(24f, 6f, 0.4f), UiStyle.Hex(0x232C47));
        for (var i = -3; i <= 3; i++)
        {
            // Light strips on the back wall.
            Solid("lightStrip", Mesh.Box, new Vector3(i * 3f, 2.2f, 8.7f), new Vector3(0.18f, 3.4f, 0.1f), UiStyle.Hex(0x9FC4FF), unlit: true);
        }

        // The showroom's name, lit on the back wall.
        var sign = new GameObject("showroomSign");
        sign.transform.position = new Vector3(0f, 5.1f, 8.7f);
        var text = sign.AddComponent<TextMesh>();
        text.text = "TORVANA  MOTORS";
        text.font = UiStyle.Bold;
        text.fontSize = 48;
        // The 48 repeats fontSize: dividing by it cancels the font's size, so change both
        // together.
        text.characterSize = 0.9f * 10f / 48f;
        text.anchor = TextAnchor.MiddleCenter;
        text.color = UiStyle.Accent;
        Solid("signBar", Mesh.Box, new Vector3(0f, 4.5f, 8.75f), new Vector3(6.5f, 0.06f, 0.05f), UiStyle.Accent, unlit: true);
        Solid("sideWallL", Mesh.Box, new Vector3(-11f, 3f, 2f), new Vector3(0.4f, 6f, 16f), UiStyle.Hex(0x1E2640));
        Solid("sideWallR", Mesh.Box, new Vector3(11f, 3f, 2f), new Vector3(0.4f, 6f, 16f), UiStyle.Hex(0x1E2640));
    }

    private static void Solid(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, bool unlit = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(color, name) { unlit = unlit };
    }
}
