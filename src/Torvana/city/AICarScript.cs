using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>
/// The driver of one traffic car. The car glides along the <see cref="WayPoint"/> graph without physics: each frame
/// it turns toward its target node and moves ahead by its speed factor (1 = 10 m/s), which grows while the way is
/// free and decays while something blocks it. Rays ahead sense other cars, traffic lights and city walls. When hit it
/// becomes a physics body (the crash state) and glides again once upright or far from the player. Far from the player
/// (<see cref="setFarCar"/>, set by the pool) it jumps coarsely every 16th frame and senses nothing. Main thread only.
/// </summary>
public sealed class AICarScript : Behaviour, ITrafficCarDriver
{
    public const float BodyMass = 900f;
    public const float MetresPerSecondPerFactor = 10f;
    public const float FarJumpSpeed = 156.25f;
    public const int FarJumpFrames = 16;
    public const float ParkedHeight = -100f;

    public int TrafficLightsLayer = (1 << 9) | (1 << 10) | (1 << 8) | (1 << 13);
    public GameObject? _WheelF;
    public GameObject? _WheelR;
    public WayPoint? _ObjetiveWayPoint;
    [NonSerialized] public bool _SemaphoreState = true;
    [NonSerialized] public bool _CrashWithCar;
    [NonSerialized] public bool _CrashWithWall;
    [NonSerialized] private Rigidbody? _rigidBody;

    // The body component, switched off, while the car glides without one; switched on again it takes back the
    // physics body it had, so a car that is pushed, glides and is pushed again builds nothing.
    [NonSerialized] private Rigidbody? _spareBody;
    [NonSerialized] private Vector3 _initialPosition;
    [NonSerialized] private Quaternion _initialRotation = Quaternion.Identity;
    [NonSerialized] private WayPoint? _ObjetiveStartWayPoint;
    public float _angularDrag = 0.05f;
    [NonSerialized] private bool _farCar = true;
    [NonSerialized] public int _updatePosition;
    public float _velocityMultiplier = 1f;
    public float _turnMultiplier = 4f;
    [NonSerialized] public float _auxVelocityMultiplier;
    [NonSerialized] public float _auxTurnMultiplier;
    [NonSerialized] public bool InCollision;
    [NonSerialized] public float InCollisionTimer;
    public Collisionador? _collisionador;
    [NonSerialized] public float _inPreventionTimer;
    [NonSerialized] public bool _inPrevention;
    [NonSerialized] private GameObject? _Car;
    [NonSerialized] private bool _farCrash;
    [NonSerialized] public bool _collisionWithCar;
    public bool _isBillsCar;
    [NonSerialized] private Vector3 _lastPos;

    // Set while the latest stop answer of a light holds the car: a held car waits for go instead of deciding to pass.
    [NonSerialized] private bool _heldByLight;

    private static readonly RaycastHit[] _hits = new RaycastHit[16];
    private static readonly Collider[] _overlaps = new Collider[32];

    private Random? _random;

    public Random Random { get => _random ?? CityHooks.GetRandom(); set => _random = value; }

    public bool IsBillsCar => _isBillsCar;

    public bool IsFarCar => _farCar;

    /// <summary>Parked away (under the city) until the pool brings the car back.</summary>
    public bool IsParked => _farCrash;

    /// <summary>Held at a light that answered stop.</summary>
    public bool IsHeldByLight => _heldByLight;

    public Rigidbody? Body => _rigidBody;

    public GameObject? PlayerCar => _Car;

    protected override void Start()
    {
        var authored = GetComponent<Rigidbody>();
        if (authored != null)
        {
            _angularDrag = authored.angularDrag;
            DestroyImmediate(authored);
        }

        // PERF: the body a push needs is made now and kept switched off, so a car's first crash in the drive makes
        // none (a kilobyte each, in the middle of play).
        if (_rigidBody == null && _spareBody == null)
        {
            _spareBody = gameObject.AddComponent<Rigidbody>();
            _spareBody.enabled = false;
        }

        _initialPosition = transform.localPosition;
        _initialRotation = transform.localRotation;
        _ObjetiveStartWayPoint = _ObjetiveWayPoint;
        _collisionWithCar = false;
        _auxVelocityMultiplier = _velocityMultiplier;
        _auxTurnMultiplier = _turnMultiplier;
        _lastPos = transform.position;
        _collisionador ??= GetComponentInChildren<Collisionador>();
    }

