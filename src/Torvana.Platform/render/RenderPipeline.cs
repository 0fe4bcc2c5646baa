using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>
/// The draw pass, run by the window host after each engine step: enabled cameras in depth order (ties: the order
/// they were enabled), each clearing its viewport and drawing the renderers on the layers of its culling mask that
/// lie in its view (opaque grouped by material, then transparent back to front, then lines and particles); then the
/// <see cref="Overlays"/> in screen space. Collecting and ordering are plain code (tests call them without a
/// window); only the drawing needs one. Main thread only.
/// </summary>
public static class RenderPipeline
{
    private static readonly List<Camera> _cameras = new(8);
    private static readonly List<DrawList> _lists = new(8);
    // PERF: a cached delegate; sorting with an IComparer allocates one per call.
    private static readonly Comparison<Camera> _cameraOrder = new CameraOrder().Compare;

    static RenderPipeline()
    {
        Engine.AddResetHook(Reset);
    }

    /// <summary>Callbacks drawn last, over every camera, in screen space with <see cref="Overlay2D"/> (the simulated
    /// ad, the developer log). An exception is logged and the callback is dropped.</summary>
    public static List<Action> Overlays { get; } = new();

    /// <summary>Layer of screens, drawn by the orthographic screen camera.</summary>
    public const int UILayer = 5;

    /// <summary>Draw calls in the last drawn frame.</summary>
    public static int DrawCalls => RenderDevice.DrawCalls;

