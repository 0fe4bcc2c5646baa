using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>
/// A realtime reflection in a horizontal plane: every frame it draws the opaque mesh renderers under
/// <see cref="source"/> once more, mirrored about the plane y = <see cref="planeHeight"/>, blended over the surface
/// with <see cref="tint"/> (its alpha is how strongly the surface mirrors). The surface must be drawn before it in
/// the blended pass (a lower sorting order), which leaves the depth buffer alone, so the mirrored meshes under the
/// plane still show. Enabling and disabling the component switches the reflection; it costs one extra draw per
/// mirrored mesh.
/// <para>Lifetime: a behaviour; the mirrored copies of the source materials (blended, two-sided, since a mirror turns
/// faces inside out) are made once per material and follow its colour and texture. Main thread only.</para>
/// </summary>
public sealed class PlanarReflection : Renderer
{
    /// <summary>The object whose meshes are reflected (its children included).</summary>
    public Transform? source;

    /// <summary>World height of the mirror plane (m).</summary>
    public float planeHeight;

    /// <summary>Multiplies the reflected colours; its alpha is how strongly the surface mirrors.</summary>
    public Color tint = new(0.85f, 0.85f, 0.9f, 0.3f);

    /// <summary>Half size of the box around <see cref="source"/> that the reflection is culled by (m).</summary>
    public Vector3 extent = new(6f, 4f, 6f);

    private readonly List<MeshRenderer> _sources = new();
    private readonly Dictionary<Material, Material> _mirrored = new(ReferenceEqualityComparer.Instance);
    private int _version = -1;
    private Transform? _listed;

    /// <summary>Number of meshes drawn mirrored in the last collected frame.</summary>
    public int mirroredCount { get; private set; }

    public override Bounds bounds
    {
        get
        {
            var c = source != null ? source.position : transform.position;
            return new Bounds(new Vector3(c.X, 2f * planeHeight - c.Y - extent.Y * 0.5f, c.Z), 2f * extent);
        }
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        mirroredCount = 0;
        if (source == null || !IsAlive(source))
        {
            return;
        }

        // PERF: the list of meshes is walked again only when some hierarchy changed (a new car on the stand).
        if (_version != World.StructureVersion || !ReferenceEquals(_listed, source))
        {
            _sources.Clear();
            _sources.AddRange(source.GetComponentsInChildren<MeshRenderer>());
            _version = World.StructureVersion;
            _listed = source;
        }

        // Row vectors: world first, then down to the plane, flip y, back up.
        var mirror = Matrix4x4.CreateTranslation(0f, -planeHeight, 0f) * Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, planeHeight, 0f);
        for (var i = 0; i < _sources.Count; i++)
        {
            var r = _sources[i];
            if (r == null || !r.isActiveAndEnabled || r.mesh is not { vertexCount: > 0 } mesh || r.sharedMaterial.isTransparent)
            {
                continue;
            }

            list.Add(this, mesh, r.WorldForDraw * mirror, Mirrored(r.sharedMaterial), null, tint, DrawList.FullUv);
            mirroredCount++;
        }
    }

    private Material Mirrored(Material m)
    {
        if (!_mirrored.TryGetValue(m, out var copy))
        {
            copy = new Material(m) { name = m.name + " (mirrored)", doubleSided = true, renderMode = RenderMode.Transparent };
            _mirrored[m] = copy;
        }

        // The source may be repainted (the garage): the copy follows.
        copy.color = m.color;
        copy.mainTexture = m.mainTexture;
        copy.SetColor(Material.TintColorProperty, m.GetColor(Material.TintColorProperty));
        return copy;
    }
}
