using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Menus;

/// <summary>One stat bar: three overlaid lengths (installed, previewed, fully upgraded), each the figure over the
/// best figure of all cars fully upgraded. A best figure of 0 (or a figure that is not a number) draws the length
/// empty rather than NaN or infinite, which would break the bar's mesh.</summary>
public sealed class StatBar : Behaviour
{
    public GameObject? _max;
    public GameObject? _next;
    public GameObject? _current;

    public void SetValues(float current, float next, float max, float Allmax)
    {
        Length(_current, current, Allmax);
        Length(_next, next, Allmax);
        Length(_max, max, Allmax);
    }

    /// <summary>The length a figure draws at: unclamped above 1, 0 when it cannot be computed.</summary>
    public static float Fraction(float value, float allMax)
    {
        if (!(allMax > 0f) || !float.IsFinite(allMax) || !float.IsFinite(value))
        {
            return 0f;
        }

        return MathF.Max(0f, value / allMax);
    }

    private static void Length(GameObject? bar, float value, float allMax)
    {
        if (bar != null)
        {
            bar.transform.localScale = new Vector3(Fraction(value, allMax), 1f, 1f);
        }
    }
}
