namespace Torvana.Platform.Render;

/// <summary>The GPU copy of a <see cref="Mesh"/>; owned by <see cref="RenderResources"/>.</summary>
internal sealed class GpuMeshSlot
{
    public Raylib_cs.Mesh Mesh;
    public int Version = -1;

    /// <summary>The upload had vertex colours (raylib made a colour buffer).</summary>
    public bool HasColors;
}
