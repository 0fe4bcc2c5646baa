namespace Torvana.Platform.Render;

/// <summary>Whether a material writes depth and is drawn with the opaque pass, or blends and is drawn afterward,
/// back to front.</summary>
public enum RenderMode
{
    Opaque,
    Transparent,
}
