using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Foundation;

/// <summary>Sets the alpha of everything a screen element draws (its picture and its label), keeping the colours.</summary>
public static class ScreenAlpha
{
    public static void Set(GameObject? element, float alpha)
    {
        if (element == null)
        {
            return;
        }

        foreach (var sr in element.GetComponentsInChildren<SpriteRenderer>(true))
        {
            var c = sr.color;
            sr.color = new Color(c.r, c.g, c.b, alpha);
        }

        foreach (var tm in element.GetComponentsInChildren<TextMesh>(true))
        {
            var c = tm.color;
            tm.color = new Color(c.r, c.g, c.b, alpha);
        }
    }

    /// <summary>The alpha of the element's own picture (1 when it has none).</summary>
    public static float Of(GameObject? element) =>
        element != null && element.GetComponent<SpriteRenderer>() is { } sr ? sr.color.a : 1f;
}
