using System.Numerics;
using Torvana.Content.Audio;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.Ui;

/// <summary>
/// Builds the parts of a screen: panels, backdrops, labels and buttons, all on the screen layer, laid out in world
/// units of the reference 12.8 x 7.2 frame (1 unit = 100 pixels at 1280 x 720). Nearer parts get a smaller local z,
/// so a screen's text draws over its panels and a nearer screen over the ones behind it.
/// </summary>
public static class UiKit
{
    public const float Step = 0.01f;
    public const string ScreenCameraName = "GUICamera";

    /// <summary>A button's colours: gradient top and bottom, border and label.</summary>
    public readonly record struct ButtonStyle(Color Top, Color Bottom, Color Border, Color Label);

    public static readonly ButtonStyle Primary = new(UiStyle.Accent, UiStyle.AccentDark, UiStyle.Hex(0xFFE08A), UiStyle.TextDark);
    public static readonly ButtonStyle Positive = new(UiStyle.Go, UiStyle.GoDark, UiStyle.Hex(0x9BF5D2), UiStyle.Text);
    public static readonly ButtonStyle Negative = new(UiStyle.Stop, UiStyle.StopDark, UiStyle.Hex(0xFFA4A8), UiStyle.Text);
    public static readonly ButtonStyle Neutral = new(UiStyle.Blue, UiStyle.BlueDark, UiStyle.Hex(0xA9C8FF), UiStyle.Text);

    private static readonly EffectCurve PressPop = new((0f, 1f), (0.06f, 0.9f), (0.16f, 1.05f), (0.24f, 1f));

    public static GameObject Node(GameObject parent, string name, Vector2 position, float layer = 0f)
    {
        var go = new GameObject(name) { layer = TouchButtonPattern.ButtonLayer };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(position, -layer * Step);
        return go;
    }

    /// <summary>A full-frame (or any size) gradient rectangle.</summary>
    public static SpriteRenderer Backdrop(GameObject parent, string name, Vector2 position, Vector2 size, Color top, Color bottom, float layer = 0f)
    {
        var go = Node(parent, name, position, layer);
        go.transform.localScale = new Vector3(size.X, size.Y, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = UiTextures.Flat(top, bottom);
        return sr;
    }

    public static SpriteRenderer Panel(GameObject parent, string name, Vector2 position, Vector2 size, float layer = 1f, float radius = 0.28f,
        Color? top = null, Color? bottom = null, Color? border = null)
    {
        var go = Node(parent, name, position, layer);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = UiTextures.Panel(size, radius, top ?? UiStyle.PanelTop, bottom ?? UiStyle.Panel, border ?? UiStyle.PanelBorder, 0.035f, 0.12f);
        return sr;
    }

    public static SpriteRenderer Picture(GameObject parent, string name, Sprite sprite, Vector2 position, float layer = 2f)
    {
        var go = Node(parent, name, position, layer);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        return sr;
    }

    /// <summary>A line of text <paramref name="height"/> world units tall.</summary>
    public static TextMesh Label(GameObject parent, string name, string text, Vector2 position, float height, Color color,
        float layer = 3f, bool bold = true, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var go = Node(parent, name, position, layer);
        var tm = go.AddComponent<TextMesh>();
        tm.font = bold ? UiStyle.Bold : UiStyle.Regular;
        tm.fontSize = 48;
        tm.characterSize = height * 10f / 48f;
        tm.anchor = anchor;
        tm.alignment = anchor is TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft
            ? TextAlignment.Left
            : TextAlignment.Center;
        tm.lineSpacing = 1.15f;
        tm.color = color;
        tm.text = text;
        return tm;
    }

    /// <summary>A pressable button: a bevelled panel with a label, a box collider for the button ray and the press
    /// feedback (a short pop and a darker tint while held, one click per touch).</summary>
    public static GameObject Button(GameObject parent, string name, string text, Vector2 position, Vector2 size, ButtonStyle style,
        float layer = 2f, float textHeight = 0.34f, float radius = 0.2f)
    {
        var go = Node(parent, name, position, layer);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = UiTextures.Panel(size, radius, style.Top, style.Bottom, style.Border, 0.04f, 0.07f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size.X, size.Y, 0.2f);
        if (text.Length > 0)
        {
            var label = Label(go, "label", text, new Vector2(0f, -0.01f), textHeight, style.Label, 1f);
            label.gameObject.layer = TouchButtonPattern.ButtonLayer;
        }

        var fx = go.AddComponent<ButtonEffect>();
        fx._EscalarX = true;
        fx._EscalarY = true;
        fx.ACInicio = PressPop;
        fx.ACFin = PressPop;
        fx._ActivarEfectoColor = true;
        fx._Cambio_Color = new Color(0.78f, 0.78f, 0.82f);
        fx._cameraName = ScreenCameraName;
        fx._audioClick = SoundRig.Click;
        return go;
    }

    /// <summary>A round icon button (close, information).</summary>
    public static GameObject RoundButton(GameObject parent, string name, string glyph, Vector2 position, float diameter, ButtonStyle style, float layer = 4f)
    {
        var go = Button(parent, name, string.Empty, position, new Vector2(diameter, diameter), style, layer, 0f, diameter / 2f);
        Label(go, "glyph", glyph, new Vector2(0f, 0.01f), diameter * 0.5f, style.Label, 1f);
        return go;
    }

    /// <summary>Keeps <paramref name="element"/> at its distance from the view's edges: -1 left or bottom, 1 right or
    /// top, 0 neither; <paramref name="stretch"/> grows it with the view on the free axes.</summary>
    public static GameObject Anchor(GameObject element, int horizontal, int vertical, bool stretch = false)
    {
        ScreenAnchor.To(element, horizontal, vertical, stretch);
        return element;
    }

    /// <summary>The local text of <paramref name="key"/>, or <paramref name="fallback"/> when the texts have none.</summary>
    public static string Text(string key, string fallback)
    {
        try
        {
            var t = Configuration.Instance.GetLanguageValue(key);
            return string.IsNullOrEmpty(t) || t == "-" ? fallback : t;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Text \"{key}\" unavailable: {e.Message}");
            return fallback;
        }
    }
}
