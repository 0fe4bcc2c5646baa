/*
 * SetAd gives both faces the same picture and caption, skipping any renderer or text left
 * unassigned.
 */
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.City;

/// <summary>One billboard: its two faces' pictures and captions.</summary>
public sealed class CarteleraController : Behaviour
{
    public SpriteRenderer? _renderer;
    public SpriteRenderer? _renderer2;
    public TextMesh? _text;
    public TextMesh? _text2;
    public CartelerasManager? _manager;

    public void SetAd(Sprite? sprite, string? text)
    {
        if (_renderer != null)
        {
            // A null sprite is passed on as it is, replacing the previous picture.
            _renderer.sprite = sprite;
        }

        if (_renderer2 != null)
        {
            _renderer2.sprite = sprite;
        }

        if (_text != null)
        {
            // A null caption becomes an empty string, so the text is never set to null.
            _text.text = text ?? string.Empty;
        }

        if (_text2 != null)
        {
            _text2.text = text ?? string.Empty;
        }
    }
}
