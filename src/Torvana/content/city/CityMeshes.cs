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
    public static Mesh Crown => _crown ??= Mesh.CreateSphere(8, 5);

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
