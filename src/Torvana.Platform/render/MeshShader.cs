namespace Torvana.Platform.Render;

/// <summary>GLSL of the mesh shaders (plain and instanced): a directional sun with sky and ambient light, vertex
/// colours, a uv rectangle for sprites, an unlit mode and a grayscale switch per camera.</summary>
internal static class MeshShader
{
    /// <summary>Where the sun's light travels (towards the ground).</summary>
    internal static readonly System.Numerics.Vector3 SunDirection = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0.35f, -1f, 0.55f));

    /// <summary>The light factor the shaders give a lit surface of unit normal <paramref name="n"/>: ambient, sky
    /// from above, and the sun (the same sum as <see cref="SunLight"/>, the shaders' own).</summary>
    internal static float Light(System.Numerics.Vector3 n)
    {
        var d = MathF.Max(System.Numerics.Vector3.Dot(n, -SunDirection), 0f);
        var sky = 0.5f + 0.5f * n.Y;
        return 0.30f + 0.15f * sky + 0.60f * d;
    }

    // The shaders' light factor for the unit normal n (lit per pixel or per vertex; Light above is the same sum).
    private const string SunLight =
        "float d = max(dot(n, -sunDirection), 0.0); float sky = 0.5 + 0.5 * n.y; float light = 0.30 + 0.15 * sky + 0.60 * d;";

    internal const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The vertex stage for instanced draws: the model matrix arrives per instance.</summary>
    internal const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    // shading: 0 lit, 1 unlit.
    // PERF: the opaque variant has no discard, so the GPU (llvmpipe too) can reject hidden fragments before shading.
    internal static readonly string OpaqueFragment = FragmentTemplate.Replace("ALPHA_CLIP", string.Empty, StringComparison.Ordinal);

    /// <summary>The blended variant drops fully transparent fragments so they leave depth alone.</summary>
    internal static readonly string BlendFragment = FragmentTemplate.Replace("ALPHA_CLIP", "if (c.a < 0.004) { discard; }", StringComparison.Ordinal);

    // PERF: most of the city has no texture. Sampling the white one costs a software rasteriser a texture fetch per
    // pixel, and the texture coordinates per vertex, for a factor of exactly 1; these variants leave both out.
    internal static readonly string UntexturedOpaqueFragment = Untextured(OpaqueFragment);

    internal static readonly string UntexturedBlendFragment = Untextured(BlendFragment);

    // PERF: for untextured meshes whose triangles are flat (each with one normal), the light is the same at every
    // pixel of a triangle, so it is worked out per vertex and travels in the colour: one interpolated value instead of
    // three, and no lighting per pixel. Same picture; curved meshes keep lighting per pixel.
    private const string VertexLight = $$"""
            vec4 col = vertexColor;
            if (shading < 0.5)
            {
                vec3 n = normalize(NORMAL);
                {{SunLight}}
                col.rgb *= light;
            }
            fragColor = col;
    """;

    internal static readonly string VertexLitVertex = ColourVertex(instanced: false, lit: true);

    internal static readonly string VertexLitInstancedVertex = ColourVertex(instanced: true, lit: true);

    // Unlit, untextured meshes (and city chunks whose light is baked into their colours) need only the colour.
    internal static readonly string UnlitVertex = ColourVertex(instanced: false, lit: false);

    internal static readonly string UnlitInstancedVertex = ColourVertex(instanced: true, lit: false);

    // PERF: a mesh whose triangles each take the colour of their last corner (see Mesh.ProvokingColours) is drawn with
    // that colour flat, so a corner can serve triangles of other colours: the city's unlit chunks then need about half
    // as many vertices, and software GL shades and clips each vertex on the drawing thread.
    internal static readonly string FlatUnlitVertex = Flat(UnlitVertex, "out vec4 fragColor;");

    internal static readonly string FlatUnlitInstancedVertex = Flat(UnlitInstancedVertex, "out vec4 fragColor;");

    /// <summary>A vertex stage whose only output is the colour: lit per vertex or passed on as it is; with the
    /// model matrix per instance or in <c>mvp</c>.</summary>
    private static string ColourVertex(bool instanced, bool lit)
    {
        var normal = instanced ? "mat3(instanceTransform) * vertexNormal" : "vec3(matNormal * vec4(vertexNormal, 0.0))";
        var colour = lit ? VertexLight.Replace("NORMAL", normal, StringComparison.Ordinal) : "    fragColor = vertexColor;\n";
        return "#version 330\n" +
            "in vec3 vertexPosition;\nin vec3 vertexNormal;\nin vec4 vertexColor;\n" +
            (instanced ? "in mat4 instanceTransform;\n" : string.Empty) +
            "uniform mat4 mvp;\nuniform mat4 matNormal;\nuniform float shading;\nuniform vec3 sunDirection;\n" +
            "out vec4 fragColor;\nvoid main()\n{\n" + colour +
            "    gl_Position = mvp * " + (instanced ? "instanceTransform * " : string.Empty) + "vec4(vertexPosition, 1.0);\n}\n";
    }

    private const string VertexLitFragmentTemplate = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform float grayscale;
        out vec4 finalColor;
        void main()
        {
            vec4 c = colDiffuse * fragColor;
            ALPHA_CLIP
            if (grayscale > 0.5)
            {
                float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                c.rgb = vec3(g);
            }
            finalColor = c;
        }
        """;

    internal static readonly string VertexLitOpaqueFragment = VertexLitFragmentTemplate.Replace("ALPHA_CLIP", string.Empty, StringComparison.Ordinal);

    internal static readonly string VertexLitBlendFragment = VertexLitFragmentTemplate.Replace("ALPHA_CLIP", "if (c.a < 0.004) { discard; }", StringComparison.Ordinal);

    internal static readonly string FlatOpaqueFragment = Flat(VertexLitOpaqueFragment, "in vec4 fragColor;");

    internal static readonly string FlatBlendFragment = Flat(VertexLitBlendFragment, "in vec4 fragColor;");

    private static string Flat(string shader, string declaration)
    {
        if (!shader.Contains(declaration, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The colour stage no longer declares its colour where expected.");
        }

        return shader.Replace(declaration, "flat " + declaration, StringComparison.Ordinal);
    }

    private const string TextureFetch = "vec4 tex = texture(texture0, vec2(st.x, 1.0 - st.y));";

    private static string Untextured(string fragment)
    {
        if (!fragment.Contains(TextureFetch, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The mesh fragment shader no longer fetches its texture where expected.");
        }

        return fragment.Replace(TextureFetch, "vec4 tex = vec4(1.0);", StringComparison.Ordinal);
    }

    private const string FragmentTemplate = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uvRect;
        uniform float shading;
        uniform vec3 sunDirection;
        uniform float grayscale;
        out vec4 finalColor;
        void main()
        {
            vec2 st = uvRect.xy + fragTexCoord * uvRect.zw;
            vec4 tex = texture(texture0, vec2(st.x, 1.0 - st.y));
            vec4 c = tex * colDiffuse * fragColor;
            if (shading < 0.5)
            {
                vec3 n = normalize(fragNormal);
                {{SunLight}}
                c.rgb *= light;
            }
            ALPHA_CLIP
            if (grayscale > 0.5)
            {
                float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                c.rgb = vec3(g);
            }
            finalColor = c;
        }
        """;
}
