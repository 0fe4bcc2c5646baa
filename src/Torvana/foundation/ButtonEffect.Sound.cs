namespace Torvana.Foundation;

// The click sound of a button effect.
public sealed partial class ButtonEffect
{
    private void TakeClick()
    {
    }

    private void PlayClickSound()
    {
    }
}
