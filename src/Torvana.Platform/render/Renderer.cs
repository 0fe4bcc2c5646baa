using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>
/// Base of everything drawn: a material (shared, or an own copy made on first use of <see cref="material"/>), a
/// sorting order, and a place in the draw lists while enabled and active. Subclasses describe their draws through
/// <see cref="Collect"/>; they never touch the GPU. Main thread only.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static Material? _defaultMaterial;

    internal static void ResetDefaultMaterial() => _defaultMaterial = null;

    [NonSerialized]
    internal int _registrySlot = -1;

    private Material? _shared;
    private bool _ownsInstance;

    /// <summary>The world matrix to draw with this frame: the transform's, carried along by the interpolation of the
    /// rigid body that moves it, so bodies stepped at 50 Hz move smoothly at any frame rate.</summary>
    protected Matrix4x4 DrawMatrix()
    {
        // PERF: the body that moves this renderer is looked up again only when some hierarchy changed, not for
        // every renderer in every frame.
        var version = World.StructureVersion;
        if (version != _bodyVersion)
        {
            _body = GetComponentInParent<Torvana.Platform.Physics.Rigidbody>();
            _bodyVersion = version;
        }

        var m = transform.localToWorldMatrix;
        return _body == null ? m : m * _body.GetDrawCorrection();
    }

    /// <summary>The world matrix this renderer draws with this frame (for renderers that draw others again).</summary>
    internal Matrix4x4 WorldForDraw => DrawMatrix();

    [NonSerialized]
    private Torvana.Platform.Physics.Rigidbody? _body;
    [NonSerialized]
    private int _bodyVersion = -1;

    /// <summary>The white lit material renderers use when given none.</summary>
    public static Material defaultMaterial => _defaultMaterial ??= new Material("Default");

    /// <summary>The material as set, shared with every renderer that has it.</summary>
    public Material sharedMaterial
    {
        get => _shared ?? defaultMaterial;
        set
        {
            _shared = value;
            _ownsInstance = false;
        }
    }

    /// <summary>This renderer's own material: the first read copies the shared one, so changes stay local. After
    /// that, <see cref="sharedMaterial"/> is the copy too.</summary>
    public Material material
    {
        get
        {
            if (!_ownsInstance)
            {
                _shared = new Material(sharedMaterial) { name = sharedMaterial.name + " (Instance)" };
                _ownsInstance = true;
            }

            return _shared!;
        }
        set
        {
            _shared = value;
            _ownsInstance = true;
        }
    }

    /// <summary>Order among transparent draws of one queue; higher draws later (on top).</summary>
    public int sortingOrder { get; set; }

    /// <summary>World-space box around what is drawn, for culling and sorting.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>True when the last drawn frame drew it in some camera.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>Adds this renderer's draws for one camera.</summary>
    internal abstract void Collect(DrawList list, Camera camera);

    protected override void OnEnable() => RenderRegistry.AddRenderer(this);

    protected override void OnDisable() => RenderRegistry.RemoveRenderer(this);

    protected internal override void OnCloned(Component original)
    {
        // A copy shares what the original showed; its own material copy is made only if it asks.
        _ownsInstance = false;
        _registrySlot = -1;
    }
}
