using System.Collections;
using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Missions;

/// <summary>
/// One bill dropped by the bills car: it spins and grows with a halo as the player's car comes near (the halo from
/// 23 m, the bill growing to 1.3 times within 15 m); driving through it collects it and it shrinks away.
/// </summary>
public sealed class BillsMission : Behaviour
{
    public Transform? _mesh;
    public Transform? _glowObject;
    public SpriteRenderer? _glow;
    public GameObject? _particles;

    [NonSerialized] private MissionBills? _missionBills;
    [NonSerialized] private Transform? _car;
    [NonSerialized] private Transform? _mainCamera;
    [NonSerialized] private bool _agranda = true;

    public bool Collected => !_agranda;

    /// <summary>The halo's alpha for a bill <paramref name="distance"/> m from the player's car.</summary>
    public static float HaloAlpha(float distance) => distance > 23f ? 0f : 23f / MathF.Max(distance, 0.01f) * 0.15f;

    protected override void Start()
    {
        _missionBills = GetComponentInParent<MissionBills>();
        _particles?.SetActive(false);
        _car = (Game.Instance?.CarController ?? DrivingSession.PlayerCar)?.transform;
        _mainCamera = Camera.main?.transform;
    }

    protected override void Update()
    {
        var mesh = _mesh;
        if (mesh == null || !mesh.gameObject.activeSelf)
        {
            return;
        }

        mesh.Rotate(0f, 3f, 0f);
        if (_glowObject != null && _mainCamera != null)
        {
            _glowObject.LookAt(_mainCamera.position);
        }

        if (_car == null)
        {
            return;
        }

        var d = Vector3.Distance(transform.position, _car.position);
        var k = 8f * Time.deltaTime;
        if (d <= 23f && d > 15f)
        {
            transform.localScale = Vector3.Lerp(transform.localScale, Vector3.One, Mathf.Clamp01(k));
        }
        else if (d <= 15f && _agranda)
        {
            transform.localScale = Vector3.Lerp(transform.localScale, Vector3.One * 1.3f, Mathf.Clamp01(k));
        }

        if (_glow != null)
        {
            _glow.color = new Color(1f, 1f, 1f, HaloAlpha(d));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Car"))
        {
            return;
        }

        _missionBills?.addBillCollected();
        _agranda = false;
        StartCoroutine(Shrink());
    }

    public void destroyObject() => Destroy(gameObject);

    private IEnumerator Shrink()
    {
        while (transform.localScale.X >= 0.1f)
        {
            transform.localScale = Vector3.Lerp(transform.localScale, Vector3.Zero, Mathf.Clamp01(18f * Time.deltaTime));
            yield return null;
        }

        Destroy(gameObject);
    }
}
