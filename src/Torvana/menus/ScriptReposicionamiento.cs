using Torvana.Platform.Core;

namespace Torvana.Menus;

/// <summary>
/// Layout figures of the menu, measured against a reference aspect ratio of 1.666 (the wide phone screen the menus
/// were laid out on). It does nothing at run time; <see cref="LogFigures"/> writes the figures to the log for
/// whoever lays a screen out again.
/// </summary>
public sealed class ScriptReposicionamiento : Behaviour
{
    public float _referenceAspect = 1.666f;
    public float _cameraX;
    public float _cameraY;
    public float _cameraZ;
    public float _cameraFieldOfView;
    public float _standX;
    public float _standY;
    public float _standZ;
    public float _leftPanelX;
    public float _rightPanelX;

    public void LogFigures()
    {
        Debug.Log($"ScriptReposicionamiento: aspect {_referenceAspect}, camera ({_cameraX}, {_cameraY}, {_cameraZ}) fov {_cameraFieldOfView}, "
                  + $"stand ({_standX}, {_standY}, {_standZ}), panels {_leftPanelX} / {_rightPanelX}");
    }
}
