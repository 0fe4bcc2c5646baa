using System.Numerics;
using System.Runtime.InteropServices;

namespace Torvana.Platform.Render;

/// <summary>The draws of one camera, split into the opaque pass (sorted to group materials) and the transparent
/// pass (sorted back to front), plus line strips. Reused every frame. Main thread only.</summary>
internal sealed class DrawList
{
    // PERF: cached Comparison delegates; List.Sort(IComparer) makes a new delegate on every call.
    private static readonly Comparison<DrawItem> TransparentOrder = new TransparentComparer().Compare;

    public static readonly Vector4 FullUv = new(0f, 0f, 1f, 1f);

    // PERF: sized for a street in hard traffic (about 760 renderers in view), so a busy view does not grow them.
    public readonly List<DrawItem> Opaque = new(2048);
    public readonly List<DrawItem> Transparent = new(512);
    private OpaqueKey[] _opaqueKeys = new OpaqueKey[2048];
    public readonly List<LineRenderer> Lines = new(16);
    public readonly List<ParticleSystem> Particles = new(16);

    public Vector3 CameraPosition;
    public Vector3 CameraForward;
    public Vector3 CameraRight;
    public Vector3 CameraUp;

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        Lines.Clear();
        Particles.Clear();
    }

    public void Add(Renderer owner, Mesh mesh, in Matrix4x4 world, Material material, Texture2D? texture, Color tint, Vector4 uvRect)
    {
        // PERF: a blended draw at alpha 0 changes no pixel; an invisible overlay (a faded flash) costs nothing.
        var color = material.DrawColor * tint;
        if (material.isTransparent && color.a <= 0f)
        {
            return;
        }

        var item = new DrawItem
        {
            Mesh = mesh,
            World = world,
            Material = material,
            Color = color,
            Texture = texture ?? material.mainTexture,
            UvRect = uvRect,
            Order = owner.sortingOrder,
            Owner = owner,
        };
        if (material.isTransparent)
        {
            // Distance along the view axis keeps sorting stable when the camera turns.
            item.Distance = Vector3.Dot(world.Translation - CameraPosition, CameraForward);
            Transparent.Add(item);
        }
        else
        {
            if (_opaqueKeys.Length == Opaque.Count)
            {
                Array.Resize(ref _opaqueKeys, _opaqueKeys.Length * 2);
            }

            // A chunk of merged static geometry has a mesh and a material of its own, so it joins no run: chunks go
            // first, nearest first, so the street's buildings fill the depth buffer before what they hide is drawn.
            var group = owner is MeshRenderer { _ownsMesh: true }
                ? BitConverter.SingleToUInt32Bits(Vector3.DistanceSquared(Vector3.Transform(mesh.bounds.center, world), CameraPosition))
                : 0x8000_0000u | (uint)material.Id;
            _opaqueKeys[Opaque.Count] = new OpaqueKey(material.renderQueue, group, mesh.Id);
            Opaque.Add(item);
        }
    }

    public void Sort()
    {
        // PERF: the draws are ordered by small keys kept beside them, read once when added; comparing the draws
        // themselves copied two large structs and read three objects' fields on every compare (a third of collecting).
        var count = Opaque.Count;
        _opaqueKeys.AsSpan(0, count).Sort(CollectionsMarshal.AsSpan(Opaque));
        Transparent.Sort(TransparentOrder);
    }

    /// <summary>Where an opaque draw goes: by render queue; then static chunks nearest first and after them the other
    /// draws by material (fewer state changes); then mesh (runs of equal meshes for instancing, and the same picture in
    /// every run).</summary>
    private readonly struct OpaqueKey(int queue, uint group, int mesh) : IComparable<OpaqueKey>
    {
        private readonly long _queueAndMaterial = ((long)queue << 32) | group;
        private readonly int _mesh = mesh;

        public int CompareTo(OpaqueKey other)
        {
            var c = _queueAndMaterial.CompareTo(other._queueAndMaterial);
            return c != 0 ? c : _mesh.CompareTo(other._mesh);
        }
    }

    private sealed class TransparentComparer : IComparer<DrawItem>
    {
        public int Compare(DrawItem x, DrawItem y)
        {
            var c = x.Material.renderQueue.CompareTo(y.Material.renderQueue);
            if (c != 0)
            {
                return c;
            }

            c = x.Order.CompareTo(y.Order);
            if (c != 0)
            {
                return c;
            }

            // Far first.
            return y.Distance.CompareTo(x.Distance);
        }
    }
}