    protected override void Update()
    {
        if (_Car == null || !IsAlive(_Car))
        {
            _Car = null;
            var car = CityHooks.GetPlayerCar();
            if (car != null && IsAlive(car))
            {
                _Car = car;
                setFarCar(false);
                getWaypoint();
            }

            return;
        }

        if (Time.timeScale <= 0.1f || _CrashWithWall)
        {
            return;
        }

        var dt = Time.deltaTime;
        if (InCollision)
        {
            CrashStep(dt);
            return;
        }

        if (_farCar)
        {
            _updatePosition++;
            moveTheCar(dt);
            return;
        }

        if (!_inPrevention)
        {
            RayCastChecks();
            checkFrontWalls();
        }

        if (_CrashWithCar)
        {
            _auxVelocityMultiplier *= 0.9f;
            if (_auxVelocityMultiplier < 0.1f)
            {
                _auxVelocityMultiplier = 0f;
            }

            if (_heldByLight)
            {
                // Waiting at a light is not being stuck: the car never decides to pass a stop answer.
                _inPreventionTimer = 0f;
            }
            else
            {
                _inPreventionTimer += dt;
                if (_inPreventionTimer > 2f)
                {
                    SideProbe();
                }
            }
        }
        else if (_isBillsCar)
        {
            _auxVelocityMultiplier = _velocityMultiplier;
        }
        else if (_auxVelocityMultiplier < _velocityMultiplier)
        {
            if (_auxVelocityMultiplier == 0f)
            {
                _auxVelocityMultiplier = 0.05f;
            }

            _auxVelocityMultiplier *= 1.015f;
        }
        else if (_auxVelocityMultiplier > _velocityMultiplier)
        {
            _auxVelocityMultiplier = _velocityMultiplier;
        }

        moveTheCar(dt);
    }

    private void CrashStep(float dt)
    {
        InCollisionTimer += dt;
        if (InCollisionTimer > 3.5f)
        {
            var roll = MathF.Abs(Mathf.DeltaAngle(transform.eulerAngles.Z, 0f));
            if (DistanceToPlayer() > 170f || roll <= 10f)
            {
                restartCar();
            }

            InCollisionTimer = 0f;
            if (_inPrevention)
            {
                _inPrevention = false;
                _inPreventionTimer = 0f;
            }
        }
        else if (InCollisionTimer > 1f && _rigidBody != null)
        {
            var v = _rigidBody.velocity;
            _rigidBody.velocity = new Vector3(v.X * 0.9f, v.Y > 0f ? v.Y * 0.001f : v.Y * 1.25f, v.Z * 0.9f);
        }
    }

    // Blocked for over 2 s: look ahead and to the right to decide whether to pass what blocks the car.
    private void SideProbe()
    {
        var t = transform;
        var dir = Vector3.Normalize(t.forward + t.right * 0.3f);
        if (CastFirst(SensorOrigin(), dir, 7f, TrafficLightsLayer, out var hit))
        {
            if (hit.collider.CompareTag("AI"))
            {
                if (Local(hit.transform.position).X > 0f)
                {
                    if (_inPrevention)
                    {
                        _inPrevention = false;
                        _inPreventionTimer = 0f;
                    }
                    else
                    {
                        FiveSecondRule();
                    }
                }
                else
                {
                    if (TargetAhead())
                    {
                        _inPrevention = true;
                        _CrashWithCar = false;
                    }

                    _inPreventionTimer = 0f;
                }
            }
            else if (TargetAhead())
            {
                _inPrevention = true;
                _CrashWithCar = false;
                _inPreventionTimer = 0f;
            }
            else
            {
                FiveSecondRule();
            }
        }
        else
        {
            FiveSecondRule();
        }
    }

    private void FiveSecondRule()
    {
        if (_inPreventionTimer > 5f && TargetAhead())
        {
            _inPrevention = false;
            _inPreventionTimer = 0f;
            _CrashWithCar = false;
        }
    }

