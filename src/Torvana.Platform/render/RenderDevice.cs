using System.Numerics;
using Torvana.Platform.Core;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Torvana.Platform.Render;

/// <summary>
/// The GL half of the draw pass: one camera's viewport, clear, matrices and draw lists. Our matrices are
/// System.Numerics ones (row vectors) and the world is left-handed; raylib wants the transpose, and the mirrored
/// handedness turns outward faces clockwise on screen, so front-face culling is used while a camera draws.
/// Window thread only; nothing here is reached without a window.
/// </summary>
internal static unsafe class RenderDevice
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    private static Raylib_cs.Shader _shader;
    private static Raylib_cs.Material _material;
    private static Raylib_cs.Texture2D _whiteTexture;
    private static int _locUv;
    private static int _locShading;
    private static int _locSun;
    private static int _locGray;
    private static Vector4 _lastUv;
    private static float _lastShading = -1f;

    internal static bool Ready { get; private set; }

    /// <summary>Draw calls issued in the last frame (for the benchmark and the developer console).</summary>
    internal static int DrawCalls { get; set; }

    internal static void Init()
    {
        _shader = Rl.LoadShaderFromMemory(MeshShader.Vertex, MeshShader.Fragment);
        if (!Rl.IsShaderValid(_shader))
        {
            Debug.LogError("Mesh shader failed to compile; drawing with raylib's default shader");
            _shader = Rl.LoadShaderFromMemory((string?)null!, (string?)null!);
        }

        _locUv = Rl.GetShaderLocation(_shader, "uvRect");
        _locShading = Rl.GetShaderLocation(_shader, "shading");
        _locSun = Rl.GetShaderLocation(_shader, "sunDirection");
        _locGray = Rl.GetShaderLocation(_shader, "grayscale");
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader;
        _whiteTexture = _material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture;
        var sun = SunDirection;
        Rl.SetShaderValue(_shader, _locSun, sun, Raylib_cs.ShaderUniformDataType.Vec3);
        Ready = true;
    }

    internal static void Release()
    {
        if (!Ready)
        {
            return;
        }

        _material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture = _whiteTexture;
        Rl.UnloadMaterial(_material);
        Ready = false;
    }

    internal static void DrawCamera(Camera camera, DrawList list)
    {
        var pr = camera.pixelRect;
        int x = (int)MathF.Round(pr.x), y = (int)MathF.Round(pr.y);
        int w = Math.Max(1, (int)MathF.Round(pr.width)), h = Math.Max(1, (int)MathF.Round(pr.height));

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Clear(camera);

        // BeginMode3D saves raylib's 2D matrices; ours replace what it set.
        Rl.BeginMode3D(new Raylib_cs.Camera3D(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.projectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.worldToCameraMatrix));
        Rlgl.SetCullFace(CullFront);
        var gray = camera.grayscale ? 1f : 0f;
        Rl.SetShaderValue(_shader, _locGray, gray, Raylib_cs.ShaderUniformDataType.Float);

        DrawItems(list.Opaque);
        if (list.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawItems(list.Transparent);
            Rlgl.EnableDepthMask();
        }

        if (list.Lines.Count > 0)
        {
            Rlgl.DisableBackfaceCulling();
            for (var i = 0; i < list.Lines.Count; i++)
            {
                LineBatch.Draw(list.Lines[i], list.CameraPosition);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }

        Rl.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
    }

    private static void Clear(Camera camera)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
                Rl.ClearBackground(new Raylib_cs.Color(135, 184, 230, 255));
                break;
            case CameraClearFlags.SolidColor:
                Rl.ClearBackground(ToRl(camera.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                // glClear honours the colour mask: with it off only depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private static void DrawItems(List<DrawItem> items)
    {
        var maps = _material.Maps;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var gpu = RenderResources.Mesh(item.Mesh);
            if (gpu == null)
            {
                continue;
            }

            var tex = _whiteTexture;
            var uv = item.UvRect;
            if (item.Texture != null)
            {
                var slot = RenderResources.Texture(item.Texture);
                if (slot != null)
                {
                    tex = slot.Texture;
                }
            }

            var mat = item.Material;
            var shading = item.Owner is TextMesh ? 2f : mat.unlit ? 1f : 0f;
            if (shading != _lastShading)
            {
                Rl.SetShaderValue(_shader, _locShading, shading, Raylib_cs.ShaderUniformDataType.Float);
                _lastShading = shading;
            }

            if (uv != _lastUv)
            {
                Rl.SetShaderValue(_shader, _locUv, uv, Raylib_cs.ShaderUniformDataType.Vec4);
                _lastUv = uv;
            }

            maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture = tex;
            maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Color = ToRl(item.Color);
            if (mat.doubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            Rl.DrawMesh(gpu.Mesh, _material, Matrix4x4.Transpose(item.World));
            DrawCalls++;
            if (mat.doubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }
    }

    internal static Raylib_cs.Color ToRl(Color c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }

    /// <summary>Forgets the uniform values cached between draws (uniforms are per shader program, kept by GL).</summary>
    internal static void BeginFrame()
    {
        DrawCalls = 0;
    }
}
