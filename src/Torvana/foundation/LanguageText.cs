using System.Numerics;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Foundation;

/// <summary>
/// A label that shows the text of a key in the app language, with the language's font and size factor; Arabic text
/// is laid right to left by the text renderer. It applies the language when it wakes and whenever <see cref="ChangeLanguage"/> is called (the
/// language screen and the console call <see cref="ChangeAll"/>); there is no per-frame work. A label without a key
/// keeps its text and still takes the font, scale and colour.
/// </summary>
public sealed class LanguageText : Behaviour
{
    public string _id = string.Empty;
    public int _charDivision;
    public int _charDivisionTh;
    public float _rusianTextSizeFactor = 1f;
    public float _germanTextSizeFactor = 1f;
    public float _italianTextSizeFactor = 1f;
    public float _notoTextSizeFactor = 1f;
    public bool _isToUpper;
    public bool _isDefaultSetFont;

    private string _lang = string.Empty;
    private TextMesh? _text;
    private Vector3 _originalSize;

    /// <summary>The name of the language last applied.</summary>
    public string AppliedLanguage => _lang;

    protected override void Awake()
    {
        if (Configuration.Instance.getLanguague() == eLanguague.Th && _charDivisionTh != 0)
        {
            _charDivision = _charDivisionTh;
        }

        ChangeLanguage();
    }

    /// <summary>Re-applies the language to every label of the loaded scenes.</summary>
    public static void ChangeAll()
    {
        foreach (var label in FindObjectsOfType<LanguageText>(true))
        {
            label.ChangeLanguage();
        }
    }

    public static bool IsNoto(eLanguague l) =>
        l is eLanguague.Ar or eLanguague.Zh or eLanguague.Hi or eLanguague.Ja or eLanguague.Ko or eLanguague.Pl or eLanguague.Th or eLanguague.Tr;

    public void ChangeLanguage()
    {
        if (_originalSize == Vector3.Zero)
        {
            _originalSize = transform.localScale;
        }

        _text ??= GetComponent<TextMesh>();
        var config = Configuration.Instance;
        var language = config.getLanguague();
        _lang = language.ToString();
        var color = _text != null ? _text.color : Color.white;
        if (_text != null && PickFont(language) is { } font)
        {
            _text.font = font;
        }

        var factor = language switch
        {
            eLanguague.De => _germanTextSizeFactor,
            eLanguague.It => _italianTextSizeFactor,
            eLanguague.Ru => _rusianTextSizeFactor,
            _ when IsNoto(language) => _notoTextSizeFactor,
            _ => 1f,
        };
        transform.localScale = _originalSize * factor;
        if (_text == null)
        {
            return;
        }

        if (_id.Length > 0)
        {
            // Arabic is kept in reading order: the text renderer joins its letters and lays the line right to left
            // (reversing it here as well would turn it back, and reverse the English of a missing text).
            var text = config.GetLanguageValue(_id, _charDivision);

            if (_isToUpper)
            {
                text = text.ToUpperInvariant();
            }

            _text.text = text;
        }

        _text.color = color;
    }

    public static string invertirOrden(string text)
    {
        var chars = text.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    private Font? PickFont(eLanguague language)
    {
        var registry = PrefabsList.Instance;
        if (registry == null)
        {
            return null;
        }

        object? font;
        if (!_isDefaultSetFont)
        {
            font = language == eLanguague.Ru ? registry.RussianFont : registry.NormalFont;
        }
        else if (language == eLanguague.Ru)
        {
            font = registry.RussianFontDefaultSet;
        }
        else
        {
            font = IsNoto(language) ? registry.NotoFontDefaultSet : registry.NormalFontDefaultSet;
        }

        return font as Font;
    }
}
