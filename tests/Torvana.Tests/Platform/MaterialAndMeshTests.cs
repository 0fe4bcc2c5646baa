/*
 * Pins down how materials are shared and copied, which meshes are accepted, and what
 * StaticBatch.Combine makes of a tree of renderers. The batch tests build a small scene under a
 * root, combine it and inspect the chunks returned: how many there are, their vertex counts,
 * colours and winding. Expected numbers rest on the built-in box, with 24 vertices and 12
 * triangles. Built-in meshes and the sprite material are static and shared between tests, so a
 * test that needs a changed one makes its own.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Tests.Platform;

public class MaterialAndMeshTests : EngineFixture
{
    [Fact]
    public void MaterialPropertyMakesAnOwnCopy_SharedMaterialDoesNot()
    {
        var shared = new Material(Color.red, "Paint");
        shared.SetFloat("_Width", 2f);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material is what makes the copy, on the first read. From then on the renderer
        // shows that copy, so sharedMaterial returns it too and a no longer follows the shared
        // one.
        var own = a.material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(2f, own.GetFloat("_Width"));
        own.color = Color.green;
        own.SetFloat("_Width", 5f);
        Assert.Equal(Color.red, shared.color);
        Assert.Equal(2f, shared.GetFloat("_Width"));

        // Writing through sharedMaterial changes the common object, and with it whatever else
        // still shows it.
        b.sharedMaterial.color = Color.blue;
        Assert.Equal(Color.blue, shared.color);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void InstantiatedRendererSharesWhatTheOriginalShowedUntilItAsksForItsOwn()
    {
        var go = new GameObject("car");
        var mr = go.AddComponent<MeshRenderer>();
        // This read gives the first renderer its own yellow copy, and that copy is what the
        // instantiated object then shares. Its own read of material below splits the two, so black
        // does not reach the first.
        mr.material.color = Color.yellow;
        var copy = GameObject.Instantiate(go).GetComponent<MeshRenderer>()!;
        Assert.Same(mr.sharedMaterial, copy.sharedMaterial);
        copy.material.color = Color.black;
        Assert.Equal(Color.yellow, mr.sharedMaterial.color);
    }

    [Fact]
    public void NamedParametersHaveDefaultsAndTintMultipliesTheColour()
    {
        var m = new Material();
        Assert.Equal(0f, m.GetFloat("_Width"));
        Assert.Equal(Color.white, m.GetColor("_Color"));
        Assert.Equal(Color.white, m.GetColor("_TintColor"));
        Assert.Null(m.GetTexture("_MainTex"));
        // Asking for a missing value returns a default without storing it, so the property is
        // still absent after GetFloat.
        Assert.False(m.HasProperty("_Width"));

        var tex = new Texture2D(4, 2);
        m.SetTexture("_MainTex", tex);
        Assert.Same(tex, m.mainTexture);
        m.color = new Color(1f, 0.5f, 1f);
        m.SetColor("_TintColor", new Color(0.5f, 1f, 1f, 0.5f));
        // Component by component: (1, 0.5, 1, 1) times (0.5, 1, 1, 0.5) is (0.5, 0.5, 1, 0.5).
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), m.DrawColor);
        // An alpha of 0.5 does not make the material transparent; the render mode does, and it
        // also moves the queue to 3000.
        Assert.False(m.isTransparent);
        m.renderMode = RenderMode.Transparent;
        Assert.True(m.isTransparent);
        Assert.Equal(3000, m.renderQueue);
    }

    public static TheoryData<string> BuiltIns => new() { "Box", "Cylinder", "Sphere", "Plane", "Quad" };

    [Theory]
    [MemberData(nameof(BuiltIns))]
    public void BuiltInMeshesFaceOutwardAndAreOneUnitAcross(string which)
    {
        var mesh = which switch
        {
            "Box" => Mesh.Box,
            "Cylinder" => Mesh.Cylinder,
            "Sphere" => Mesh.Sphere,
            "Plane" => Mesh.Plane,
            _ => Mesh.Quad,
        };
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Clockwise front faces in a left-handed world: (b - a) x (c - a) is the outward normal.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle without area has a cross product near zero, whose direction means
            // nothing, so it is passed over.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // The sum is not normalised, since the test needs just the sign of the dot product.
            var stored = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, stored) > 0f, $"{which} triangle {i / 3} winds against its normals");
        }

        var size = mesh.bounds.size;
        // The largest of the three extents is measured, so flat meshes pass with a thinner axis.
        Assert.True(MathF.Abs(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) - 1f) < 1e-4f, $"{which} is {size} across");
        // The built-in meshes are shared by whoever draws them, so they refuse new vertices.
        Assert.Throws<InvalidOperationException>(() => mesh.vertices = new Vector3[3]);
    }

    [Fact]
    public void MeshRejectsIndicesPastItsVerticesAndTooManyVertices()
    {
        var m = new Mesh();
        m.vertices = new Vector3[3];
        // Three vertices allow indices 0 to 2, so 3 is the first one past the end. Assert.Throws
        // wants the exact type: the incomplete triangle below must give a plain ArgumentException,
        // not the out-of-range one.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentOutOfRangeException>(() => m.vertices = new Vector3[Mesh.MaxVertices + 1]);
    }

    [Fact]
    public void StaticBatchSplitsChunksAtTheVertexLimitAndBakesColours()
    {
        var root = new GameObject("city");
        // 24 vertices per box: 2,731 boxes need 65,544 vertices, one chunk too many.
        const int boxes = 2731;
        for (var i = 0; i < boxes; i++)
        {
            var go = new GameObject("b");
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(i, 0f, 0f);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = Mesh.Box;
            // Every box has a material of its own, yet they share chunks, because the colour moves
            // from the material into the vertices.
            mr.sharedMaterial = new Material(i == 0 ? Color.red : Color.blue);
        }

        var glass = new GameObject("glass").AddComponent<MeshRenderer>();
        glass.mesh = Mesh.Box;
        glass.sharedMaterial = new Material { renderMode = RenderMode.Transparent };
        glass.transform.SetParent(root.transform, false);

        // With a cell size of 0 the long row of boxes is not cut by position, so the vertex limit
        // alone makes the second chunk.
        var chunks = StaticBatch.Combine(root, cellSize: 0f);
        Assert.Equal(2, chunks.Count);
        var first = chunks[0].GetComponent<MeshRenderer>()!.mesh!;
        var second = chunks[1].GetComponent<MeshRenderer>()!.mesh!;
        Assert.True(first.vertexCount <= Mesh.MaxVertices && second.vertexCount > 0);
        // The sum leaves no room for the glass box, whose 24 vertices must not be in a chunk.
        Assert.Equal(boxes * 24, first.vertexCount + second.vertexCount);
        // Vertices follow the order of the children: 0 to 23 belong to the red box, and 24 is the
        // first of a blue one.
        Assert.Equal(new Color32(255, 0, 0), first.colors32[0]);
        Assert.Equal(new Color32(0, 0, 255), first.colors32[24]);
        Assert.True(glass.enabled, "transparent renderers stay as they are");
        // A renderer that went into a chunk is switched off, or it would be drawn twice.
        Assert.False(root.transform.GetChild(0).GetComponent<MeshRenderer>()!.enabled);
    }

    [Fact]
    public void StaticBatchBakesTheSunIntoFlatLitMeshesOnlyWhenAsked()
    {
        var root = new GameObject("city");
        var box = new GameObject("box");
        box.transform.SetParent(root.transform, false);
        var boxRenderer = box.AddComponent<MeshRenderer>();
        boxRenderer.mesh = Mesh.Box;
        boxRenderer.sharedMaterial = new Material(Color.red);
        var pole = new GameObject("pole");
        pole.transform.SetParent(root.transform, false);
        pole.AddComponent<MeshRenderer>().mesh = Mesh.Cylinder;

        var chunks = StaticBatch.Combine(root, cellSize: 0f, bakeLight: true);

        // The flat-shaded box is baked and becomes unlit; the cylinder, with its smooth normals,
        // stays lit. One material cannot be both, hence two chunks.
        Assert.Equal(2, chunks.Count);
        // Single also checks that exactly one chunk is unlit, and the next line that exactly one
        // is lit.
        var baked = chunks.Select(c => c.GetComponent<MeshRenderer>()!).Single(r => r.sharedMaterial.unlit);
        var smooth = chunks.Select(c => c.GetComponent<MeshRenderer>()!).Single(r => !r.sharedMaterial.unlit);
        Assert.Equal(Mesh.Cylinder.vertexCount, smooth.mesh!.vertexCount);
        // Drawn with each triangle's colour taken from its last corner, the box's corners serve faces of every colour:
        // fewer vertices than its 24, every triangle kept.
        Assert.True(baked.mesh!.ProvokingColours);
        Assert.False(smooth.mesh.ProvokingColours);
        // A box has 8 distinct corner positions, which is the least that can remain.
        Assert.InRange(baked.mesh.vertexCount, 8, 16);
        Assert.Equal(36, baked.mesh.triangles.Length);
        // A face of the unit box: the triangles whose three corners lie half a unit out along its normal, both of the
        // face's colour at their last corner.
        Color32 ColourFacing(MeshRenderer r, Vector3 normal)
        {
            var m = r.mesh!;
            var found = new List<Color32>();
            for (var t = 0; t < m.triangles.Length; t += 3)
            {
                // All three corners must lie on the face. One or two are not enough, because
                // triangles of the side faces also touch the top at up to two corners.
                if (Enumerable.Range(t, 3).All(k => MathF.Abs(Vector3.Dot(m.vertices[m.triangles[k]], normal) - 0.5f) < 1e-4f))
                {
                    found.Add(m.colors32[m.triangles[t + 2]]);
                }
            }

            // A face is two triangles of one colour. Anything else throws, so a broken face cannot
            // pass with a chance colour.
            if (found.Count == 2 && found[0].Equals(found[1]))
            {
                return found[0];
            }

            throw new InvalidOperationException("no face along " + normal);
        }

        // Sun along (0.35, -1, 0.55): top 0.30 + 0.15 + 0.60 x 0.8377; +X faces away from it (0.375); -X 0.551.
        Assert.Equal(new Color32(243, 0, 0), ColourFacing(baked, Vector3.UnitY));
        // 0.375 x 255 is 95.6, stored as 96. Green and blue stay 0 because the box is red.
        Assert.Equal(new Color32(96, 0, 0), ColourFacing(baked, Vector3.UnitX));
        // The sun vector is 1.1937 long, so this face gets 0.375 + 0.60 x 0.35 / 1.1937 = 0.551,
        // and 0.551 x 255 rounds to 140.
        Assert.Equal(new Color32(140, 0, 0), ColourFacing(baked, -Vector3.UnitX));
        Assert.Equal(new Color32(255, 255, 255), smooth.mesh!.colors32[0]);

        // The renderer sits on the root itself, so this also shows that Combine takes in the root
        // and not just its children.
        var lone = new GameObject("b").AddComponent<MeshRenderer>();
        lone.mesh = Mesh.Box;
        var plain = StaticBatch.Combine(lone.gameObject, 0f);
        Assert.False(plain[0].GetComponent<MeshRenderer>()!.sharedMaterial.unlit, "without the option nothing is baked");
    }

    [Fact]
    public void StaticBatchKeepsColoursThatChangeAcrossATriangleSmooth()
    {
        var root = new GameObject("root");
        var fade = new Mesh("fade");
        // Were the triangle coloured from its last corner alone, it would turn plain blue and lose
        // the fade.
        fade.Set(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 2 },
            cols: new[] { new Color32(255, 0, 0), new Color32(0, 255, 0), new Color32(0, 0, 255) });
        var r = new GameObject("fade").AddComponent<MeshRenderer>();
        r.mesh = fade;
        r.sharedMaterial = new Material { unlit = true };
        r.transform.SetParent(root.transform, false);

        var chunk = StaticBatch.Combine(root, 0f).Single().GetComponent<MeshRenderer>()!.mesh!;

        Assert.False(chunk.ProvokingColours);
        Assert.Equal(new[] { new Color32(255, 0, 0), new Color32(0, 255, 0), new Color32(0, 0, 255) }, chunk.colors32);
    }

    [Fact]
    public void StaticBatchCutsChunksByGroundCellSoCamerasCanSkipThem()
    {
        var root = new GameObject("city");
        foreach (var x in new[] { 1f, 10f, 70f, 130f, -5f })
        {
            var go = new GameObject("b");
            go.transform.position = new Vector3(x, 0f, 3f);
            go.transform.SetParent(root.transform, true);
            go.AddComponent<MeshRenderer>().mesh = Mesh.Box;
        }

        // The cell is found by rounding down, not towards zero: -5 / 64 gives cell -1. Rounded
        // towards zero, -5 would join 1 and 10, leaving three chunks.
        var chunks = StaticBatch.Combine(root, 64f);
        // Cells by x: [0, 64) holds two, [64, 128) one, [128, 192) one, [-64, 0) one.
        Assert.Equal(4, chunks.Count);
        // Two boxes of 24 vertices. The first chunk is the cell of the first child, not the one
        // with the lowest x.
        Assert.Equal(48, chunks[0].GetComponent<MeshRenderer>()!.mesh!.vertexCount);
    }

    [Fact]
    public void StaticBatchKeepsFacesOutwardUnderAMirroringScale()
    {
        var root = new GameObject("root");
        var go = new GameObject("mirrored");
        go.transform.SetParent(root.transform, false);
        // A negative scale on one axis mirrors the box and reverses its winding, so Combine has to
        // turn the triangles round again.
        go.transform.localScale = new Vector3(-2f, 1f, 1f);
        go.AddComponent<MeshRenderer>().mesh = Mesh.Box;

        var mesh = StaticBatch.Combine(root)[0].GetComponent<MeshRenderer>()!.mesh!;
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The box is convex and centred on the origin, so the middle of a triangle, taken as a
            // vector, points outward and can stand for the normal.
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {i / 3} faces inward");
        }
    }

    /// <summary>
    /// A tint and a main texture still count as plain; a further named value, an opaque mode or
    /// lighting does not.
    /// </summary>
    public static TheoryData<string, bool> SpriteLooks => new()
    {
        { "shared sprite material", true },
        { "with a tint colour", true },
        { "with its own main texture", true },
        { "with a named float", false },
        { "with a named colour", false },
        { "with a second texture", false },
        { "opaque", false },
        { "lit", false },
    };

    [Theory]
    [MemberData(nameof(SpriteLooks))]
    public void OnlyAPlainBlendedLookJoinsTheSharedQuadBatch(string look, bool plain)
    {
        // A copy, so the changes below do not leak into the static sprite material used elsewhere.
        var m = new Material(SpriteRenderer.SpriteMaterial);
        // The shared look has no case and tests the untouched copy. A new row whose text matches
        // no case would silently do the same.
        switch (look)
        {
            case "with a tint colour": m.SetColor("_TintColor", Color.red); break;
            case "with its own main texture": m.mainTexture = new Texture2D(2, 2); break;
            case "with a named float": m.SetFloat("_Glow", 0.5f); break;
            case "with a named colour": m.SetColor("_EdgeColor", Color.red); break;
            case "with a second texture": m.SetTexture("_Mask", new Texture2D(2, 2)); break;
            case "opaque": m.renderMode = RenderMode.Opaque; break;
            case "lit": m.unlit = false; break;
        }

        Assert.Equal(plain, m.IsPlainBlended);
    }
}