    /// <summary>Fills <paramref name="into"/> with the enabled cameras in draw order.</summary>
    public static void GetCamerasInOrder(List<Camera> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var all = RenderRegistry.Cameras;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].isActiveAndEnabled)
            {
                into.Add(all[i]);
            }
        }

        into.Sort(_cameraOrder);
    }

    /// <summary>Fills <paramref name="opaque"/> and <paramref name="transparent"/> with the renderers
    /// <paramref name="camera"/> draws, in the order it draws them (for tests and tools).</summary>
    public static void GetDrawOrder(Camera camera, List<Renderer> opaque, List<Renderer> transparent)
    {
        var list = new DrawList();
        Collect(camera, list);
        opaque.Clear();
        transparent.Clear();
        foreach (var d in list.Opaque)
        {
            opaque.Add(d.Owner);
        }

        foreach (var d in list.Transparent)
        {
            transparent.Add(d.Owner);
        }

        foreach (var l in list.Lines)
        {
            transparent.Add(l);
        }

        foreach (var p in list.Particles)
        {
            transparent.Add(p);
        }
    }

    internal static void Collect(Camera camera, DrawList list)
    {
        list.Clear();
        var ct = camera.transform;
        list.CameraPosition = ct.position;
        list.CameraForward = ct.forward;
        list.CameraRight = ct.right;
        list.CameraUp = ct.up;
        var frustum = new Frustum(camera.viewProjectionMatrix);
        var mask = camera.cullingMask;
        var renderers = RenderRegistry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1 << r.gameObject.layer)) == 0 || !r.isActiveAndEnabled)
            {
                continue;
            }

            var b = r.bounds;
            if (!frustum.Intersects(b))
            {
                continue;
            }

            r.isVisible = true;
            r.Collect(list, camera);
        }

        list.Sort();
    }

    /// <summary>Draws one frame into the current back buffer. Window host only.</summary>
    internal static void RenderFrame()
    {
        PrepareFrame();
        DrawFrame();
    }

    /// <summary>The first half of <see cref="RenderFrame"/>: what each camera sees, in order, with the texts placed on
    /// their pages. It neither touches the back buffer nor changes a texture the previous frame reads, so the host may
    /// run it while the previous frame is still being shown.</summary>
    internal static void PrepareFrame()
    {
        RenderDevice.BeginFrame();
        GetCamerasInOrder(_cameras);
        var renderers = RenderRegistry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].isVisible = false;
        }

        UploadEnabled();
        UploadSceneAhead();

        // PERF: lists for a few cameras from the first frame: a camera switched on during play (a debug or replay
        // view) takes a list made at load, not one made mid-drive.
        while (_lists.Count < Math.Max(_cameras.Count, ReservedLists))
        {
            _lists.Add(new DrawList());
        }

        for (var i = 0; i < _cameras.Count; i++)
        {
            Collect(_cameras[i], _lists[i]);
        }
    }

    // PERF: a mesh's first upload makes its GPU slot and a raylib log line (managed allocations) and costs a hitch
    // on software GL. Uploading what was enabled since the last frame, in view or not, puts that work in the frame
    // that built the scene (a scene load, a streamed block) instead of the first frame that looks at it.
    private const int ReservedLists = 4;

    private static void UploadEnabled()
    {
        var enabled = RenderRegistry.Enabled;
        if (!RenderResources.Ready)
        {
            enabled.Clear();
            return;
        }

        for (var i = 0; i < enabled.Count; i++)
        {
            var r = enabled[i];
            if (r._registrySlot >= 0)
            {
                Upload(r);
            }
        }

        enabled.Clear();
    }

    private static void Upload(Renderer r)
    {
        if (r is SpriteRenderer { sprite: { } sprite })
        {
            RenderResources.Texture(sprite.texture);
            return;
        }

        if (r is not MeshRenderer mr)
        {
            return;
        }

        var m = mr.mesh;
        if (m != null && m.vertexCount > 0)
        {
            RenderResources.Mesh(m);
        }

        var tex = mr.sharedMaterial.mainTexture;
        if (tex != null)
        {
            RenderResources.Texture(tex);
        }
    }

    // PERF: a scene's switched-off pictures (the HUD's gift and paint icons, its panels) would be uploaded in the
    // frame that first shows them. In the first frames of a scene (its builder, then the screens its Starts add)
    // every renderer of it, switched on or off, has its mesh and picture uploaded.
    private const int AheadFrames = 3;
    private static Scene _aheadScene;
    private static int _aheadLeft;

    private static void UploadSceneAhead()
    {
        var scene = SceneManager.GetActiveScene();
        if (scene != _aheadScene)
        {
            _aheadScene = scene;
            _aheadLeft = AheadFrames;
        }

        if (_aheadLeft == 0 || !RenderResources.Ready)
        {
            return;
        }

        _aheadLeft--;
        foreach (var r in Torvana.Platform.Core.Object.FindObjectsOfType<Renderer>(true))
        {
            if (!r._destroyed)
            {
                Upload(r);
            }
        }
    }

    /// <summary>The second half of <see cref="RenderFrame"/>: brings the text pages up to date and draws what
    /// <see cref="PrepareFrame"/> collected.</summary>
    internal static void DrawFrame()
    {
        // PERF: the text pictures are drawn into their pages only now, once the previous frame is shown. Software GL
        // finishes every queued draw that reads a texture before it lets the texture change, so an upload made while
        // the previous frame was still being rasterised waited for all of it (1-10 ms a frame with a running clock).
        TextRaster.Flush();
        RenderDevice.BeginSubmit();
        // PERF: a software rasteriser pays for every cleared pixel; when the first camera clears the whole window
        // itself, clearing it to black first is a full-screen pass for nothing.
        if (!FirstCameraClearsWindow())
        {
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        }

        for (var i = 0; i < _cameras.Count; i++)
        {
            RenderDevice.DrawCamera(_cameras[i], _lists[i]);
        }

        for (var i = 0; i < Overlays.Count; i++)
        {
            try
            {
                Overlays[i]();
            }
            catch (Exception e)
            {
                Debug.LogException(e, "Overlay");
                Overlays.RemoveAt(i);
                i--;
            }
        }

        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }

    private static bool FirstCameraClearsWindow()
    {
        if (_cameras.Count == 0)
        {
            return false;
        }

        var first = _cameras[0];
        if (first.clearFlags != CameraClearFlags.Skybox && first.clearFlags != CameraClearFlags.SolidColor)
        {
            return false;
        }

        var r = first.pixelRect;
        return MathF.Round(r.x) <= 0f && MathF.Round(r.y) <= 0f &&
            MathF.Round(r.width) >= Raylib_cs.Raylib.GetRenderWidth() && MathF.Round(r.height) >= Raylib_cs.Raylib.GetRenderHeight();
    }

    internal static void Reset()
    {
        Overlays.Clear();
        _cameras.Clear();
        foreach (var l in _lists)
        {
            l.Clear();
        }

        TextRaster.Reset();
    }

    private sealed class CameraOrder : IComparer<Camera>
    {
        public int Compare(Camera? x, Camera? y)
        {
            var c = x!.depth.CompareTo(y!.depth);
            return c != 0 ? c : x._enableOrder.CompareTo(y._enableOrder);
        }
    }

    /// <summary>The six planes of a view, pointing inward (Gribb and Hartmann, OpenGL depth range).</summary>
    private readonly struct Frustum
    {
        private readonly Vector4 _l;
        private readonly Vector4 _r;
        private readonly Vector4 _b;
        private readonly Vector4 _t;
        private readonly Vector4 _n;
        private readonly Vector4 _f;

        public Frustum(in Matrix4x4 m)
        {
            // Row vectors: clip = v * M, so clip.x is v dotted with column 1, and so on.
            var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
            var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
            var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
            _l = c4 + c1;
            _r = c4 - c1;
            _b = c4 + c2;
            _t = c4 - c2;
            _n = c4 + c3;
            _f = c4 - c3;
        }

        public bool Intersects(in Bounds b)
        {
            var c = b.center;
            var e = b.extents;
            return Test(_l, c, e) && Test(_r, c, e) && Test(_b, c, e) && Test(_t, c, e) && Test(_n, c, e) && Test(_f, c, e);
        }

        private static bool Test(Vector4 p, Vector3 c, Vector3 e)
        {
            var d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
            var r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            return d + r >= 0f;
        }
    }
}
