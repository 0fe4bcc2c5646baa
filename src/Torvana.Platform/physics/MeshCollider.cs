using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torvana.Platform.Physics;

/// <summary>A triangle-mesh collider (vertices in the object's local frame, three indices a triangle). Meant for
/// static geometry (roads, ramps); on a moving body every triangle is a thin shape and mass comes from the others.
/// Degenerate triangles are dropped. Main thread only.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    public int triangleCount => _indices.Length / 3;

    /// <summary>A copy of the vertices in the collider's local space.</summary>
    public Vector3[] vertices => (Vector3[])_vertices.Clone();

    /// <summary>Sets the triangles. The arrays are copied; an index outside the vertices throws.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("The index count must be a multiple of 3.", nameof(indices));
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), i, "A triangle index is outside the vertices.");
            }
        }

        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        Refresh();
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (_indices.Length == 0)
        {
            return;
        }

        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            verts[i] = (position + Vector3.Transform(_vertices[i] * scale, rotation)).ToJ();
        }

        var mesh = new TriangleMesh(verts, _indices, true);
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(new ColliderTriangleShape(this, mesh, i));
        }
    }
}
