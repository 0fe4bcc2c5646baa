using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. Main thread only.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh { get; set; }

    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
