namespace Torvana.Foundation;

/// <summary>The on-screen driving controls as the control picker sees them: rebuilt from the stored scheme and
/// side after each choice.</summary>
public interface IOnScreenControls
{
    void CreateButtons();
}
