namespace Torvana.Platform.Render;

/// <summary>The GPU copy of a <see cref="Texture2D"/> (or a render target's colour); owned by
/// <see cref="RenderResources"/>.</summary>
internal sealed class GpuTextureSlot
{
    public Raylib_cs.Texture2D Texture;
    public int Version = -1;
    public bool Failed;
    /// <summary>Set when the texture is the colour of a render target, whose rows run bottom to top.</summary>
    public bool IsRenderTarget;
    /// <summary>Set when another cache (the text pages) owns the GPU texture: never uploaded or freed from here.</summary>
    public bool IsExternal;
}
