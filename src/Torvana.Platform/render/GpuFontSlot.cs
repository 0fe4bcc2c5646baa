namespace Torvana.Platform.Render;

/// <summary>A loaded font atlas; owned by <see cref="RenderResources"/>.</summary>
internal sealed class GpuFontSlot
{
    public Raylib_cs.Font Font;
    public bool IsDefault;
}
