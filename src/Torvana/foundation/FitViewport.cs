using Torvana.Platform.Core;
using Camera = Torvana.Platform.Render.Camera;

namespace Torvana.Foundation;

/// <summary>
/// Fits its camera, once at start, to a screen whose aspect differs from the one the screens were laid out for:
/// 0 stretches the view to the layout's aspect, 1 scales the view by layout aspect over screen aspect, 2 does that
/// only on a screen narrower than the layout (so everything laid out stays visible). Other modes do nothing.
/// </summary>
public sealed class FitViewport : Behaviour
{
    public const int StretchToFill = 0;
    public const int ScaleAndCrop = 1;
    public const int ScaleToFit = 2;

    /// <summary>Width over height of the layout.</summary>
    public float virtualAspectRatio = 16f / 9f;

    public int scaleMode = ScaleToFit;

    protected override void Start() => Fit(Screen.width, Screen.height);

    public void Fit(int screenWidth, int screenHeight)
    {
        var cam = GetComponent<Camera>();
        if (cam == null || screenWidth <= 0 || screenHeight <= 0 || !(virtualAspectRatio > 0f))
        {
            return;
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
