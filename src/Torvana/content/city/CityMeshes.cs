using System.Numerics;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>Shapes the city needs beyond the built-in ones, one unit across like them: a ring (the four sides of a
/// box, no top or bottom) for window bands and a faceted ball for tree crowns. Shared; never changed after they are made.</summary>
internal static class CityMeshes
{
    private static Mesh? _ring;
    private static Mesh? _crown;

    // PERF: a band is only ever seen from the side; its top and bottom would be a third of its vertices for nothing.
    public static Mesh Ring => _ring ??= BuildRing();

    // PERF: a tree crown needs no more than a faceted ball; the built-in sphere has eight times the vertices.
    public static Mesh Crown => _crown ??= BuildBall(8, 5);

    private static Mesh BuildBall(int slices, int stacks)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (var s = 0; s <= stacks; s++)
        {
            var phi = MathF.PI * s / stacks;
            for (var i = 0; i <= slices; i++)
            {
                var a = i * MathF.Tau / slices;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Sin(a), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(a)) * 0.5f);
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

        var m = new Mesh("City crown");
        var normals = new Vector3[v.Count];
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = v[i].LengthSquared() > 0f ? Vector3.Normalize(v[i]) : Vector3.UnitY;
        }

        m.Set(v.ToArray(), t.ToArray(), normals);
        return m;
    }

    private static Mesh BuildRing()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        Side(v, n, t, Vector3.UnitZ);
        Side(v, n, t, -Vector3.UnitZ);
        Side(v, n, t, Vector3.UnitX);
        Side(v, n, t, -Vector3.UnitX);
        var m = new Mesh("City ring");
        m.Set(v.ToArray(), t.ToArray(), n.ToArray());
        return m;
    }

    private static void Side(List<Vector3> v, List<Vector3> n, List<int> t, Vector3 normal)
    {
        // Seen from outside (looking along -normal), screen-right is up x -normal; clockwise from the top left.
        var right = Vector3.Cross(Vector3.UnitY, -normal);
        var c = normal * 0.5f;
        var i = v.Count;
        v.Add(c - right * 0.5f + Vector3.UnitY * 0.5f);
        v.Add(c + right * 0.5f + Vector3.UnitY * 0.5f);
        v.Add(c + right * 0.5f - Vector3.UnitY * 0.5f);
        v.Add(c - right * 0.5f - Vector3.UnitY * 0.5f);
        for (var k = 0; k < 4; k++)
        {
            n.Add(normal);
        }

        t.Add(i);
        t.Add(i + 1);
        t.Add(i + 2);
        t.Add(i);
        t.Add(i + 2);
        t.Add(i + 3);
    }
}
