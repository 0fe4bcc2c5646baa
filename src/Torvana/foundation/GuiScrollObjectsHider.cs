using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Foundation;

/// <summary>
/// Clips the entries of a scrolled list to a visible band: every frame, after everything else has moved, each
/// listed object is shown exactly when its world position lies strictly inside the band spanned by the two markers,
/// and each listed renderer is told through its material ("_OffsetY", "_Height") how much of it lies outside.
/// Objects destroyed while still listed are skipped. Main thread only; world units.
/// </summary>
public sealed class GuiScrollObjectsHider : Behaviour
{
    public const string OffsetYProperty = "_OffsetY";
    public const string HeightProperty = "_Height";

    public GameObject? _limitTopLeft;
    public GameObject? _limitBottomRight;
    public List<GameObject?> _objectsToHiden = new();
    public List<Renderer?> _RendererToMask = new();
    public bool _vertical = true;
    public bool _horizontal;

    public void addObject(GameObject? pObject) => _objectsToHiden.Add(pObject);

    public void removeObject(GameObject? pObject) => _objectsToHiden.Remove(pObject);

    // The band is applied after all per-frame movement, so what is drawn this frame is what it clipped.
    protected override void LateUpdate() => Apply();

    /// <summary>Shows and hides the listed objects for the markers' current positions.</summary>
    public void Apply()
    {
        if (_limitTopLeft == null || _limitBottomRight == null)
        {
            return;
        }

        var top = _limitTopLeft.transform.position;
        var bottom = _limitBottomRight.transform.position;
        if (_vertical)
        {
            for (var i = 0; i < _objectsToHiden.Count; i++)
            {
                var o = _objectsToHiden[i];
                if (o != null)
                {
                    var y = o.transform.position.Y;
                    Show(o, y > bottom.Y && y < top.Y);
                }
            }

            for (var i = 0; i < _RendererToMask.Count; i++)
            {
                var r = _RendererToMask[i];
                if (r == null)
                {
                    continue;
                }

                var y = r.transform.position.Y;
                var below = y - 0.5f - bottom.Y;
                r.material.SetFloat(OffsetYProperty, below > 0f ? 0f : -below);
                var above = y + 0.5f - top.Y;
                r.material.SetFloat(HeightProperty, above > 0f ? 1f - above : 1f);
            }
        }

        if (_horizontal)
        {
            for (var i = 0; i < _objectsToHiden.Count; i++)
            {
                var o = _objectsToHiden[i];
                if (o != null)
                {
                    var x = o.transform.position.X;
                    Show(o, x > bottom.X && x < top.X);
                }
            }
        }
    }

    private static void Show(GameObject o, bool visible)
    {
        if (o.activeSelf != visible)
        {
            o.SetActive(visible);
        }
    }
}
