using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.City;

/// <summary>
/// The city's pedestrians: switches each group (<see cref="PeopleSpawner"/>) on while its pivot lies within 800 m
/// of the player's car and off beyond, and keeps the bodies that slots give back so the next slot switched on reuses
/// one rather than building it again. The car is the city's current player car; until there is one it does nothing, and when the
/// one it held is gone or replaced (a restart spawned another) it takes the current one. Main thread only.
/// </summary>
public sealed class PeopleController : Behaviour, IPedestrianController
{
    public const float GroupRange = 800f;
    public const int Seed = 105;

    /// <summary>Bodies of each template made when the controller starts, ragdoll physics included, so the first drive
    /// through a busy street and its first knock-downs do not build them mid-frame (about 30 walk in the window at a
    /// time).</summary>
    public const int PrewarmPerTemplate = 6;

    [NonSerialized] public PeopleSpawner[] _peopleSpawnersList = Array.Empty<PeopleSpawner>();
    [NonSerialized] public GameObject? _car;

    [NonSerialized] private Dictionary<GameObject, Stack<GameObject>>? _pool;
    [NonSerialized] private GameObject? _poolRoot;
    [NonSerialized] private Random _random = new(Seed);
    [NonSerialized] private bool _reportedNoTemplates;

    /// <summary>The walkers' random source (turns, first state and end point); seeded, so runs repeat.</summary>
    public Random Random => _random;

    /// <summary>Bodies handed out and not yet returned.</summary>
    public int BodiesOut { get; private set; }

    /// <summary>Bodies waiting for reuse.</summary>
    public int BodiesPooled { get; private set; }

    protected override void Awake() => _random = new Random(Seed);

    protected override void Start()
    {
        _peopleSpawnersList = GetComponentsInChildren<PeopleSpawner>(true);
        var templates = PrefabsList.Instance?._Peoples ?? Array.Empty<GameObject>();
        foreach (var template in templates)
        {
            for (var i = 0; i < PrewarmPerTemplate && template != null; i++)
            {
                var body = Object.Instantiate(template);
                body.GetComponent<Peaton>()?.Prewarm();
                BodiesOut++;
                ReturnBody(template, body);
            }
        }
    }

    protected override void Update()
    {
        if (_car == null)
        {
            _car = CityHooks.GetPlayerCar();
            return;
        }

        var current = CityHooks.GetPlayerCar();
        if (current != null)
        {
            _car = current;
        }

        var car = _car.transform.position;
        foreach (var group in _peopleSpawnersList)
        {
            if (group == null)
            {
                continue;
            }

            var near = Vector3.Distance(group.transform.position, car) < GroupRange;
            if (group.gameObject.activeSelf != near)
            {
                group.gameObject.SetActive(near);
            }
        }
    }

    /// <summary>Empties every slot (bodies back to the pool, pending clear-outs cancelled) and forgets the car, for a
    /// session that starts again: the groups then fill the window around the new car with fresh walkers.</summary>
    public void ResetAll()
    {
        _car = null;
        foreach (var group in _peopleSpawnersList)
        {
            if (group == null)
            {
                continue;
            }

            group._car = null;
            foreach (var slot in group._peopleList)
            {
                if (slot != null && slot.gameObject.activeSelf)
                {
                    slot.gameObject.SetActive(false);
                }
            }
        }
    }

    /// <summary>A body template drawn from the asset registry, or null (logged once) when it has none.</summary>
    public GameObject? PickTemplate()
    {
        var t = PrefabsList.Instance?.getRandomPeople(_random);
        if (t == null && !_reportedNoTemplates)
        {
            _reportedNoTemplates = true;
            Debug.LogWarning("PeopleController: the asset registry has no pedestrian templates; the pavements stay empty.");
        }

        return t;
    }

    /// <summary>A body of <paramref name="template"/>, reused when one was given back; switched off, for the slot to
    /// place and switch on.</summary>
    public GameObject TakeBody(GameObject template) => TakeBody(template, out _);

    /// <summary>As <see cref="TakeBody(GameObject)"/>; when no body of <paramref name="template"/> waits but one of
    /// another template does, that one walks instead (<paramref name="bodyTemplate"/> says which), so a busy street
    /// reuses the bodies it has rather than building more mid-drive.</summary>
    public GameObject TakeBody(GameObject template, out GameObject bodyTemplate)
    {
        bodyTemplate = template;
        var body = PopAlive(template);
        if (body == null && _pool != null)
        {
            foreach (var (other, stack) in _pool)
            {
                if (stack.Count > 0 && (body = PopAlive(other)) != null)
                {
                    bodyTemplate = other;
                    break;
                }
            }
        }

        if (body == null)
        {
            body = Object.Instantiate(template);
            body.SetActive(false);
        }

        BodiesOut++;
        return body;
    }

    private GameObject? PopAlive(GameObject template)
    {
        if (_pool == null || !_pool.TryGetValue(template, out var stack))
        {
            return null;
        }

        while (stack.Count > 0)
        {
            var b = stack.Pop();
            BodiesPooled--;
            if (Object.IsAlive(b))
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Takes back a body a slot no longer needs; it waits switched off for the next slot.</summary>
    public void ReturnBody(GameObject template, GameObject body)
    {
        if (!Object.IsAlive(body))
        {
            return;
        }

        BodiesOut--;
        body.SetActive(false);
        body.transform.SetParent(PoolRoot(), false);
        _pool ??= new Dictionary<GameObject, Stack<GameObject>>();
        if (!_pool.TryGetValue(template, out var stack))
        {
            stack = new Stack<GameObject>();
            _pool[template] = stack;
        }

        stack.Push(body);
        BodiesPooled++;
    }

    private Transform PoolRoot()
    {
        if (_poolRoot == null)
        {
            _poolRoot = new GameObject("PeoplePool");
            _poolRoot.transform.SetParent(transform, false);
        }

        return _poolRoot.transform;
    }
}
