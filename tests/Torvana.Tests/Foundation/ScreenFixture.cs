using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Foundation;

/// <summary>
/// A screen frame without a window: a registry with screen templates, a screen manager, a screen camera and a
/// button ray that hits the buttons a test lays out as screen rectangles. Services are recorded.
/// </summary>
public abstract class ScreenFixture : EngineFixture
{
    private readonly List<(GameObject Button, Vector2 Min, Vector2 Max, Vector3? Box, float Distance)> _buttons = new();

    protected ScreenFixture()
    {
        Services = new RecordingServices();
        GameServices.Current = Services;
        Registry = new GameObject("Registry").AddComponent<PrefabsList>();
        Camera = new GameObject("GUICamera");
        Camera.AddComponent<Torvana.Platform.Render.Camera>().orthographic = true;
        ScreenRays.FindScreenCamera = () => Camera != null ? Camera.GetComponent<Torvana.Platform.Render.Camera>() : null;
        ScreenRays.Cast = Cast;
        Manager = new GameObject("Root").AddComponent<GuiManager>();
    }

    protected RecordingServices Services { get; }

    protected PrefabsList Registry { get; }

    protected GameObject Camera { get; }

    protected GuiManager Manager { get; }

    /// <summary>Adds a screen template named <paramref name="name"/>; <paramref name="fill"/> adds its parts.</summary>
    protected GameObject Template(string name, Action<GameObject>? fill = null)
    {
        var t = Registry.NewTemplate(name);
        t.tag = GuiManager.GuiTag;
        fill?.Invoke(t);
        Registry.Gui = Registry.Gui.Append(t).ToArray();
        return t;
    }

    /// <summary>Makes the ray hit <paramref name="button"/> inside the screen rectangle at <paramref name="distance"/>
    /// units from the camera; the hit point is the screen point, and the button's box collider is 100 x 100 unless
    /// <paramref name="box"/> says otherwise (<paramref name="noBox"/>: it has none).</summary>
    protected void LayOut(GameObject button, Vector2 min, Vector2 max, Vector3? box = null, float distance = 5f, bool noBox = false) =>
        _buttons.Add((button, min, max, noBox ? null : box ?? new Vector3(100f, 100f, 1f), distance));

    private bool Cast(Torvana.Platform.Render.Camera camera, Vector2 p, float maxDistance, int layerMask, out ScreenHit hit)
    {
        // Later layouts lie nearer, as a front screen does.
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            if (!Object.IsAlive(b.Button) || !b.Button.activeInHierarchy || b.Distance > maxDistance ||
                (layerMask & (1 << b.Button.layer)) == 0)
            {
                continue;
            }

            if (p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y)
            {
                hit = new ScreenHit(b.Button, new Vector3(p, 0f), b.Box);
                return true;
            }
        }

        hit = default;
        return false;
    }

    protected static float Z(GameObject go) => go.transform.position.Z;
}
