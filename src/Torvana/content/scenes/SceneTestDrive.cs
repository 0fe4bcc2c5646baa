using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.Scenes;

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

        Ground();
        Props();

        DriveRig.Spawn(new Vector3(0f, 0.05f, 0f), 0f, new Color(0.55f, 0.72f, 0.9f));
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
