/*
 * Checks how a camera maps between world, screen and viewport, which cameras the engine lists and
 * in what order, and what RenderPipeline puts in a camera's draw lists. Tests build their scene
 * with MakeCamera and MakeBox, then ask the camera or the pipeline and compare the answer. No test
 * hands cameras or renderers over as a list: the pipeline finds them by itself, so the exact-list
 * asserts need a scene without leftovers. GetDrawOrder fills lists owned by the caller, one for
 * opaque and one for transparent draws.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Tests.Platform;

public class CameraTests : EngineFixture
{
    /// <summary>
    /// Takes the angles as pitch, yaw, roll in X, Y, Z. Both the orthographic size and the field of
    /// view are set whichever projection is asked for, so the flag alone decides which of them
    /// counts.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 eulerDegrees, bool orthographic = false, string name = "Camera")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = Quat.Euler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = 6f;
        cam.fieldOfView = 50f;
        return cam;
    }

    /// <summary>
    /// Gives each box a new material named after the box, so two boxes share a material only when a
    /// test assigns one afterwards. Layer 0 is the default, which the culling test relies on.
    /// </summary>
    private static MeshRenderer MakeBox(string name, Vector3 position, int layer = 0, bool transparent = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Box;
        mr.sharedMaterial = new Material(Color.white, name) { renderMode = transparent ? RenderMode.Transparent : RenderMode.Opaque };
        return mr;
    }

    public static TheoryData<bool, float, float, float, float> Views => new()
    {
        // orthographic, yaw, pitch, viewport x, viewport width
        { false, 0f, 0f, 0f, 1f },
        { false, 35f, 20f, 0f, 1f },
        { false, -120f, -10f, 0.5f, 0.5f },
        { true, 0f, 0f, 0f, 1f },
        { true, 70f, 45f, 0.25f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void ScreenPointRayAndWorldPointRoundTrip(bool orthographic, float yaw, float pitch, float vx, float vw)
    {
        var cam = MakeCamera(new Vector3(2f, 3f, -4f), new Vector3(pitch, yaw, 0f), orthographic);
        // The viewport starts at 0.1 of the height and, in some rows, also away from the left
        // edge. A mapping that ignored the rect's origin or size would then fail the Contains
        // check.
        cam.rect = new Rect(vx, 0.1f, vw, 0.8f);
        // The point lies 12 along the view direction and off its axis, at a straight distance of
        // about 12.11 (the root of 144 + 2.25 + 0.49). Expecting 12 in screen.Z therefore shows
        // that depth is measured along forward, not as distance from the camera.
        var world = cam.transform.position + cam.transform.forward * 12f + cam.transform.right * 1.5f - cam.transform.up * 0.7f;

        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(12f, screen.Z, 3);
        Assert.True(cam.pixelRect.Contains(new Vector2(screen.X, screen.Y)), $"{world} should land inside the viewport, got {screen}");

        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"screen point {screen} maps back to {back}, expected {world}");

        var ray = cam.ScreenPointToRay(screen);
        var toWorld = world - ray.origin;
        // Splits the offset into a part along the ray and a remainder at right angles to it, whose
        // length is the miss. This works only for a direction of unit length. Requiring along > 0
        // rejects a ray that runs through the point backwards.
        var along = Vector3.Dot(toWorld, ray.direction);
        var miss = (toWorld - ray.direction * along).Length();
        Assert.True(along > 0f && miss < 1e-3f, $"the ray through {screen} misses {world} by {miss}");

        var viewport = cam.WorldToViewportPoint(world);
        Assert.True(Vector3.Distance(cam.ViewportToWorldPoint(viewport), world) < 1e-3f);
    }

    [Fact]
    public void LookingAlongZ_PlusXIsRightAndPlusYIsUpOnScreen()
    {
        // Fixes the size so that the centre is at 640, 360, the numbers used by the asserts below.
        Screen.SetSize(1280, 720);
        foreach (var ortho in new[] { false, true })
        {
            var cam = MakeCamera(Vector3.Zero, Vector3.Zero, ortho);
            var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
            var up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
            Assert.True(right.X > 640f, $"+X should be right of the centre (orthographic {ortho}), got {right}");
            Assert.True(up.Y > 360f, $"+Y should be above the centre (screen origin is bottom-left), got {up}");
            var centre = cam.ScreenPointToRay(new Vector3(640f, 360f, 0f));
            Assert.True(Vector3.Distance(centre.direction, Vector3.UnitZ) < 1e-4f);
            // Removed at once, so the orthographic pass does not run with the perspective camera
            // still in the scene.
            GameObject.DestroyImmediate(cam.gameObject);
        }
    }

    [Fact]
    public void CamerasDrawInDepthOrder_TiesKeepEnableOrder_DisabledAreLeftOut()
    {
        // Made first but given the highest depth, so creation order alone would put it at the
        // wrong end. The two cameras at -1 can be told apart only by when they were enabled.
        var ui = MakeCamera(Vector3.Zero, Vector3.Zero, true, "ui");
        ui.depth = 10f;
        var world = MakeCamera(Vector3.Zero, Vector3.Zero, false, "world");
        world.depth = -1f;
        var second = MakeCamera(Vector3.Zero, Vector3.Zero, false, "second");
        second.depth = -1f;
        var off = MakeCamera(Vector3.Zero, Vector3.Zero, false, "off");
        // Depth 0 would place this camera between "second" and "ui", so a disabled camera that
        // slipped in would change the list.
        off.depth = 0f;
        off.enabled = false;

        var order = new List<Camera>();
        RenderPipeline.GetCamerasInOrder(order);
        Assert.Equal(new[] { "world", "second", "ui" }, order.ConvertAll(c => c.name));
    }

    [Fact]
    public void MainCameraIsTheFirstEnabledOneTaggedMainCamera()
    {
        var plain = MakeCamera(Vector3.Zero, Vector3.Zero);
        // An enabled camera is not enough: without the tag there is no main camera.
        Assert.Null(Camera.main);
        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero, name: "tagged");
        tagged.gameObject.tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Null(Camera.main);
        // Disabling the tagged camera also takes it out of allCameras, which leaves the untagged
        // one as its single entry.
        Assert.Single(Camera.allCameras, plain);
    }

    [Fact]
    public void CullingMaskLayersAndViewDecideWhatACameraDraws()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // A mask has one bit for each layer, so this one lets through every layer but the UI
        // layer. The boxes on layer 0 pass it and must be ruled out by something else.
        cam.cullingMask = ~(1 << RenderPipeline.UILayer);
        var ahead = MakeBox("ahead", new Vector3(0f, 0f, 10f));
        // From here each box fails for one reason of its own: the layer, lying behind the camera,
        // lying past the far plane, or an inactive object. This one stands exactly where "ahead"
        // does, so only its layer can keep it out.
        MakeBox("ui", new Vector3(0f, 0f, 10f), RenderPipeline.UILayer);
        MakeBox("behind", new Vector3(0f, 0f, -10f));
        MakeBox("beyond far plane", new Vector3(0f, 0f, 2000f));
        var hidden = MakeBox("inactive", new Vector3(0f, 0f, 12f));
        hidden.gameObject.SetActive(false);

        var opaque = new List<Renderer>();
        var transparent = new List<Renderer>();
        RenderPipeline.GetDrawOrder(cam, opaque, transparent);
        Assert.Equal(new Renderer[] { ahead }, opaque);

        cam.cullingMask = 1 << RenderPipeline.UILayer;
        // The lists still hold the first result when they are passed in again. Expecting "ui"
        // alone means the call must empty them before it fills them.
        RenderPipeline.GetDrawOrder(cam, opaque, transparent);
        Assert.Equal(new[] { "ui" }, opaque.ConvertAll(r => r.name));
    }

    [Fact]
    public void Opaque_draws_run_by_render_queue_then_material_then_mesh_whatever_order_they_were_made_in()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Made in the opposite order to their queues, so the materials' own order would put them wrong.
        var late = new Material(Color.white, "late") { renderQueue = 2450 };
        // Keeps the default queue, which has to sort between 1000 and 2450 for the expected order
        // to hold.
        var shared = new Material(Color.white, "shared");
        var early = new Material(Color.white, "early") { renderQueue = 1000 };
        Mesh[] meshes = { Mesh.Box, Mesh.Sphere };
        // Made interleaved and spread over the view: late, shared sphere, shared box, early, ...
        for (var i = 0; i < 12; i++)
        {
            // Depth grows with i from 8 to 19, so sorting by distance would keep the materials
            // interleaved. Each remainder of i % 4 gets three boxes. The early ones are i = 3, 7
            // and 11, where i / 4 % 2 gives 0, 1, 0: box, sphere, box.
            var r = MakeBox("r" + i, new Vector3((i % 5) - 2f, (i % 3) - 1f, 8f + i));
            (r.sharedMaterial, r.mesh) = (i % 4) switch
            {
                0 => (late, meshes[0]),
                1 => (shared, meshes[1]),
                2 => (shared, meshes[0]),
                _ => (early, meshes[i / 4 % 2]),
            };
        }

        var opaque = new List<Renderer>();
        RenderPipeline.GetDrawOrder(cam, opaque, new List<Renderer>());

        Assert.Equal(12, opaque.Count);
        var looks = opaque.ConvertAll(r => ((MeshRenderer)r).sharedMaterial.name + "/" + ((MeshRenderer)r).mesh!.name);
        // Queue 1000 first, queue 2450 last; the shared material's two meshes each in one run.
        Assert.All(looks.GetRange(0, 3), l => Assert.StartsWith("early/", l));
        Assert.All(looks.GetRange(9, 3), l => Assert.StartsWith("late/", l));
        var middle = looks.GetRange(3, 6);
        Assert.All(middle, l => Assert.StartsWith("shared/", l));
        // Three spheres and three boxes in two runs means each mesh is drawn in one go. Left in
        // creation order they would alternate and give six.
        Assert.Equal(2, CountRuns(middle));
        // Box, sphere, box in creation order would be three runs, so two shows that the mesh is
        // sorted within the early queue as well.
        Assert.Equal(2, CountRuns(looks.GetRange(0, 3)));
    }

    [Fact]
    public void Merged_static_chunks_draw_before_other_opaque_draws_nearest_first()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Nearest of all the objects, so it can end up last only because merged chunks go before
        // plain draws.
        var plain = MakeBox("car", new Vector3(0f, 0f, 5f));
        var root = new GameObject("statics");
        foreach (var z in new[] { 60f, 12f, 35f })
        {
            MakeBox("block", new Vector3(0f, 0f, z)).transform.SetParent(root.transform, true);
        }

        // The closest two blocks are 23 apart, more than one cell of 16, so no two of them fall
        // into the same chunk.
        var chunks = StaticBatch.Combine(root, cellSize: 16f);
        Assert.Equal(3, chunks.Count);

        var opaque = new List<Renderer>();
        RenderPipeline.GetDrawOrder(cam, opaque, new List<Renderer>());
        // A chunk's bounds still tell which block it came from; rounding takes out small float
        // errors. Four entries in total also show that the source blocks are not drawn beside
        // their chunks.
        var depths = opaque.ConvertAll(r => r.bounds.center.Z);
        Assert.Equal(new[] { 12f, 35f, 60f, 5f }, depths.ConvertAll(d => MathF.Round(d)));
        Assert.Same(plain, opaque[3]);
    }

    /// <summary>
    /// Counts the places where a new value begins: a, a, b gives 2 and a, b, a gives 3. An empty
    /// list gives 0.
    /// </summary>
    private static int CountRuns(List<string> items)
    {
        var runs = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (i == 0 || items[i] != items[i - 1])
            {
                runs++;
            }
        }

        return runs;
    }

    [Fact]
    public void TransparentDrawsComeAfterOpaqueFarthestFirst()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var near = MakeBox("near glass", new Vector3(0f, 0f, 5f), transparent: true);
        var far = MakeBox("far glass", new Vector3(0f, 0f, 30f), transparent: true);
        var mid = MakeBox("mid glass", new Vector3(1f, 0f, 15f), transparent: true);
        // The farthest object of all, yet it never mixes with the glass, because opaque draws go
        // into a list of their own.
        var wall = MakeBox("wall", new Vector3(0f, 0f, 40f));

        var opaque = new List<Renderer>();
        var transparent = new List<Renderer>();
        RenderPipeline.GetDrawOrder(cam, opaque, transparent);
        Assert.Equal(new Renderer[] { wall }, opaque);
        Assert.Equal(new Renderer[] { far, mid, near }, transparent);

        // A higher sorting order draws later whatever the distance.
        far.sortingOrder = 1;
        RenderPipeline.GetDrawOrder(cam, opaque, transparent);
        // mid and near keep equal sorting orders and so stay farthest first, 15 before 5, while
        // far moves behind them despite its distance of 30.
        Assert.Equal(new Renderer[] { mid, near, far }, transparent);
    }

    [Fact]
    public void Renderers_switched_on_and_off_without_a_window_leave_no_uploads_waiting()
    {
        // The window uploads what was switched on since its last frame; headless nothing drains that list, so it must
        // stay empty however often a pooled object comes and goes.
        var box = MakeBox("pooled", Vector3.Zero);
        for (var i = 0; i < 500; i++)
        {
            box.gameObject.SetActive(false);
            box.gameObject.SetActive(true);
        }

        Assert.Empty(RenderRegistry.Enabled);
    }
}
