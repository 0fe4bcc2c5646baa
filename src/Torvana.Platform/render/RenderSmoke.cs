/*
 * Builds a fixed scene in one pass and leaves behind a callback for the text that changes per
 * frame. Two cameras split the work by layer: the main one sees everything but the UI layer, the
 * screen one sees the UI layer alone. Solid makes the plain coloured meshes for both, and its
 * callers then adjust the object it returns. Objects that are merged or layered must be finished
 * in the order written, because the static batch copies geometry at the moment it is called.
 */
using System.Numerics;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>
/// A small scene that shows every kind of drawing once: lit boxes (red on the right, +X; blue on the left), a
/// sphere, a cylinder, a ground plane, world text in Latin and Cyrillic, a sprite, a line, and an orthographic
/// screen camera with a panel and text, plus an overlay. For looking at screenshots during engine work.
/// Call it from a scene builder or after <see cref="Engine.Reset"/>. Main thread only.
/// </summary>
public static class RenderSmoke
{
    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        // Leaves out the UI layer, whose panel is hundreds of units wide and would otherwise show
        // up in the world view.
        cam.cullingMask = ~(1 << RenderPipeline.UILayer);
        camGo.AddComponent<AudioListener>();
        camGo.transform.position = new Vector3(0f, 4f, -10f);
        camGo.transform.LookAt(new Vector3(0f, 1f, 0f));

        Solid("Ground", Mesh.Plane, new Vector3(0, 0, 0), new Vector3(30, 1, 30), new Color(0.35f, 0.5f, 0.3f));
        Solid("Right box (+X)", Mesh.Box, new Vector3(3, 0.75f, 0), new Vector3(1.5f, 1.5f, 1.5f), Color.red);
        Solid("Left box (-X)", Mesh.Box, new Vector3(-3, 0.75f, 0), new Vector3(1.5f, 1.5f, 1.5f), Color.blue);
        Solid("Sphere", Mesh.Sphere, new Vector3(0, 1f, 2f), new Vector3(2f, 2f, 2f), Color.yellow);
        var cyl = Solid("Cylinder", Mesh.Cylinder, new Vector3(1.5f, 0.5f, -2.5f), new Vector3(0.8f, 1f, 0.8f), new Color(0.8f, 0.5f, 0.2f));
        cyl.transform.rotation = Quat.Euler(0f, 0f, 30f);

        var row = new GameObject("Static row");
        for (var i = 0; i < 12; i++)
        {
            // Centres run from x = -5.5 to 5.5 and heights from 0.5 to 1.6. Dividing by 11f, not
            // 12, lets the last box reach full magenta.
            var b = Solid("Row box", Mesh.Box, new Vector3(-5.5f + i, 0.25f, 5f), new Vector3(0.8f, 0.5f + 0.1f * i, 0.8f), Color.Lerp(Color.cyan, Color.magenta, i / 11f));
            b.transform.SetParent(row.transform, true);
        }

        // Runs after the loop because merging bakes positions and colours and disables the source
        // renderers. Cells are 64 units wide and split at x = 0: floor(-0.5 / 64) is -1 and
        // floor(0.5 / 64) is 0, so the row gives two chunks of six boxes.
        StaticBatch.Combine(row);

        var label = new GameObject("World text");
        var tm = label.AddComponent<TextMesh>();
        tm.text = "Hello, Torvana! Ça va? Größe\nПривет, мир! Ёлка — 123";
        tm.fontSize = 40;
        tm.characterSize = 0.1f;
        tm.anchor = TextAnchor.MiddleCenter;
        tm.alignment = TextAlignment.Center;
        tm.color = Color.white;
        label.transform.position = new Vector3(0f, 3.6f, 0f);