    /// <summary>The two slanted rays ahead (right 7 m, left 3 m): cars in the way block, a light's answer is kept.</summary>
    public void RayCastChecks()
    {
        var t = transform;
        var origin = SensorOrigin();
        if (CastFirst(origin, Vector3.Normalize(t.forward + t.right * 0.3f), 7f, TrafficLightsLayer, out var hit))
        {
            if (hit.collider.CompareTag("AI"))
            {
                _heldByLight = false;
                var p = Local(hit.transform.position);
                if (p.Z > 1.5f && p.X > 0.75f && p.X < 5.5f)
                {
                    _CrashWithCar = true;
                }
                else
                {
                    FowardRaycastCheck();
                }

                return;
            }

            var handler = hit.collider.GetComponentInParent<TrafficLightsHandler>();
            if (handler != null)
            {
                _SemaphoreState = handler.GetSemaphoreState(gameObject);
                if (_SemaphoreState)
                {
                    _CrashWithCar = false;
                    _heldByLight = false;
                }
                else
                {
                    _CrashWithCar = true;
                    _heldByLight = true;
                }

                return;
            }

            _SemaphoreState = true;
            _CrashWithCar = false;
            _heldByLight = false;
            return;
        }

        _heldByLight = false;
        if (!CastFirst(origin, Vector3.Normalize(t.forward - t.right * 0.3f), 3f, TrafficLightsLayer, out hit))
        {
            FowardRaycastCheck();
            return;
        }

        if (!hit.collider.CompareTag("AI"))
        {
            return;
        }

        var q = Local(hit.transform.position);
        if (q.X > -1f && q.X < -0.5f && q.Z > 4.2f)
        {
            _CrashWithCar = true;
        }
        else
        {
            FowardRaycastCheck();
        }
    }

    /// <summary>The straight ray from 2 m ahead, 7 m long: a car or parking collider in it blocks, one within 2 m stops
    /// the car at once. Fewer than two hits (the car's own box, when it reaches that far, is one) clear the way.</summary>
    public void FowardRaycastCheck()
    {
        var t = transform;
        var n = Physics.RaycastNonAlloc(SensorOrigin() + t.forward * 2f, t.forward, _hits, 7f, TrafficLightsLayer);
        if (n < 2)
        {
            _SemaphoreState = true;
            _CrashWithCar = false;
            return;
        }

        for (var i = 0; i < n; i++)
        {
            var c = _hits[i].collider;
            if (IsOwn(c))
            {
                _SemaphoreState = true;
                _CrashWithCar = false;
                continue;
            }

            if (c.CompareTag("AI") || c.CompareTag("Car") || c.CompareTag("ParkCollider"))
            {
                var reference = c.transform.parent ?? c.transform;
                var p = Local(reference.position);
                if (p.Z <= -2f)
                {
                    continue;
                }

                _CrashWithCar = true;
                if (p.Length() < 2f)
                {
                    _auxVelocityMultiplier = 0f;
                }

                return;
            }
        }
    }

    /// <summary>A city wall straight ahead freezes the car until it is restarted.</summary>
    public void checkFrontWalls()
    {
        var t = transform;
        var n = Physics.RaycastNonAlloc(SensorOrigin() + t.forward * 2f, t.forward, _hits, 7f, Physics.AllLayers);
        for (var i = 0; i < n; i++)
        {
            var c = _hits[i].collider;
            if (!IsOwn(c) && c.CompareTag("City"))
            {
                _CrashWithWall = true;
                return;
            }
        }
    }

    private void moveTheCar(float dt)
    {
        if (_farCar)
        {
            if (_updatePosition >= FarJumpFrames && _ObjetiveWayPoint != null && !_farCrash)
            {
                FarJump(dt);
            }
        }
        else if (_ObjetiveWayPoint != null && !_farCrash)
        {
            // A parked car stays parked in near mode too: it lies under the city and would climb out toward its target.
            NearMove(dt);
        }

        if (_isBillsCar)
        {
            BillsSpeedLaw();
        }
    }

    private void FarJump(float dt)
    {
        var t = transform;
        var offset = LocalFlat(_ObjetiveWayPoint!.transform.position);
        Face(_ObjetiveWayPoint);
        t.position += t.forward * (FarJumpSpeed * dt);
        if (offset.Length() < 3f)
        {
            _ObjetiveWayPoint = _ObjetiveWayPoint.GetNextWaypoint();
            Face(_ObjetiveWayPoint);
        }

        _updatePosition = 0;
        var n = Physics.OverlapSphereNonAlloc(t.position, 3.5f, _overlaps);
        for (var i = 0; i < n; i++)
        {
            var c = _overlaps[i];
            if (IsOwn(c) || c.isTrigger || !(c.CompareTag("AI") || c.CompareTag("Car")))
            {
                continue;
            }

            if (MathF.Abs(Local(c.transform.position).X) < 2f)
            {
                moveAwey();
                return;
            }
        }
    }

