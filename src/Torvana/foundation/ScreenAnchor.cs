using System.Numerics;
using Torvana.Platform.Core;
using Camera = Torvana.Platform.Render.Camera;

namespace Torvana.Foundation;

/// <summary>
/// Keeps a screen element at its place relative to an edge of the screen camera's view, whatever the window's shape.
/// Screens are laid out in the reference frame of 12.8 x 7.2 units; a window of another shape shows more than that
/// (wider at 21:9, taller at 4:3, and the view is fitted to the part no banner covers). An element anchored to the
/// right keeps its distance from the right edge, one anchored to the top its distance from the top, and so on; a
/// stretched element (a backdrop) grows with the view so it still fills it. The layout position and scale are
/// taken when the element wakes; the element is moved again only when the view's size changes.
/// </summary>
public sealed class ScreenAnchor : Behaviour
{
    public const float ReferenceHalfWidth = 6.4f;
    public const float ReferenceHalfHeight = 3.6f;

    /// <summary>-1 keeps the distance from the left edge, 1 from the right, 0 stays put horizontally. An anchored
    /// parent's move adds to its children's, so a child that must follow another edge than its parent's counts it
    /// out (2 or -2 moves twice the distance).</summary>
    public int horizontal;

    /// <summary>-1 keeps the distance from the bottom edge, 1 from the top, 0 stays put vertically.</summary>
    public int vertical;

    /// <summary>Grow with the view on the axes that are not anchored (a full-frame backdrop).</summary>
    public bool stretch;

    /// <summary>Which camera's view to follow; by default the screen camera.</summary>
    public Func<Camera?>? camera;

    private Vector3 _layoutPosition;
    private Vector3 _layoutScale;
    private Vector2 _applied = new(-1f, -1f);

    /// <summary>The place the element was laid out at, in the reference frame.</summary>
    public Vector3 LayoutPosition => _layoutPosition;

    protected override void Awake()
    {
        _layoutPosition = transform.localPosition;
        _layoutScale = transform.localScale;
    }

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Sets the layout position anew (an element its screen moves on purpose) and re-applies the anchor.</summary>
    public void SetLayoutPosition(Vector3 position)
    {
        _layoutPosition = position;
        _applied = new Vector2(-1f, -1f);
        Apply();
    }

    /// <summary>Places the element for the current view; nothing when there is no camera.</summary>
    public void Apply()
    {
        var cam = camera != null ? camera() : GuiManager.Instance?.GuiCamera ?? ScreenRays.FindScreenCamera();
        if (cam == null)
        {
            return;
        }

        var half = new Vector2(cam.orthographicSize * cam.aspect, cam.orthographicSize);
        if (half == _applied)
        {
            return;
        }

        _applied = half;
        transform.localPosition = Place(_layoutPosition, half, horizontal, vertical);
        if (stretch)
        {
            var sx = horizontal == 0 ? MathF.Max(1f, half.X / ReferenceHalfWidth) : 1f;
            var sy = vertical == 0 ? MathF.Max(1f, half.Y / ReferenceHalfHeight) : 1f;
            transform.localScale = new Vector3(_layoutScale.X * sx, _layoutScale.Y * sy, _layoutScale.Z);
        }
    }

    /// <summary>Where a point laid out at <paramref name="layout"/> in the reference frame goes in a view of half
    /// extents <paramref name="half"/>, anchored as given.</summary>
    public static Vector3 Place(Vector3 layout, Vector2 half, int horizontal, int vertical) => new(
        layout.X + horizontal * (half.X - ReferenceHalfWidth),
        layout.Y + vertical * (half.Y - ReferenceHalfHeight),
        layout.Z);

    /// <summary>Anchors <paramref name="element"/> (adds the component, or updates the one it has).</summary>
    public static ScreenAnchor To(GameObject element, int horizontal, int vertical, bool stretch = false)
    {
        var anchor = element.GetComponent<ScreenAnchor>() ?? element.AddComponent<ScreenAnchor>();
        anchor.horizontal = horizontal;
        anchor.vertical = vertical;
        anchor.stretch = stretch;
        anchor._applied = new Vector2(-1f, -1f);
        return anchor;
    }
}