        var tex = new Texture2D(32, 32) { filterMode = FilterMode.Point };
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                // Integer division makes squares of 8 pixels: x = 8, y = 0 gives 1 + 0, odd, so
                // dark.
                var check = ((x / 8) + (y / 8)) % 2 == 0;
                // A marker in the top-left corner shows the picture is not flipped.
                var marker = x < 8 && y >= 24;
                // The marker is tested first, since its square would otherwise be dark (0 + 3 is
                // odd).
                tex.SetPixel(x, y, marker ? Color.red : check ? Color.white : new Color(0.1f, 0.1f, 0.1f));
            }
        }

        tex.Apply();
        var spriteGo = new GameObject("Sprite");
        var sr = spriteGo.AddComponent<SpriteRenderer>();
        // 32 pixels at 32 per unit make a sprite one world unit wide and high.
        sr.sprite = Sprite.Create(tex, 32f);
        spriteGo.transform.position = new Vector3(-5f, 2.5f, 0f);

        var lineGo = new GameObject("Line");
        var lr = lineGo.AddComponent<LineRenderer>();
        lr.positionCount = 3;
        lr.SetPosition(0, new Vector3(-4f, 0.05f, -3f));
        lr.SetPosition(1, new Vector3(4f, 0.05f, -3f));
        lr.SetPosition(2, new Vector3(4f, 2.5f, 3f));
        lr.startWidth = 0.15f;
        lr.endWidth = 0.05f;
        lr.startColor = Color.white;
        lr.endColor = Color.magenta;

        var smoke = new GameObject("Smoke");
        smoke.transform.position = new Vector3(-3f, 1.6f, 0f);
        smoke.transform.rotation = Quat.Euler(-90f, 0f, 0f);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.emissionRate = 40f;
        ps.startSpeed = 1.5f;
        ps.startSize = 0.25f;
        ps.endSize = 0.8f;
        ps.startColor = new Color(0.9f, 0.9f, 0.9f, 0.8f);
        // Alpha falls to 0, so particles fade out while they grow.
        ps.endColor = new Color(0.5f, 0.5f, 0.5f, 0f);

        BuildScreen();
        // Only registers the method; the drawing happens later, when the pipeline calls it.
        RenderPipeline.Overlays.Add(DrawOverlay);
    }

    private static void BuildScreen()
    {
        var uiCamGo = new GameObject("Screen Camera");
        var ui = uiCamGo.AddComponent<Camera>();
        ui.orthographic = true;
        // Half the height makes one world unit one pixel: a height of 720 gives 360 units above
        // and below the centre.
        ui.orthographicSize = Screen.height / 2f;
        ui.depth = 10f;
        // Clears depth but keeps the colours, so the world picture stays behind the panel.
        ui.clearFlags = CameraClearFlags.Depth;
        ui.cullingMask = 1 << RenderPipeline.UILayer;
        ui.nearClipPlane = 0.1f;
        ui.farClipPlane = 100f;

        var panel = Solid("Panel", Mesh.Quad, new Vector3(-400f, 250f, 10f), new Vector3(420f, 130f, 1f), new Color(0.05f, 0.05f, 0.1f, 0.75f));
        // Solid leaves the layer alone, so without this the main camera would draw the panel.
        panel.layer = RenderPipeline.UILayer;
        var pm = panel.GetComponent<MeshRenderer>()!;
        // The first read of material makes the panel's own copy; the next line changes that same
        // copy.
        pm.material.unlit = true;
        pm.material.renderMode = RenderMode.Transparent;

        var textGo = new GameObject("Panel text") { layer = RenderPipeline.UILayer };
        var t = textGo.AddComponent<TextMesh>();
        t.text = "Screen camera\nЭкран: 42 km/h";
        t.fontSize = 28;
        t.characterSize = 10f;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.color = Color.yellow;
        // At z = 9 the text is nearer the camera than the panel at z = 10.
        textGo.transform.position = new Vector3(-400f, 250f, 9f);
    }

    private static void DrawOverlay()
    {
        Overlay2D.DrawRect(new Rect(10f, 10f, 300f, 40f), new Color(0f, 0f, 0f, 0.6f));
        Overlay2D.DrawText($"Overlay  frame {Time.frameCount}", new Vector2(20f, 42f), 24f, Color.white);
    }

    /// <summary>
    /// Each call makes a new material, so recolouring one object leaves the others as they are.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Vector3 pos, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.transform.localScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = new Material(color, name);
        return go;
    }
}
