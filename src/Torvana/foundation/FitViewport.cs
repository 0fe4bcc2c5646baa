using Torvana.Platform.Core;
using Camera = Torvana.Platform.Render.Camera;
using Rect = Torvana.Platform.Render.Rect;

namespace Torvana.Foundation;

/// <summary>
/// Fits its camera, once at start, to a screen whose aspect differs from the one the screens were laid out for:
/// 0 stretches the view to the layout's aspect, 1 scales the view by layout aspect over screen aspect, 2 does that
/// only on a screen narrower than the layout (so everything laid out stays visible). Other modes do nothing.
/// Each fit starts from the camera's size as it was at the first fit, and a resized window is fitted again.
/// <para>With <see cref="keepToSafeArea"/> the camera draws only into the part of the window no platform overlay
/// covers (the banner's band at the bottom while a banner shows), and fits that part: the screens move up out of
/// the band and keep every edge in view.</para>
/// </summary>
public sealed class FitViewport : Behaviour
{
    public const int StretchToFill = 0;
    public const int ScaleAndCrop = 1;
    public const int ScaleToFit = 2;

    /// <summary>Width over height of the layout.</summary>
    public float virtualAspectRatio = 16f / 9f;

    public int scaleMode = ScaleToFit;

    /// <summary>Draw into <see cref="Screen.safeArea"/> only (the screen camera); off, the whole window.</summary>
    public bool keepToSafeArea = true;

    private bool _hasBase;
    private float _baseSize;
    private float _baseField;
    private int _fittedWidth;
    private int _fittedHeight;
    private float _fittedInset = -1f;

    protected override void Start() => Refit();

    protected override void Update()
    {
        var inset = keepToSafeArea ? Screen.bottomInset : 0f;
        if (Screen.width != _fittedWidth || Screen.height != _fittedHeight || inset != _fittedInset)
        {
            Refit();
        }
    }

    private void Refit()
    {
        var inset = keepToSafeArea ? Screen.bottomInset : 0f;
        Fit(Screen.width, Screen.height, inset);
    }

    public void Fit(int screenWidth, int screenHeight) => Fit(screenWidth, screenHeight, 0f);

    /// <summary>Fits to a window of that size whose bottom <paramref name="bottomInset"/> pixels are covered.</summary>
    public void Fit(int screenWidth, int screenHeight, float bottomInset)
    {
        var cam = GetComponent<Camera>();
        _fittedWidth = screenWidth;
        _fittedHeight = screenHeight;
        _fittedInset = bottomInset;
        if (cam == null || screenWidth <= 0 || screenHeight <= 0 || !(virtualAspectRatio > 0f))
        {
            return;
        }

        var inset = Math.Clamp(bottomInset, 0f, screenHeight * 0.5f);
        cam.rect = new Rect(0f, inset / screenHeight, 1f, 1f - inset / screenHeight);
        var drawnHeight = screenHeight - inset;

        if (!_hasBase)
        {
            _hasBase = true;
            _baseSize = cam.orthographicSize;
            _baseField = cam.fieldOfView;
        }
        else
        {
            cam.orthographicSize = _baseSize;
            cam.fieldOfView = _baseField;
        }

        var a = screenWidth / drawnHeight;
        switch (scaleMode)
        {
            case StretchToFill:
                cam.aspect = virtualAspectRatio;
                break;
            case ScaleAndCrop:
                Scale(cam, virtualAspectRatio / a);
                break;
            case ScaleToFit:
                if (a < virtualAspectRatio)
                {
                    Scale(cam, virtualAspectRatio / a);
                }

                break;
        }
    }

    private static void Scale(Camera cam, float factor)
    {
        if (cam.orthographic)
        {
            cam.orthographicSize *= factor;
        }
        else
        {
            cam.fieldOfView *= factor;
        }
    }
}
