using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Hud;

/// <summary>
/// Draws the minimap's map inside its round window: a small picture resampled from the city map each frame through
/// the minimap's own transforms (the turning part and the map root), so the picture and the markers always agree.
/// Outside the circle it is transparent.
/// </summary>
public sealed class MinimapPicture : Behaviour
{
    public const int Size = 128;

    public GuiMinimap? _minimap;
    public Transform? _markerRoot;
    public Color32[] _source = Array.Empty<Color32>();
    public int _sourceWidth;
    public int _sourceHeight;
    public Vector2 _worldMin;
    public Vector2 _worldSize = Vector2.One;
    public Color32 _outside = new(52, 104, 150);

    [NonSerialized] private Texture2D? _texture;
    [NonSerialized] private Color32[]? _pixels;
    [NonSerialized] private Vector3 _lastOrigin;
    [NonSerialized] private Vector3 _lastAxis;

    public Texture2D? Texture => _texture;

    protected override void Start()
    {
        _texture = new Texture2D(Size, Size) { name = "Minimap", filterMode = FilterMode.Bilinear };
        _pixels = new Color32[Size * Size];
        var sr = GetComponent<SpriteRenderer>() ?? gameObject.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(_texture, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f), Size / (2f * GuiMinimap.RimRadius));
    }

    // PERF: one pass over 16k pixels with the mapping reduced to an origin and two steps; skipped (no pixel pass,
    // no upload) until the map has moved half a metre or turned, which at town speeds is every other frame.
    protected override void LateUpdate()
    {
        var root = _markerRoot;
        var mm = _minimap;
        if (root == null || mm == null || _pixels == null || _texture == null || _source.Length == 0)
        {
            return;
        }

        var me = transform;
        var step = 2f * GuiMinimap.RimRadius / Size;
        var origin = World(root, mm, me.TransformPoint(new Vector3(-GuiMinimap.RimRadius + step * 0.5f, -GuiMinimap.RimRadius + step * 0.5f, 0f)));
        var du = World(root, mm, me.TransformPoint(new Vector3(-GuiMinimap.RimRadius + step * 1.5f, -GuiMinimap.RimRadius + step * 0.5f, 0f))) - origin;
        var dv = World(root, mm, me.TransformPoint(new Vector3(-GuiMinimap.RimRadius + step * 0.5f, -GuiMinimap.RimRadius + step * 1.5f, 0f))) - origin;
        if (Vector3.DistanceSquared(origin, _lastOrigin) < 0.25f && Vector3.DistanceSquared(du, _lastAxis) < 1e-6f)
        {
            return;
        }

        _lastOrigin = origin;
        _lastAxis = du;
        var half = Size * 0.5f;
        var sx = _sourceWidth / _worldSize.X;
        var sz = _sourceHeight / _worldSize.Y;
        for (var y = 0; y < Size; y++)
        {
            var row = origin + dv * y;
            var cy = y + 0.5f - half;
            for (var x = 0; x < Size; x++)
            {
                var cx = x + 0.5f - half;
                var r2 = (cx * cx + cy * cy) / (half * half);
                if (r2 > 1f)
                {
                    _pixels[y * Size + x] = default;
                    continue;
                }

                var w = row + du * x;
                var px = (int)((w.X - _worldMin.X) * sx);
                var pz = (int)((w.Z - _worldMin.Y) * sz);
                var c = (uint)px < (uint)_sourceWidth && (uint)pz < (uint)_sourceHeight ? _source[pz * _sourceWidth + px] : _outside;
                // A soft, darker rim.
                var a = r2 > 0.93f ? (byte)(255 * (1f - (r2 - 0.93f) / 0.07f)) : (byte)235;
                _pixels[y * Size + x] = new Color32(c.r, c.g, c.b, a);
            }
        }

        _texture.SetPixels32(_pixels);
        _texture.Apply();
    }

    // A screen point back to the world metres it shows (x, 0, z).
    private static Vector3 World(Transform root, GuiMinimap mm, Vector3 screenPoint)
    {
        var q = root.InverseTransformPoint(screenPoint);
        return new Vector3(q.X / mm._pointerMultiplicadorX, 0f, q.Y / mm._pointerMultiplicadorY);
    }
}
