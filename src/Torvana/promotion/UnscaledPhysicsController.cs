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
        var bodies = _physicsObjects.ToArray();
        var current = new List<UnscaledCollision>();
        foreach (var body in bodies)
        {
            if (body != null)
            {
                current.AddRange(body.CheckCollision(bodies));
            }
        }

        var entered = new List<UnscaledCollision>();
        var stayed = new List<UnscaledCollision>();
        var exited = new List<UnscaledCollision>();
        var currentSet = new HashSet<UnscaledCollision>(current);
        var rememberedSet = new HashSet<UnscaledCollision>(_collisions);
        foreach (var c in current)
        {
            if (!rememberedSet.Contains(c))
            {
                entered.Add(c);
            }
        }

        foreach (var r in _collisions)
        {
            if (currentSet.Contains(r))
            {
                stayed.Add(r);
            }
            else
            {
                exited.Add(r);
            }
        }

        foreach (var c in entered)
        {
            if (c.thisObject != null)
            {
                c.thisObject.SendUnscaledCollisionEnter(c);
            }
        }

        foreach (var c in exited)
        {
            if (c.thisObject != null)
            {
                c.thisObject.SendUnscaledCollisionExit(c);
            }
        }

        foreach (var c in stayed)
        {
            if (c.thisObject != null)
            {
                c.thisObject.SendUnscaledCollisionStay(c);
            }
        }

        stayed.AddRange(entered);
        _collisions = stayed;
    }
}
