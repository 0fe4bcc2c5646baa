namespace Torvana.Foundation;

/// <summary>A component that shows one text; the percentage label writes through it. The render layer's text mesh
/// is adapted to it.</summary>
public interface ITextLabel
{
    string text { get; set; }
}
