/*
 * Polls the loading view each frame and rewrites both captions when either chosen app differs from
 * the pair last shown, which spares the title lookup and upper-casing on other frames.
 */
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Promotion;

/// <summary>Names the two promoted apps under their pictures once the loading view has chosen them.</summary>
public sealed class PromotionCards : Behaviour
{
    public LoadingView? View;
    public TextMesh? TitleOne;
    public TextMesh? TitleTwo;

    private string _shownOne = string.Empty;
    private string _shownTwo = string.Empty;

    protected override void Update()
    {
        if (View == null || (View.GameOne == _shownOne && View.GameTwo == _shownTwo))
        {
            return;
        }

        // Recorded even when a label is null, so labels must be assigned before the choice
        // arrives; one set later stays unfilled until the choice changes.
        _shownOne = View.GameOne;
        _shownTwo = View.GameTwo;
        if (TitleOne != null)
        {
            TitleOne.text = PromotedApps.TitleOf(_shownOne).ToUpperInvariant();
        }

        if (TitleTwo != null)
        {
            TitleTwo.text = PromotedApps.TitleOf(_shownTwo).ToUpperInvariant();
        }
    }
}
