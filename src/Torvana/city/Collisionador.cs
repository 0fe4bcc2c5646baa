using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>
/// The proximity sensor of a traffic car, on the child that carries the car's solid box. Traffic cars glide without
/// physics, so this makes its car a physics body when another traffic car comes within reach (a sphere of half the
/// box depth, and less than the box width to either side), then rests 3.5 s. It rests while its car is far.
/// Main thread only.
/// </summary>
public sealed class Collisionador : Behaviour
{
    public const float CheckInterval = 0.02f;
    public const float RestSeconds = 3.5f;

    [NonSerialized] private BoxCollider? _collider;
    public AICarScript? _aiCar;
    [NonSerialized] public float zSize;
    [NonSerialized] public float xSize;
    [NonSerialized] public bool crash;
    [NonSerialized] public float crashTimer;
    [NonSerialized] public float check;
    [NonSerialized] private bool _isFarCar = true;

    private static readonly Collider[] _overlaps = new Collider[32];

    public bool IsFarCar => _isFarCar;

    protected override void Awake()
    {
        _aiCar ??= GetComponentInParent<AICarScript>();
        _collider = GetComponent<BoxCollider>();
        var size = _collider != null ? Vector3.Abs(_collider.size) : new Vector3(1.8f, 1.4f, 4.2f);
        zSize = size.Z + 0.35f;
        xSize = size.X + 0.05f;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (crash || _isFarCar)
        {
            crashTimer += dt;
            if (crashTimer > RestSeconds)
            {
                crashTimer = 0f;
                crash = false;
            }

            return;
        }

        check += dt;
        if (check <= CheckInterval)
        {
            return;
        }

        check = 0f;
        var t = transform;
        var n = Physics.OverlapSphereNonAlloc(t.position, zSize * 0.5f, _overlaps);
        for (var i = 0; i < n; i++)
        {
            var c = _overlaps[i];
            if (c.gameObject == gameObject || c.isTrigger || !c.CompareTag("AI"))
            {
                continue;
            }

            if (MathF.Abs(t.InverseTransformPoint(c.transform.position).X) < xSize)
            {
                setCollision(c.transform.position, 0f);
                crash = true;
                return;
            }
        }
    }

    public void setCollision(Vector3 position, float force) => _aiCar?.setCollision(position, force);

    public void isFarCar(bool far) => _isFarCar = far;
}
