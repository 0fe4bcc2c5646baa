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
