using System.Numerics;
using Torvana.Platform.Core;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Torvana.Platform.Render;

/// <summary>
/// The GL half of the draw pass: one camera's viewport, clear, matrices and draw lists. Our matrices are
/// System.Numerics ones (row vectors) and the world is left-handed; raylib wants the transpose, and the mirrored
/// handedness turns outward faces clockwise on screen, so front-face culling is used while a camera draws.
/// Runs of opaque draws that share mesh and material are drawn instanced. Window thread only; nothing here is
/// reached without a window.
/// </summary>
internal static unsafe class RenderDevice
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Runs shorter than this are drawn one by one; instancing has a fixed cost per call.</summary>
    private const int MinInstanceRun = 4;

    private const int MaxInstanceRun = 1024;

    private static readonly Color SkyColor = new Color32(170, 205, 238);
    private static readonly Color SkyTop = new Color32(80, 135, 210);
    private static readonly Matrix4x4[] _instances = new Matrix4x4[MaxInstanceRun];
    // One program per kind of draw: textured (sprites, pictures), untextured with light per pixel (curved meshes),
    // untextured with light per vertex (flat meshes), and colour only (unlit meshes and chunks with baked light).
    private static ShaderSet _textured = null!;
    private static ShaderSet _untextured = null!;
    private static ShaderSet _vertexLit = null!;
    private static ShaderSet _colourOnly = null!;
    private static ShaderSet _flatColour = null!;
    private static Raylib_cs.Texture2D _whiteTexture;

    internal static bool Ready { get; private set; }

    /// <summary>Draw calls issued in the last frame (for the benchmark and the developer console).</summary>
    internal static int DrawCalls { get; set; }

    /// <summary>One shader program with its material and the uniform values last sent to it.</summary>
    private sealed class ShaderState
    {
        public Raylib_cs.Material Material;
        public int LocUv;
        public int LocShading;
        public int LocGray;
        public Vector4 LastUv = new(-1f);
        public float LastShading = -1f;
        public float LastGray = -1f;

        public Raylib_cs.Shader Shader => Material.Shader;

        public static ShaderState Load(string vertex, string fragment, bool instanced)
        {
            var shader = Rl.LoadShaderFromMemory(vertex, fragment);
            if (!Rl.IsShaderValid(shader))
            {
                Debug.LogError($"Mesh shader ({(instanced ? "instanced" : "plain")}) failed to compile");
            }

            if (instanced)
            {
                shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
            }

            var s = new ShaderState
            {
                LocUv = Rl.GetShaderLocation(shader, "uvRect"),
                LocShading = Rl.GetShaderLocation(shader, "shading"),
                LocGray = Rl.GetShaderLocation(shader, "grayscale"),
            };
            var sun = MeshShader.SunDirection;
            Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "sunDirection"), sun, Raylib_cs.ShaderUniformDataType.Vec3);
            s.Material = Rl.LoadMaterialDefault();
            s.Material.Shader = shader;
            return s;
        }

        public void Set(float shading, Vector4 uv, float gray, Raylib_cs.Texture2D tex, Color color)
        {
            if (shading != LastShading)
            {
                Rl.SetShaderValue(Shader, LocShading, shading, Raylib_cs.ShaderUniformDataType.Float);
                LastShading = shading;
            }

            if (uv != LastUv)
            {
                Rl.SetShaderValue(Shader, LocUv, uv, Raylib_cs.ShaderUniformDataType.Vec4);
                LastUv = uv;
            }

            if (gray != LastGray)
            {
                Rl.SetShaderValue(Shader, LocGray, gray, Raylib_cs.ShaderUniformDataType.Float);
                LastGray = gray;
            }

            Material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture = tex;
            Material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Color = ToRl(color);
        }

        public void Unload(Raylib_cs.Texture2D white)
        {
            Material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture = white;
            Rl.UnloadMaterial(Material);
        }
    }

    /// <summary>The opaque, blended and instanced programs of one kind of draw.</summary>
    private sealed class ShaderSet
    {
        public ShaderState Plain = null!;
        public ShaderState Blend = null!;
        public ShaderState Instanced = null!;

        public static ShaderSet Load(string vertex, string instancedVertex, string opaqueFragment, string blendFragment) => new()
        {
            Plain = ShaderState.Load(vertex, opaqueFragment, false),
            Blend = ShaderState.Load(vertex, blendFragment, false),
            Instanced = ShaderState.Load(instancedVertex, opaqueFragment, true),
        };

        public void Unload(Raylib_cs.Texture2D white)
        {
            Plain.Unload(white);
            Blend.Unload(white);
            Instanced.Unload(white);
        }
    }

    internal static void Init()
    {
        _textured = ShaderSet.Load(MeshShader.Vertex, MeshShader.InstancedVertex, MeshShader.OpaqueFragment, MeshShader.BlendFragment);
        _untextured = ShaderSet.Load(MeshShader.Vertex, MeshShader.InstancedVertex, MeshShader.UntexturedOpaqueFragment, MeshShader.UntexturedBlendFragment);
        _vertexLit = ShaderSet.Load(MeshShader.VertexLitVertex, MeshShader.VertexLitInstancedVertex, MeshShader.VertexLitOpaqueFragment, MeshShader.VertexLitBlendFragment);
        _colourOnly = ShaderSet.Load(MeshShader.UnlitVertex, MeshShader.UnlitInstancedVertex, MeshShader.VertexLitOpaqueFragment, MeshShader.VertexLitBlendFragment);
        _flatColour = ShaderSet.Load(MeshShader.FlatUnlitVertex, MeshShader.FlatUnlitInstancedVertex, MeshShader.FlatOpaqueFragment, MeshShader.FlatBlendFragment);
        _whiteTexture = _textured.Plain.Material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture;
        Ready = true;
    }

    internal static void Release()
    {
        if (!Ready)
        {
            return;
        }

        _textured.Unload(_whiteTexture);
        _untextured.Unload(_whiteTexture);
        _vertexLit.Unload(_whiteTexture);
        _colourOnly.Unload(_whiteTexture);
        _flatColour.Unload(_whiteTexture);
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
        var gray = camera.grayscale;

        // BeginMode3D saves raylib's 2D matrices; ours replace what it set.
        Rl.BeginMode3D(new Raylib_cs.Camera3D(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.projectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.worldToCameraMatrix));
        Rlgl.SetCullFace(CullFront);
        var grayUniform = gray ? 1f : 0f;

        DrawItems(list.Opaque, grayUniform, opaquePass: true);
        if (list.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawItems(list.Transparent, grayUniform, opaquePass: false);
            Rlgl.EnableDepthMask();
        }

        if (list.Lines.Count > 0)
        {
            Rlgl.DisableBackfaceCulling();
            for (var i = 0; i < list.Lines.Count; i++)
            {
                LineBatch.Draw(list.Lines[i], list.CameraPosition, gray);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            DrawCalls++;
        }

        if (list.Particles.Count > 0)
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < list.Particles.Count; i++)
            {
                ParticleBatch.Draw(list.Particles[i], list.CameraRight, list.CameraUp, gray);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            DrawCalls++;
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
                Rl.ClearBackground(ToRl(Shade(SkyColor, camera.grayscale)));
                // raylib's 2D projection spans the screen, so a screen-sized rectangle fills this viewport.
                // PERF: no blending for an opaque full-screen fill; a software rasteriser pays for every pixel.
                Rlgl.DisableColorBlend();
                Rl.DrawRectangleGradientV(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight(), ToRl(Shade(SkyTop, camera.grayscale)), ToRl(Shade(SkyColor, camera.grayscale)));
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                break;
            case CameraClearFlags.SolidColor:
                Rl.ClearBackground(ToRl(Shade(camera.backgroundColor, camera.grayscale)));
                break;
            case CameraClearFlags.Depth:
                // glClear honours the colour mask: with it off only depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private static void DrawItems(List<DrawItem> items, float gray, bool opaquePass)
    {
        var i = 0;
        while (i < items.Count)
        {
            var item = items[i];
            if (InQuadRun(item, gray > 0.5f, opaquePass))
            {
                i = DrawQuadRun(items, i, gray > 0.5f, opaquePass);
                continue;
            }

            var gpu = RenderResources.Mesh(item.Mesh);
            if (gpu == null)
            {
                i++;
                continue;
            }

            var tex = _whiteTexture;
            var untextured = true;
            if (item.Texture != null)
            {
                var slot = RenderResources.Texture(item.Texture);
                if (slot != null)
                {
                    tex = slot.Texture;
                    untextured = false;
                }
            }

            var mat = item.Material;
            var set = !untextured ? _textured
                : mat.unlit ? (item.Mesh.ProvokingColours ? _flatColour : _colourOnly)
                : item.Mesh.FacetedNormals ? _vertexLit : _untextured;
            var shading = mat.unlit ? 1f : 0f;
            var run = opaquePass ? RunLength(items, i) : 1;
            if (mat.doubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            if (run >= MinInstanceRun)
            {
                // PERF: one instanced call for a run of equal mesh and material (cars, trees, pedestrians).
                for (var k = 0; k < run; k++)
                {
                    _instances[k] = Matrix4x4.Transpose(items[i + k].World);
                }

                var instanced = set.Instanced;
                instanced.Set(shading, item.UvRect, gray, tex, item.Color);
                Rl.DrawMeshInstanced(gpu.Mesh, instanced.Material, _instances, run);
                i += run;
            }
            else
            {
                var state = opaquePass ? set.Plain : set.Blend;
                state.Set(shading, item.UvRect, gray, tex, item.Color);
                Rl.DrawMesh(gpu.Mesh, state.Material, Matrix4x4.Transpose(item.World));
                i++;
            }

            DrawCalls++;
            if (mat.doubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }

            Submitted(item.Mesh.vertexCount * run);
        }
    }

    // PERF: software GL (llvmpipe) sets up and bins every triangle on the thread that draws, and its rasteriser threads
    // start only on drawing handed over to them. A frame handed over whole at its end is drawn with the rasteriser idle
    // and then rasterised while the drawing thread waits to show it; handed over in thirds (cut by the previous frame's
    // vertex count), one third is rasterised while the next is drawn. Measured in a 1280x720 window: the city's
    // overview, its drive view and the menu ~15-30 % faster a frame. A GL on a graphics card takes a flush as a hint.
    private const int SubmitParts = 3;

    // A frame with fewer vertices than this is handed over whole: too little to share out.
    private const int SplitFromVertices = 20_000;

    private static int _frameVertices;
    private static int _partVertices = int.MaxValue;
    private static int _sincePart;
    private static int _partsLeft;

    /// <summary>Starts a frame's drawing: parts are cut by what the last frame drew.</summary>
    internal static void BeginSubmit()
    {
        _partVertices = _frameVertices >= SplitFromVertices ? _frameVertices / SubmitParts : int.MaxValue;
        _partsLeft = SubmitParts - 1;
        _frameVertices = 0;
        _sincePart = 0;
    }

    private static void Submitted(int vertices)
    {
        _frameVertices += vertices;
        _sincePart += vertices;
        if (_sincePart >= _partVertices && _partsLeft > 0)
        {
            _sincePart = 0;
            _partsLeft--;
            GlFlush.Submit();
        }
    }

    /// <summary>Text, and in the blended pass plain sprites (one texture, colour and tint, no named parameters),
    /// go through raylib's quad batch; a grayscale camera keeps sprites on the shader that grays their texture.</summary>
    private static bool InQuadRun(in DrawItem item, bool gray, bool opaquePass) =>
        item.Owner is TextMesh ||
        (!opaquePass && !gray && item.Owner is SpriteRenderer && ReferenceEquals(item.Mesh, Mesh.Quad) && item.Material.IsPlainBlended);

    /// <summary>Draws consecutive text and sprite quads through raylib's batch: one vertex upload for the run, and
    /// one draw per change of texture (texts share their pages). Returns the index after the run.</summary>
    private static int DrawQuadRun(List<DrawItem> items, int start, bool gray, bool opaquePass)
    {
        // PERF: four vertices per quad on the CPU instead of a full mesh draw with its uniforms; the texture and the
        // colour are set only when they change, so the labels of one page are one open run of quads.
        Rlgl.DisableBackfaceCulling();
        uint current = 0;
        Color32 currentColour = default;
        var i = start;
        for (; i < items.Count && InQuadRun(items[i], gray, opaquePass); i++)
        {
            var item = items[i];
            uint texture;
            Vector4 uv;
            if (item.Owner is TextMesh mesh)
            {
                // The place is read now, not when collected: packing the pages again may have moved it since.
                texture = TextRaster.PageTextureId(mesh);
                uv = TextRaster.UvRect(mesh);
            }
            else
            {
                texture = _whiteTexture.Id;
                if (item.Texture != null)
                {
                    var slot = RenderResources.Texture(item.Texture);
                    if (slot != null)
                    {
                        texture = slot.Texture.Id;
                    }
                }

                uv = item.UvRect;
            }

            if (texture == 0)
            {
                continue;
            }

            ref readonly var w = ref item.World;
            Color32 c = Shade(item.Color, gray);
            if (texture != current)
            {
                if (current != 0)
                {
                    Rlgl.End();
                }

                // The batch keeps the texture and the mode when it fills up and is drawn mid-run.
                Rlgl.SetTexture(texture);
                Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
                current = texture;
                Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                currentColour = c;
            }
            else if (!c.Equals(currentColour))
            {
                Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                currentColour = c;
            }

            Rlgl.CheckRenderBatchLimit(4);
            TextVertex(w, uv, -0.5f, 0.5f, 0f, 1f);
            TextVertex(w, uv, -0.5f, -0.5f, 0f, 0f);
            TextVertex(w, uv, 0.5f, -0.5f, 1f, 0f);
            TextVertex(w, uv, 0.5f, 0.5f, 1f, 1f);
        }

        if (current != 0)
        {
            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        return i;
    }

    private static void TextVertex(in Matrix4x4 world, Vector4 uvRect, float x, float y, float u, float v)
    {
        // The same uv mapping as the mesh shader: a rectangle in uv space, then rows flipped for the GPU.
        var s = uvRect.X + u * uvRect.Z;
        var t = uvRect.Y + v * uvRect.W;
        var p = Vector3.Transform(new Vector3(x, y, 0f), world);
        Rlgl.TexCoord2f(s, 1f - t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static int RunLength(List<DrawItem> items, int start)
    {
        var first = items[start];

        var end = start + 1;
        while (end < items.Count && end - start < MaxInstanceRun)
        {
            var next = items[end];
            if (!ReferenceEquals(next.Mesh, first.Mesh) || !ReferenceEquals(next.Material, first.Material) ||
                !ReferenceEquals(next.Texture, first.Texture) || next.UvRect != first.UvRect || next.Color != first.Color)
            {
                break;
            }

            end++;
        }

        return end - start;
    }

    /// <summary>The colour as the grayscale effect shows it when <paramref name="gray"/>.</summary>
    internal static Color Shade(Color c, bool gray)
    {
        if (!gray)
        {
            return c;
        }

        var g = c.grayscale;
        return new Color(g, g, g, c.a);
    }

    internal static Raylib_cs.Color ToRl(Color c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }

    internal static void BeginFrame()
    {
        DrawCalls = 0;
    }
}
