using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Foundation;

/// <summary>
/// Clips the rows of a scrolled list to a visible band between two markers: each frame, after the other per-frame
/// work, rows whose centre lies strictly inside the band are shown and the others hidden, and each masked renderer
/// (taken as 1 unit tall) tells its material how far it reaches out of the band ("_OffsetY" below, "_Height" the
/// part left above). Rows or renderers destroyed while still listed are skipped.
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

    public void addObject(GameObject pObject) => _objectsToHiden.Add(pObject);

    public void removeObject(GameObject pObject) => _objectsToHiden.Remove(pObject);

    // The band is checked after the list has scrolled in this frame, the nearest this engine has to "after the
    // cameras drew".
    protected override void LateUpdate() => Clip();

    public void Clip()
    {
        if (_limitTopLeft == null || _limitBottomRight == null)
        {
            return;
        }

        var top = _limitTopLeft.transform.position;
        var bottom = _limitBottomRight.transform.position;
        // PERF: plain loops over the lists; nothing allocated per frame.
        if (_vertical)
        {
            for (var i = 0; i < _objectsToHiden.Count; i++)
            {
                var go = _objectsToHiden[i];
                if (go != null)
                {
                    var y = go.transform.position.Y;
                    Show(go, y > bottom.Y && y < top.Y);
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
                var above = y + 0.5f - top.Y;
                var material = r.material;
                material.SetFloat(OffsetYProperty, below > 0f ? 0f : -below);
                material.SetFloat(HeightProperty, above > 0f ? 1f - above : 1f);
            }
        }

        if (_horizontal)
        {
            for (var i = 0; i < _objectsToHiden.Count; i++)
            {
                var go = _objectsToHiden[i];
                if (go != null)
                {
                    var x = go.transform.position.X;
                    Show(go, x > bottom.X && x < top.X);
                }
            }
        }
    }

    private static void Show(GameObject go, bool visible)
    {
        if (go.activeSelf != visible)
        {
            go.SetActive(visible);
        }
    }
}