    private void NearMove(float dt)
    {
        var t = transform;
        var target = _ObjetiveWayPoint!.transform.position;
        var offset = LocalFlat(target);
        var dir = target - t.position;
        if (dir.LengthSquared() > 1e-8f)
        {
            var k = Math.Clamp(_auxTurnMultiplier * dt * _auxVelocityMultiplier, 0f, 1f);
            t.rotation = Quaternion.Slerp(t.rotation, Quat.LookRotation(dir), k);
        }

        t.position += t.forward * (_auxVelocityMultiplier * MetresPerSecondPerFactor * dt);
        if (offset.Length() < 4f)
        {
            _ObjetiveWayPoint = _ObjetiveWayPoint.GetNextWaypoint();
        }
        else if (offset.Z < 0f)
        {
            _CrashWithCar = true;
        }

        WheelAlign();
    }

    // The wheels roll a quarter turn per metre travelled.
    private void WheelAlign()
    {
        var p = transform.position;
        var degrees = Vector3.Distance(p, _lastPos) * 360f * 0.25f;
        _lastPos = p;
        if (degrees == 0f)
        {
            return;
        }

        _WheelF?.transform.Rotate(degrees, 0f, 0f, Space.Self);
        _WheelR?.transform.Rotate(degrees, 0f, 0f, Space.Self);
    }

    /// <summary>The bills car flees a close player and waits for a far one.</summary>
    public void BillsSpeedLaw()
    {
        var d = DistanceToPlayer();
        _velocityMultiplier = BillsTargetFactor(d);
    }

    /// <summary>The bills car's target speed factor at <paramref name="distance"/> m from the player's car.</summary>
    public static float BillsTargetFactor(float distance) =>
        distance > 100f ? 0.01f : distance > 5f ? 3f - distance / 100f : 8f - distance;

    /// <summary>Targets the first node (in the graph's order) near the player's car that lies ahead of this car.</summary>
    public void getWaypoint()
    {
        if (_Car == null)
        {
            return;
        }

        var best = 100f;
        var player = _Car.transform.position;
        var all = WayPoint.All;
        for (var i = 0; i < all.Count; i++)
        {
            var wp = all[i];
            var p = wp.transform.position;
            var d = Vector3.Distance(p, player);
            if (d >= best)
            {
                continue;
            }

            var local = Local(p);
            if (local.Z > 0f && local.Z > local.X)
            {
                _ObjetiveWayPoint = wp;
                best = d;
                if (d < 40f)
                {
                    return;
                }
            }
        }
    }

    public void setWayPoint(WayPoint? target)
    {
        _ObjetiveWayPoint = target;
        Face(target);
    }

    public void setFarCar(bool far)
    {
        _farCar = far;
        _collisionador?.isFarCar(far);
    }

    public void restartCar()
    {
        RemoveBody();
        InCollision = false;
        InCollisionTimer = 0f;
        _inPrevention = false;
        _inPreventionTimer = 0f;
        _CrashWithCar = false;
        _CrashWithWall = false;
        _heldByLight = false;
        _farCrash = false;
    }

    /// <summary>Parks the car under the city at a random spot until the pool brings it back.</summary>
    public void moveAwey()
    {
        // A body would fall from there for ever.
        if (_rigidBody != null)
        {
            RemoveBody();
            InCollision = false;
            InCollisionTimer = 0f;
        }

        transform.position = new Vector3(Random.Next(-500, 500), ParkedHeight, Random.Next(-500, 500));
        _lastPos = transform.position;
        _farCrash = true;
    }

    /// <summary>Makes the car a physics body that the player's car can push; answers the body (none for the bills car).</summary>
    public Rigidbody? addRigidbody()
    {
        if (_isBillsCar)
        {
            return null;
        }

        if (_rigidBody != null)
        {
            return _rigidBody;
        }

        EnsureBody();
        _auxVelocityMultiplier = 0f;
        InCollision = true;
        return _rigidBody;
    }

