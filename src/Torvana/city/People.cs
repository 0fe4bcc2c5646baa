using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.City;

/// <summary>
/// A pedestrian slot on a pavement: while switched on it holds a body that walks back and forth between
/// <see cref="_limitLeft"/> and <see cref="_limitRight"/>, turning back at an end, at random, or when the player's car
/// stands in its way. Switching the object on gives it a body (<see cref="ActivatePeople"/>); switching it off, or
/// 5 s after a hit, takes the body away (<see cref="DeactivatePeople"/>). Bodies come from the
/// <see cref="PeopleController"/> above the slot, which keeps them for reuse; a slot without one makes and destroys
/// its own. Main thread only.
/// </summary>
public sealed class People : Behaviour
{
    public enum ePeopleStates
    {
        walk = 0,
        rotate = 1,
    }

    public const float HitClearDelay = 5f;
    public const float TurnBackDistance = 2f;
    public const float LookAhead = 1f;
    public const float TurnDoneAngle = 32f;

    /// <summary>The animator parameter that mirrors <see cref="_state"/>.</summary>
    public const string StateParameter = "State";

    /// <summary>Layers the look-ahead ray sees; the city builder sets the cars' layer.</summary>
    public int _layer = Physics.DefaultRaycastLayers;
    public ePeopleStates _state;
    public GameObject? _limitLeft;
    public GameObject? _limitRight;
    public float _walkVelocity = 5f;

    [NonSerialized] public GameObject? _bodyActive;
    [NonSerialized] public GameObject? _objectivePosition;
    [NonSerialized] public bool _isActive;
    [NonSerialized] public bool _canWalk = true;
    [NonSerialized] public Vector3 _startPosition;
    [NonSerialized] public Quaternion _startRotation;

    [NonSerialized] private PeopleController? _controller;
    [NonSerialized] private GameObject? _bodyTemplate;
    [NonSerialized] private Peaton? _peaton;
    [NonSerialized] private Random? _random;

    public ePeopleStates State => _state;

    public Peaton? Body => _peaton;

    protected override void Awake()
    {
        _startPosition = transform.position;
        _startRotation = transform.rotation;
        _controller = GetComponentInParent<PeopleController>();
    }

    protected override void OnEnable() => ActivatePeople();

    protected override void OnDisable() => DeactivatePeople();

    /// <summary>Gives the slot a body and starts it walking or turning toward one of its end points.</summary>
    public void ActivatePeople()
    {
        // A hit's delayed clear-out is for the body that was hit, never for this new one.
        CancelInvoke(nameof(DeactivatePeople));
        if (_bodyActive != null)
        {
            ReleaseBody();
        }

        if (_limitLeft == null || _limitRight == null)
        {
            return;
        }

        var rng = Rng();
        var template = _controller != null ? _controller.PickTemplate() : PrefabsList.Instance?.getRandomPeople();
        if (template == null)
        {
            return;
        }

        var bodyTemplate = template;
        var body = _controller != null ? _controller.TakeBody(template, out bodyTemplate) : Object.Instantiate(template);
        _bodyTemplate = bodyTemplate;
        _bodyActive = body;
        body.transform.SetParent(transform, false);
        body.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        body.SetActive(true);
        _peaton = body.GetComponent<Peaton>();
        _peaton?.ResetBody();

        SetState(rng.Next(2) == 0 ? ePeopleStates.walk : ePeopleStates.rotate);
        _objectivePosition = rng.Next(2) == 0 ? _limitLeft : _limitRight;
        _isActive = true;
        _canWalk = true;
        FaceObjective();
    }

    /// <summary>Takes the body away, ends the walk and puts the slot back where it started.</summary>
    public void DeactivatePeople()
    {
        CancelInvoke(nameof(DeactivatePeople));
        ReleaseBody();
        _isActive = false;
        transform.SetPositionAndRotation(_startPosition, _startRotation);
    }

    /// <summary>The body was hit: it stops walking and is taken away <see cref="HitClearDelay"/> s later.</summary>
    public void SetCollision()
    {
        _isActive = false;
        _canWalk = false;
        CancelInvoke(nameof(DeactivatePeople));
        Invoke(nameof(DeactivatePeople), HitClearDelay);
    }

    protected override void Update() => peopleAction(Time.deltaTime);

    /// <summary>One frame of the walk.</summary>
    internal void peopleAction(float dt)
    {
        // A paused game (no game time) neither walks nor draws a random turn.
        if (!_isActive || !_canWalk || _bodyActive == null || _objectivePosition == null || dt <= 0f)
        {
            return;
        }

        var body = _bodyActive.transform;
        var before = body.position;
        if (_state == ePeopleStates.walk)
        {
            if (checkCollision())
            {
                TurnBack();
            }

            var target = _objectivePosition.transform.position;
            if (Rng().Next(3500) != 23 && Vector3.Distance(body.position, target) > TurnBackDistance)
            {
                body.position = Vector3.Lerp(body.position, target, dt * _walkVelocity * 0.01f);
            }
            else
            {
                TurnBack();
            }
        }
        else
        {
            var pos = body.position;
            var look = Flat(_objectivePosition.transform.position - pos);
            var targetRotation = look == Vector3.Zero ? body.rotation : Quat.LookRotation(look);
            body.rotation = Quaternion.Slerp(body.rotation, targetRotation, Math.Clamp(dt * _walkVelocity * 2f, 0f, 1f));
            if (Quat.Angle(body.rotation, targetRotation) < TurnDoneAngle)
            {
                SetState(ePeopleStates.walk);
                body.rotation = targetRotation;
            }
            else
            {
                var cameFrom = Other(_objectivePosition);
                if (cameFrom != null)
                {
                    body.position = Vector3.Lerp(pos, cameFrom.transform.position, dt * _walkVelocity * 0.01f);
                }
            }
        }

        _peaton?.SetPace(dt > 0f ? Vector3.Distance(before, body.position) / dt : 0f);
    }

    /// <summary>Whether the player's car stands within the look-ahead ray.</summary>
    internal bool checkCollision()
    {
        if (_bodyActive == null)
        {
            return false;
        }

        var body = _bodyActive.transform;
        return Physics.Raycast(body.position + new Vector3(0f, 0.5f, 0f), body.forward, out var hit, LookAhead, _layer)
            && hit.collider != null && hit.collider.CompareTag("Car");
    }

    private void TurnBack()
    {
        SetState(ePeopleStates.rotate);
        _objectivePosition = Other(_objectivePosition) ?? _objectivePosition;
    }

    private GameObject? Other(GameObject? limit) => ReferenceEquals(limit, _limitLeft) ? _limitRight : _limitLeft;

    private void SetState(ePeopleStates state)
    {
        _state = state;
        _peaton?.SetState((int)state);
    }

    private void FaceObjective()
    {
        if (_bodyActive == null || _objectivePosition == null)
        {
            return;
        }

        var look = Flat(_objectivePosition.transform.position - _bodyActive.transform.position);
        if (look != Vector3.Zero)
        {
            _bodyActive.transform.rotation = Quat.LookRotation(look);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void ReleaseBody()
    {
        var body = _bodyActive;
        _bodyActive = null;
        _peaton = null;
        if (body == null)
        {
            return;
        }

        if (_controller != null && _bodyTemplate != null && GameObject.IsAlive(_controller.gameObject))
        {
            _controller.ReturnBody(_bodyTemplate, body);
        }
        else
        {
            Destroy(body);
        }

        _bodyTemplate = null;
    }

    private Random Rng() => _controller != null ? _controller.Random : _random ??= new Random(GetInstanceID());
}
