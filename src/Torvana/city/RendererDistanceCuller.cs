using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.City;

/// <summary>
/// Draws the many small props under its object (lamp posts, light lamps) only within <see cref="MaxDistance"/> of
/// the main camera. It visits an eighth of them each frame, so a prop appears or vanishes within eight frames of
/// crossing the distance. Renderers switched off by other code while in range are left as they are only until the
/// next visit; props that come and go should be under their own object.
/// </summary>
public sealed class RendererDistanceCuller : Behaviour
{
    public const int Slices = 8;

    public float MaxDistance = 220f;

    [NonSerialized] private Renderer[] _renderers = Array.Empty<Renderer>();
    [NonSerialized] private int _slice;

    /// <summary>Collects the renderers under this object again (after props were added or removed).</summary>
    public void Collect() => _renderers = GetComponentsInChildren<Renderer>(true);

    protected override void Start() => Collect();

    // PERF: thousands of tiny props cost more to walk, cull and draw than the whole merged city; far ones are a
    // pixel or less, so they are simply not drawn.
    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || _renderers.Length == 0)
        {
            return;
        }

        var eye = cam.transform.position;
        var limit = MaxDistance * MaxDistance;
        for (var i = _slice; i < _renderers.Length; i += Slices)
        {
            var r = _renderers[i];
            if (r == null)
            {
                continue;
            }

            var near = Vector3.DistanceSquared(r.transform.position, eye) <= limit;
            if (r.enabled != near)
            {
                r.enabled = near;
            }
        }

        _slice = (_slice + 1) % Slices;
    }
}
