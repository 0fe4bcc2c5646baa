/*
 * Start settles which car is the player's and places the arrow at its front; Update then picks one
 * opponent from the race's car list each frame, turns its distance into an alpha and aims at it.
 * Two points behind the car, 1 m and 2 m back, decide whether an opponent counts as behind.
 * SetAlpha carries the result to the renderer and its material.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Missions;

/// <summary>
/// The arrow on the player's car that points at the nearest opponent behind it: it fades in as that opponent
/// closes up (fully shown 2 m behind, gone 47.5 m back) and hides while every opponent is ahead.
/// </summary>
public sealed class RaceOpponentArrow : Behaviour
{
    public Renderer? _arrow;

    [NonSerialized] private GameObject? _car;
    [NonSerialized] private CarController? _nearOpponent;
    [NonSerialized] private MissionRace? _race;

    public CarController? NearOpponent => _nearOpponent;

    /// <summary>The arrow's current alpha (0 hidden).</summary>
    public float Alpha { get; private set; }

    protected override void Start()
    {
        var player = MissionSession.PlayerCar();
        _car = player != null ? player.gameObject : transform.parent?.gameObject;
        if (_car == null || _arrow == null)
        {
            return;
        }

        var box = _car.GetComponent<CarCollision>()?.GetCollider();
        // Half the collider's length plus 0.5 m: a 4 m car, also the fallback length, puts the
        // arrow 2.5 m forward.
        var length = box != null ? box.size.Z : 4f;
        _arrow.transform.localPosition = new Vector3(0f, 0.2f, length / 2f + 0.5f);
    }

    protected override void Update()
    {
        if (_car == null)
        {
            return;
        }

        _race ??= FindObjectOfType<MissionRace>();
        var list = _race?.CarsList;
        if (list == null || list.Count < 2)
        {
            SetAlpha(0f);
            return;
        }

        var t = _car.transform;
        // Being closer to the 2 m point than to the 1 m point means lying more than 1.5 m behind
        // the car's position along its forward axis.
        var far = t.position - t.forward * 2f;
        var near = t.position - t.forward;
        CarController? candidate = null;
        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i].car;
            if (list[i].isPlayer || o == null)
            {
                continue;
            }

            if (candidate == null)
            {
                // The first opponent is taken wherever it is, which is why the behind test is made
                // again on the final candidate.
                candidate = o;
                continue;
            }

            var dFar = Vector3.Distance(o.transform.position, far);
            if (dFar < Vector3.Distance(candidate.transform.position, far) && dFar < Vector3.Distance(o.transform.position, near))
            {
                candidate = o;
            }
        }

        _nearOpponent = candidate;
        if (candidate == null)
        {
            SetAlpha(0f);
            return;
        }

        var p = candidate.transform.position;
        var toFar = Vector3.Distance(p, far);
        // With the opponent 10 m from the far point: 0.95 - 10/50 = 0.75.
        SetAlpha(toFar < Vector3.Distance(p, near) ? 0.95f - toFar / 50f : 0f);
        transform.LookAt(p);
    }

    private void SetAlpha(float a)
    {
        // Alpha keeps the raw value, which turns negative past 47.5 m (-0.25 at 60 m); only the
        // material's colour is clamped at zero.
        Alpha = a;
        if (_arrow != null)
        {
            _arrow.enabled = a > 0f;
            var m = _arrow.material;
            if (m != null)
            {
                m.color = new Color(1f, 1f, 1f, MathF.Max(0f, a));
            }
        }
    }
}
