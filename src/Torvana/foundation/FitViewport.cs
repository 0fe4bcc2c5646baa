using Torvana.Platform.Core;
using Camera = Torvana.Platform.Render.Camera;

namespace Torvana.Foundation;

/// <summary>
/// Fits its camera, once at start, to a screen whose aspect differs from the one the screens were laid out for:
/// 0 stretches the view to the layout's aspect, 1 scales the view by layout aspect over screen aspect, 2 does that
/// only on a screen narrower than the layout (so everything laid out stays visible). Other modes do nothing.
/// Each fit starts from the camera's size as it was at the first fit, and a resized window is fitted again.
/// </summary>
public sealed class FitViewport : Behaviour
{
    public const int StretchToFill = 0;
    public const int ScaleAndCrop = 1;
    public const int ScaleToFit = 2;

    /// <summary>Width over height of the layout.</summary>
    public float virtualAspectRatio = 16f / 9f;

    public int scaleMode = ScaleToFit;

    private bool _hasBase;
    private float _baseSize;
    private float _baseField;
    private int _fittedWidth;
    private int _fittedHeight;

    protected override void Start() => Fit(Screen.width, Screen.height);

    protected override void Update()
    {
        if (Screen.width != _fittedWidth || Screen.height != _fittedHeight)
        {
            Fit(Screen.width, Screen.height);
        }
    }

    public void Fit(int screenWidth, int screenHeight)
    {
        var cam = GetComponent<Camera>();
        _fittedWidth = screenWidth;
        _fittedHeight = screenHeight;
        if (cam == null || screenWidth <= 0 || screenHeight <= 0 || !(virtualAspectRatio > 0f))
        {
            return;
        }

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

        var a = (float)screenWidth / screenHeight;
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
