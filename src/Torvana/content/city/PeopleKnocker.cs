using System.Numerics;
using Torvana.City;
using Torvana.Platform.Core;

namespace Torvana.Content.City;

/// <summary>
/// For looking at ragdolls in the city preview: every <see cref="Interval"/> s of game time it knocks down the walker
/// nearest to the main camera within 40 m ahead of it, as if a car going 14 m/s along the camera's view had hit it.
/// </summary>
public sealed class PeopleKnocker : Behaviour
{
    public const string Variable = "TORVANA_CITY_KNOCK";
    public const float Interval = 1.5f;

    public PeopleController? Controller;

    [NonSerialized] private float _next = Interval;
    [NonSerialized] private People[] _slots = Array.Empty<People>();

    protected override void Update()
    {
        _next -= Time.deltaTime;
        var cam = Platform.Render.Camera.main;
        if (_next > 0f || Controller == null || cam == null)
        {
            return;
        }

        _next = Interval;
        if (_slots.Length == 0)
        {
            _slots = Controller.GetComponentsInChildren<People>(true);
        }

        var eye = cam.transform.position;
        var forward = cam.transform.forward;
        People? best = null;
        var bestD = 40f;
        foreach (var s in _slots)
        {
            if (s.Body is not { IsHit: false } || s._bodyActive == null)
            {
                continue;
            }

            var to = s._bodyActive.transform.position - eye;
            var d = to.Length();
            if (d < bestD && Vector3.Dot(to, forward) > d * 0.7f)
            {
                best = s;
                bestD = d;
            }
        }

        best?.Body!.Hit(new Vector3(forward.X, 0f, forward.Z) * 14f);
    }
}
