using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Promotion;

/// <summary>
/// Contact detection for the bodies of one scene on real time, so bubbles keep bouncing while the game is stopped.
/// Every <see cref="_timeStep"/> real seconds (at most once a frame) it tests every registered body against every
/// other and tells the bodies which contacts began, ended or go on. It applies no response itself. Idle until
/// <see cref="Init"/>. Main thread only.
/// </summary>
public sealed class UnscaledPhysicsController : Behaviour
{
    public const string EnterMessage = "OnUnscaledCollisionEnter";
    public const string StayMessage = "OnUnscaledCollisionStay";
    public const string ExitMessage = "OnUnscaledCollisionExit";

    private static UnscaledPhysicsController? _instance;
    private static bool s_hooked;

    /// <summary>Seconds between detection steps; 0 steps every frame.</summary>
    public float _timeStep;

    private readonly List<UnscaledPhysicsObject> _physicsObjects = new();
    private List<UnscaledCollision> _collisions = new();

    // PERF: the step's lists are kept and refilled, so a step allocates only the contact records it finds.
    private readonly List<UnscaledPhysicsObject> _bodies = new();
    private readonly List<UnscaledCollision> _current = new();
    private readonly List<UnscaledCollision> _entered = new();
    private readonly List<UnscaledCollision> _exited = new();
    private List<UnscaledCollision> _stayed = new();
    private readonly HashSet<UnscaledCollision> _currentSet = new();
    private readonly HashSet<UnscaledCollision> _rememberedSet = new();
    private float _elapsedTime;
    private bool _initialized;

    public Bounds cameraBounds { get; set; }

    public bool IsInitialized => _initialized;

    public IReadOnlyList<UnscaledPhysicsObject> PhysicsObjects => _physicsObjects;

    public static UnscaledPhysicsController? instance
    {
        get
        {
            if (!s_hooked)
            {
                s_hooked = true;
                Engine.AddResetHook(static () => _instance = null);
            }

            if (_instance == null)
            {
                _instance = FindObjectOfType<UnscaledPhysicsController>();
            }

            return _instance;
        }
    }

    public void Init()
    {
        _elapsedTime = 0f;
        _collisions.Clear();
        _initialized = true;
    }

    public void AddPhysicsObject(UnscaledPhysicsObject toAdd)
    {
        if (toAdd != null && !_physicsObjects.Contains(toAdd))
        {
            _physicsObjects.Add(toAdd);
        }
    }

    public void RemovePhysicsObject(UnscaledPhysicsObject toRemove) => _physicsObjects.Remove(toRemove);

    protected override void Update()
    {
        if (!_initialized)
        {
            return;
        }

        _elapsedTime += Time.unscaledDeltaTime;
        if (_elapsedTime < _timeStep)
        {
            return;
        }

        _elapsedTime = 0f;
        Step();
    }

    private void Step()
    {
        // The lists of the step are made before any event goes out: handlers may register or unregister bodies.
        _bodies.Clear();
        _bodies.AddRange(_physicsObjects);
        _current.Clear();
        foreach (var body in _bodies)
        {
            if (body != null)
            {
                body.CheckCollisionInto(_bodies, _current);
            }
        }

        _entered.Clear();
        _exited.Clear();
        _stayed.Clear();
        _currentSet.Clear();
        _rememberedSet.Clear();
        foreach (var c in _current)
        {
            _currentSet.Add(c);
        }

        foreach (var r in _collisions)
        {
            _rememberedSet.Add(r);
        }

        foreach (var c in _current)
        {
            if (!_rememberedSet.Contains(c))
            {
                _entered.Add(c);
            }
        }

        foreach (var r in _collisions)
        {
            if (_currentSet.Contains(r))
            {
                _stayed.Add(r);
            }
            else
            {
                _exited.Add(r);
            }
        }

        foreach (var c in _entered)
        {
            if (c.thisObject != null)
            {
                c.thisObject.SendUnscaledCollisionEnter(c);
            }
        }

        foreach (var c in _exited)
        {
            if (c.thisObject != null)
            {
                c.thisObject.SendUnscaledCollisionExit(c);
            }
        }

        foreach (var c in _stayed)
        {
            if (c.thisObject != null)
            {
                c.thisObject.SendUnscaledCollisionStay(c);
            }
        }

        _stayed.AddRange(_entered);
        // The remembered list and the stayed list trade places, so neither is made anew.
        (_collisions, _stayed) = (_stayed, _collisions);
    }
}
