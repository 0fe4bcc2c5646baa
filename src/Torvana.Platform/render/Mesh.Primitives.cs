using System.Numerics;

namespace Torvana.Platform.Render;

// The built-in shapes are one unit across so that an object's scale is its size in world units.
public sealed partial class Mesh
{
    private static Mesh? _box;
    private static Mesh? _cylinder;
    private static Mesh? _sphere;
    private static Mesh? _plane;
    private static Mesh? _quad;

    /// <summary>A 1x1x1 cube centred on the origin.</summary>
    public static Mesh Box => _box ??= BuildBox().MakeReadOnly();

    /// <summary>A cylinder along Y, 1 high and 1 across, centred on the origin.</summary>
    public static Mesh Cylinder => _cylinder ??= BuildCylinder(24).MakeReadOnly();

    /// <summary>A sphere 1 across, centred on the origin.</summary>
    public static Mesh Sphere => _sphere ??= BuildSphere(24, 16).MakeReadOnly();

    /// <summary>A 1x1 square in the XZ plane facing up (+Y).</summary>
    public static Mesh Plane => _plane ??= BuildPlane().MakeReadOnly();

    /// <summary>A 1x1 square in the XY plane facing -Z (toward a camera looking along +Z).</summary>
    public static Mesh Quad => _quad ??= BuildQuad().MakeReadOnly();

    internal static IEnumerable<Mesh> BuiltIns()
    {
        if (_box != null)
        {
            yield return _box;
        }

        if (_cylinder != null)
        {
            yield return _cylinder;
        }

        if (_sphere != null)
        {
            yield return _sphere;
        }

        if (_plane != null)
        {
            yield return _plane;
        }

        if (_quad != null)
        {
            yield return _quad;
        }
    }

    /// <summary>Adds a quad whose corners are given clockwise as seen from its front.</summary>
    private static void AddQuad(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, Vector3 center, Vector3 normal, Vector3 up, float halfW, float halfH)
    {
        // Seen from outside (looking along -normal), screen-right is up x forward.
        var right = Vector3.Cross(up, -normal);
        var i = v.Count;
        v.Add(center - right * halfW + up * halfH);
        v.Add(center + right * halfW + up * halfH);
        v.Add(center + right * halfW - up * halfH);
        v.Add(center - right * halfW - up * halfH);
        for (var k = 0; k < 4; k++)
        {
            n.Add(normal);
        }

        uv.Add(new Vector2(0, 1));
        uv.Add(new Vector2(1, 1));
        uv.Add(new Vector2(1, 0));
        uv.Add(new Vector2(0, 0));
        t.Add(i);
        t.Add(i + 1);
        t.Add(i + 2);
        t.Add(i);
        t.Add(i + 2);
        t.Add(i + 3);
    }

    private static Mesh Build(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t)
    {
        var m = new Mesh(name);
        m.Set(v.ToArray(), t.ToArray(), n.ToArray(), uv.ToArray());
        return m;
    }

    private static Mesh BuildBox()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        AddQuad(v, n, uv, t, new Vector3(0, 0, 0.5f), Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.5f);
        AddQuad(v, n, uv, t, new Vector3(0, 0, -0.5f), -Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.5f);
        AddQuad(v, n, uv, t, new Vector3(0.5f, 0, 0), Vector3.UnitX, Vector3.UnitY, 0.5f, 0.5f);
        AddQuad(v, n, uv, t, new Vector3(-0.5f, 0, 0), -Vector3.UnitX, Vector3.UnitY, 0.5f, 0.5f);
        AddQuad(v, n, uv, t, new Vector3(0, 0.5f, 0), Vector3.UnitY, Vector3.UnitZ, 0.5f, 0.5f);
        AddQuad(v, n, uv, t, new Vector3(0, -0.5f, 0), -Vector3.UnitY, -Vector3.UnitZ, 0.5f, 0.5f);
        return Build("Box", v, n, uv, t);
    }

    private static Mesh BuildPlane()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        AddQuad(v, n, uv, t, Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, 0.5f, 0.5f);
        return Build("Plane", v, n, uv, t);
    }

    private static Mesh BuildQuad()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        AddQuad(v, n, uv, t, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.5f);
        return Build("Quad", v, n, uv, t);
    }

    private static Mesh BuildCylinder(int segments)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        const float r = 0.5f;
        const float h = 0.5f;
        // Side: a ring of vertex pairs; angle grows clockwise seen from above (from +Z toward +X).
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            v.Add(dir * r + new Vector3(0, h, 0));
            v.Add(dir * r - new Vector3(0, h, 0));
            n.Add(dir);
            n.Add(dir);
            uv.Add(new Vector2((float)i / segments, 1));
            uv.Add(new Vector2((float)i / segments, 0));
        }

        for (var i = 0; i < segments; i++)
        {
            int top0 = i * 2, bot0 = i * 2 + 1, top1 = i * 2 + 2, bot1 = i * 2 + 3;
            // Seen from outside, the next column lies to the left, so clockwise is top1, top0, bot0.
            t.Add(top1);
            t.Add(top0);
            t.Add(bot0);
            t.Add(top1);
            t.Add(bot0);
            t.Add(bot1);
        }

        AddCap(v, n, uv, t, segments, h, 1f);
        AddCap(v, n, uv, t, segments, -h, -1f);
        return Build("Cylinder", v, n, uv, t);
    }

    private static void AddCap(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, int segments, float y, float side)
    {
        const float r = 0.5f;
        var center = v.Count;
        var normal = new Vector3(0, side, 0);
        v.Add(new Vector3(0, y, 0));
        n.Add(normal);
        uv.Add(new Vector2(0.5f, 0.5f));
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            v.Add(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r));
            n.Add(normal);
            uv.Add(new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }

        for (var i = 0; i < segments; i++)
        {
            // The angle runs clockwise seen from above, so the top cap keeps that order and the bottom reverses it.
            if (side > 0)
            {
                t.Add(center);
                t.Add(center + 1 + i);
                t.Add(center + 2 + i);
            }
            else
            {
                t.Add(center);
                t.Add(center + 2 + i);
                t.Add(center + 1 + i);
            }
        }
    }

    /// <summary>A new sphere one unit across with <paramref name="slices"/> around and <paramref name="stacks"/> from
    /// pole to pole (at least 3 and 2); lower counts give a faceted ball with fewer vertices.</summary>
    public static Mesh CreateSphere(int slices, int stacks)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(stacks, 2);
        return BuildSphere(slices, stacks);
    }

    private static Mesh BuildSphere(int slices, int stacks)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        const float r = 0.5f;
        for (var s = 0; s <= stacks; s++)
        {
            var phi = MathF.PI * s / stacks; // 0 at the top
            for (var i = 0; i <= slices; i++)
            {
                var a = i * MathF.Tau / slices;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Sin(a), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(a));
                v.Add(dir * r);
                n.Add(dir);
                uv.Add(new Vector2((float)i / slices, 1f - (float)s / stacks));
            }
        }

        var row = slices + 1;
        for (var s = 0; s < stacks; s++)
        {
            for (var i = 0; i < slices; i++)
            {
                int a = s * row + i, b = a + 1, c = a + row, d = c + 1;
                t.Add(b);
                t.Add(a);
                t.Add(c);
                t.Add(b);
                t.Add(c);
                t.Add(d);
            }
        }

        return Build("Sphere", v, n, uv, t);
    }
}
