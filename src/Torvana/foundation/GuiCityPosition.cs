using System.Collections;
using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>Puts the menu's city backdrop 10 units in front of the screen camera, 1 s of game time after it starts
/// (the camera has found its place by then).</summary>
public sealed class GuiCityPosition : Behaviour
{
    public const float Distance = 10f;

    protected override void Start() => StartCoroutine(Place());

    private IEnumerator Place()
    {
        yield return new WaitForSeconds(1f);
        var cam = GuiManager.Instance?.GuiCamera;
        if (cam != null)
        {
            transform.position = cam.transform.position + new Vector3(0f, 0f, Distance);
        }
    }
}