    /// <summary>Another traffic car came too close: the car becomes a body pushed by <paramref name="force"/> from its
    /// own position.</summary>
    public void setCollision(Vector3 position, float force)
    {
        if (_isBillsCar || _farCar || InCollision)
        {
            return;
        }

        EnsureBody();
        _rigidBody!.AddExplosionForce(force, transform.position, 1.5f);
        InCollision = true;
        _auxVelocityMultiplier = 0f;
    }

    /// <summary>Back to the start pose, a little ahead or behind, and not frozen.</summary>
    public void Reset()
    {
        var t = transform;
        t.localPosition = _initialPosition;
        t.localRotation = _initialRotation;
        _ObjetiveWayPoint = _ObjetiveStartWayPoint;
        t.position += t.forward * (float)(-5.5 + Random.NextDouble() * 15.5);
        if (_ObjetiveWayPoint != null)
        {
            var z = LocalFlat(_ObjetiveWayPoint.transform.position).Z;
            if (z > 90f)
            {
                t.position -= t.forward * 10f;
            }
            else if (z < 0f)
            {
                t.position -= t.forward * 5f;
            }
        }

        _lastPos = t.position;
        _CrashWithWall = false;
        InCollisionTimer = 0f;
    }

    public bool hasCollided()
    {
        var was = _collisionWithCar;
        _collisionWithCar = false;
        return was;
    }

    public void setInCollisionTimer()
    {
        InCollision = true;
        InCollisionTimer = 1f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_isBillsCar || _rigidBody == null || collision.collider == null || !collision.collider.CompareTag("Car"))
        {
            return;
        }

        var at = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        _rigidBody.AddExplosionForce(3000f * collision.relativeVelocity.Length(), at, 7f);
        _collisionWithCar = true;
    }

    private void EnsureBody()
    {
        if (_rigidBody != null)
        {
            return;
        }

        // The car keeps the speed it glided with: a touch does not stop it dead.
        var glide = _farCar || _farCrash ? Vector3.Zero : transform.forward * (_auxVelocityMultiplier * MetresPerSecondPerFactor);
        var rb = _spareBody;
        _spareBody = null;
        if (rb != null)
        {
            rb.enabled = true;
        }
        else
        {
            rb = gameObject.AddComponent<Rigidbody>();
        }

        rb.mass = BodyMass;
        rb.angularDrag = _angularDrag;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = glide;

        // As a new body would: no spin kept from the last push.
        rb.angularVelocity = Vector3.Zero;
        _rigidBody = rb;
    }

    private void RemoveBody()
    {
        if (_rigidBody != null)
        {
            _rigidBody.enabled = false;
            _spareBody = _rigidBody;
            _rigidBody = null;
        }
    }

    private float DistanceToPlayer() => _Car != null ? Vector3.Distance(transform.position, _Car.transform.position) : float.PositiveInfinity;

    private bool TargetAhead() => _ObjetiveWayPoint != null && LocalFlat(_ObjetiveWayPoint.transform.position).Z > 0f;

    private Vector3 SensorOrigin() => transform.position + new Vector3(0f, 0.5f, 0f);

    private Vector3 Local(Vector3 world) => transform.InverseTransformPoint(world);

    // A point in this car's frame, taken at the car's own height.
    private Vector3 LocalFlat(Vector3 world) => Local(new Vector3(world.X, transform.position.Y, world.Z));

    private void Face(WayPoint? target)
    {
        if (target == null)
        {
            return;
        }

        var d = target.transform.position - transform.position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-8f)
        {
            transform.rotation = Quat.LookRotation(d);
        }
    }

    private bool IsOwn(Collider c) => c.transform.IsChildOf(transform);

    // PERF: one shared hit buffer; the first hit that is not this car's own box (a ray that starts inside a box hits
    // it at distance 0).
    private bool CastFirst(Vector3 origin, Vector3 dir, float length, int mask, out RaycastHit hit)
    {
        var n = Physics.RaycastNonAlloc(origin, dir, _hits, length, mask);
        for (var i = 0; i < n; i++)
        {
            if (!IsOwn(_hits[i].collider))
            {
                hit = _hits[i];
                return true;
            }
        }

        hit = default;
        return false;
    }
}
