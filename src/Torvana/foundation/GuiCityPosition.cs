using System.Collections;
using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>Puts the menu's city backdrop 10 units in front of the screen camera, 1 s of game time after it starts
/// (the camera has found its place by then), and keeps it behind every open screen: each screen opened over the
/// menu (the tutorial's card) pushes the ones under it 5 units back, and a menu pushed back to the city's depth had
/// towers standing through its buttons. The screen camera is orthographic, so the farther city looks the same.</summary>
public sealed class GuiCityPosition : Behaviour
{
    public const float Distance = 10f;

    /// <summary>Depth kept between the farthest open screen and the backdrop's middle; the backdrop, squashed in
    /// depth, reaches about 3.3 units either side of it.</summary>
    public const float BehindScreens = 5f;

    private bool _placed;
    private int _stackSeen = -1;

    protected override void Start() => StartCoroutine(Place());

    private IEnumerator Place()
    {
        yield return new WaitForSeconds(1f);
        _placed = true;
        Follow(force: true);
    }

    protected override void LateUpdate()
    {
        if (_placed)
        {
            Follow(force: false);
        }
    }

    // Looks at the open screens only when the stack changed since the last look.
    private void Follow(bool force)
    {
        var manager = GuiManager.Instance;
        var cam = manager?.GuiCamera;
        if (manager == null || cam == null || (!force && manager.StackVersion == _stackSeen))
        {
            return;
        }

        _stackSeen = manager.StackVersion;

        var camZ = cam.transform.position.Z;
        var farthest = Distance - BehindScreens;
        foreach (var screen in GameObject.FindGameObjectsWithTag(GuiManager.GuiTag))
        {
            farthest = MathF.Max(farthest, screen.transform.position.Z - camZ);
        }

        transform.position = cam.transform.position + new Vector3(0f, 0f, farthest + BehindScreens);
    }
}
