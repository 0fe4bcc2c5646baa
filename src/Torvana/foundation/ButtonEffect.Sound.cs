using Torvana.Platform.Audio;

namespace Torvana.Foundation;

// The click sound of a button effect.
public sealed partial class ButtonEffect
{
    /// <summary>The click; when none, the asset registry's touch sound.</summary>
    public AudioClip? _audioClick;

    private void TakeClick()
    {
        if (_audioClick == null && PrefabsList.Instance?.TouchSFX is AudioClip touch)
        {
            _audioClick = touch;
        }
    }

    private void PlayClickSound() => SoundManager.Instance?.PlaySoundInterface(_audioClick);
}
