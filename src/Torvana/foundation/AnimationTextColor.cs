using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Foundation;

/// <summary>Copies a colour that an animation drives onto the object's text every frame.</summary>
public sealed class AnimationTextColor : Behaviour
{
    public Color TextColor = Color.white;

    /// <summary>The alpha of <see cref="TextColor"/>, for clips that animate only the opacity (a blinking hint).</summary>
    public float TextAlpha
    {
        get => TextColor.a;
        set => TextColor = TextColor.WithAlpha(value);
    }

    private TextMesh? _text;

    protected override void Start() => _text = GetComponent<TextMesh>();

    protected override void Update()
    {
        if (_text != null)
        {
            _text.color = TextColor;
        }
    }
}
