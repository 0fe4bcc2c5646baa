using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>
/// A strip of flat segments through <see cref="positionCount"/> points, turned to face the camera, with a width
/// and colour that run from start to end. Points are world positions when <see cref="useWorldSpace"/>, else local to
/// the object. Widths are world units. Unlit; the material colour multiplies the line colours. Main thread only.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public int positionCount
    {
        get => _count;
        set
        {
            var n = Math.Max(0, value);
            if (n > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            }

            _count = n;
        }
    }

    public bool useWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }

    public float startWidth { get; set; } = 0.1f;

    public float endWidth { get; set; } = 0.1f;

    public float widthMultiplier { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white;

    /// <summary>Centre of the clip circle, in the world's x-y plane (the screen camera's picture plane).</summary>
    public Vector2 clipCentre { get; set; }

    /// <summary>Only the parts of the line within this distance of <see cref="clipCentre"/> (measured in the x-y
    /// plane) are drawn, as a round map shows its route; 0 or less draws the whole line.</summary>
    public float clipRadius { get; set; }

    /// <summary>Cuts the segment <paramref name="p0"/>-<paramref name="p1"/> to the part inside the circle of
    /// <paramref name="radius"/> around <paramref name="centre"/> in the x-y plane; false when no part is inside.</summary>
    public static bool ClipToCircle(ref Vector3 p0, ref Vector3 p1, Vector2 centre, float radius)
    {
        var d = p1 - p0;
        var f = new Vector2(p0.X - centre.X, p0.Y - centre.Y);
        var a = d.X * d.X + d.Y * d.Y;
        var c = f.LengthSquared() - radius * radius;
        if (a < 1e-12f)
        {
            return c <= 0f;
        }

        var b = 2f * (d.X * f.X + d.Y * f.Y);
        var disc = b * b - 4f * a * c;
        if (disc < 0f)
        {
            return false;
        }

        var root = MathF.Sqrt(disc);
        var t0 = MathF.Max(0f, (-b - root) / (2f * a));
        var t1 = MathF.Min(1f, (-b + root) / (2f * a));
        if (t0 >= t1)
        {
            return false;
        }

        var start = p0;
        p0 = start + d * t0;
        p1 = start + d * t1;
        return true;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        }

        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        }

        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    internal Vector3 WorldPoint(int index) => useWorldSpace ? _positions[index] : transform.TransformPoint(_positions[index]);

    public override Bounds bounds
    {
        get
        {
            if (_count == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            var min = WorldPoint(0);
            var max = min;
            for (var i = 1; i < _count; i++)
            {
                var p = WorldPoint(i);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            var pad = new Vector3(MathF.Max(startWidth, endWidth) * widthMultiplier * 0.5f);
            return Bounds.FromMinMax(min - pad, max + pad);
        }
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        if (_count >= 2)
        {
            list.Lines.Add(this);
        }
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _positions = (Vector3[])_positions.Clone();
    }
}
