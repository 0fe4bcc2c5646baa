/*
 * Holds the game objects and takes their behaviours through Awake, OnEnable, Start, the per-frame
 * calls, OnDisable and OnDestroy. Attaching a behaviour or activating its object leads to
 * Activate, which wakes it at once or queues it until the outermost construction scope closes.
 * Enable then enters it in the phase lists that RunPhase walks, and Disable takes it out.
 * ScheduleDestroy only queues; ProcessDestroys does the work and closes the gaps left in the
 * object list. Callbacks may call back into this class at nearly any point, so flags are set
 * before user code runs and loops tolerate lists that change.
 */
namespace Torvana.Platform.Core;

/// <summary>
/// The live objects and the lifecycle rules of their behaviours. Rules kept here:
/// - Awake once, when the object is first active in the hierarchy (deferred to the end of a construction scope);
///   OnEnable after it whenever the behaviour is enabled on an active object; OnDisable on the way back.
/// - Start is queued on the first enable and runs before the next FixedUpdate, Update or LateUpdate pass.
/// - Destroy waits for the end of the frame; the object stays usable (and non-null) until then.
/// - Every callback is guarded; a failure is logged once per object and callback.
/// </summary>
internal static class World
{
    /// <summary>
    /// Each list gets its own slot field on the behaviour, so one behaviour can be in all three at
    /// once.
    /// </summary>
    internal static readonly CallbackList UpdateList = new(static b => b._updateSlot, static (b, s) => b._updateSlot = s);
    internal static readonly CallbackList FixedList = new(static b => b._fixedSlot, static (b, s) => b._fixedSlot = s);
    internal static readonly CallbackList LateList = new(static b => b._lateSlot, static (b, s) => b._lateSlot = s);

    private static readonly List<GameObject?> _objects = new();
    private static readonly List<Behaviour> _pendingStart = new();
    private static readonly List<Behaviour> _pendingWake = new();
    private static readonly List<Object> _destroyQueue = new();
    private static readonly List<(Object Obj, double Due)> _delayedDestroy = new();
    private static readonly HashSet<(int, string)> _reportedFailures = new();
    /// <summary>
    /// Number of null slots in _objects. DestroyObject raises it when it blanks a slot and
    /// CompactObjects resets it, which keeps ObjectCount right in between.
    /// </summary>
    private static int _objectHoles;
    private static int _constructionDepth;

    public static int ObjectCount => _objects.Count - _objectHoles;

    /// <summary>Grows whenever a component is added or removed or an object changes parent, so lookups up or down a
    /// hierarchy can be cached against it.</summary>
    public static int StructureVersion { get; private set; }

    internal static void StructureChanged() => StructureVersion++;

    public static bool Constructing => _constructionDepth > 0;

    public static void AddObject(GameObject go)
    {
        // The stored index must match the position in _objects, because DestroyObject uses it to
        // blank the slot without a search. CompactObjects rewrites it when objects move.
        go._worldIndex = _objects.Count;
        _objects.Add(go);
    }

    /// <summary>Live objects in creation order; slots of destroyed ones are null until the end of the frame.</summary>
    public static List<GameObject?> Objects => _objects;

    public static void AttachBehaviour(Behaviour b)
    {
        StructureChanged();
        b.BindCallbacks();
        // DestroyComponent takes this count back under the same flag test, so the flags must stay
        // the same for as long as the behaviour is attached.
        if (b.PhysicsCallbackFlags!.Any)
        {
            b._gameObject!._physicsListeners++;
        }

        if (b._gameObject!.activeInHierarchy)
        {
            Activate(b);
        }
    }

    private static void Activate(Behaviour b)
    {
        if (_constructionDepth > 0)
        {
            // The flag keeps a behaviour from entering the queue twice when its object is switched
            // off and on within one scope.
            if (!b._wakeQueued)
            {
                b._wakeQueued = true;
                _pendingWake.Add(b);
            }

            return;
        }

        Wake(b);
    }

    private static void Wake(Behaviour b)
    {
        if (!b._awoken)
        {
            // Set before the call, so an Awake that toggles its own object cannot run Awake again,
            // and one that throws is not retried.
            b._awoken = true;
            try
            {
                b.CallAwake();
            }
            catch (Exception e)
            {
                Fail(b, "Awake", e);
            }

            // Awake may have destroyed the behaviour or switched its object off. In the second
            // case OnEnable is left to the next activation, which comes back here and skips Awake.
            if (b._destroyed || !b._gameObject!.activeInHierarchy)
            {
                return;
            }
        }

        // If Awake switched enabled off and on, RefreshBehaviour has already run OnEnable; the
        // flag prevents a second call.
        if (b.enabled && !b._onEnableCalled)
        {
            Enable(b);
        }
    }

    private static void Enable(Behaviour b)
    {
        // The flag and the list entries are in place before OnEnable runs, so an OnEnable that
        // disables its own behaviour is undone fully by Disable. If OnEnable throws, the behaviour
        // still counts as enabled and keeps its updates.
        b._onEnableCalled = true;
        var cb = b.Callbacks;
        if (cb.Update)
        {
            UpdateList.Add(b);
        }

        if (cb.FixedUpdate)
        {
            FixedList.Add(b);
        }

        if (cb.LateUpdate)
        {
            LateList.Add(b);
        }

        // Start runs once in a behaviour's life. The second flag stops a duplicate entry when the
        // behaviour is toggled before the queue is run.
        if (!b._started && !b._startQueued)
        {
            b._startQueued = true;
            _pendingStart.Add(b);
        }

        try
        {
            b.CallOnEnable();
        }
        catch (Exception e)
        {
            Fail(b, "OnEnable", e);
        }
    }

    private static void Disable(Behaviour b)
    {
        // Pairs each OnDisable with an earlier OnEnable; a behaviour that was never enabled, or is
        // already disabled, gets no callback. A waiting Start entry stays queued and is dropped by
        // RunPendingStarts.
        if (!b._onEnableCalled)
        {
            return;
        }

        b._onEnableCalled = false;
        UpdateList.Remove(b);
        FixedList.Remove(b);
        LateList.Remove(b);
        try
        {
            b.CallOnDisable();
        }
        catch (Exception e)
        {
            Fail(b, "OnDisable", e);
        }
    }

    /// <summary>Applies a change of <see cref="Behaviour.enabled"/>.</summary>
    public static void RefreshBehaviour(Behaviour b)
    {
        // On an inactive object nothing happens yet; Wake reads enabled again when the object
        // becomes active.
        if (b._destroyed || b._gameObject == null || !b._gameObject.activeInHierarchy)
        {
            return;
        }

        if (b.enabled)
        {
            // Going through Activate lets an open construction scope hold back Awake. A behaviour
            // that has already awoken gets its OnEnable at once, even inside a scope.
            if (!b._awoken)
            {
                Activate(b);
            }
            else if (!b._onEnableCalled)
            {
                Enable(b);
            }
        }
        else
        {
            // Coroutines are not stopped here, whereas Apply stops them when the whole object is
            // deactivated.
            Disable(b);
        }
    }

    /// <summary>Recomputes active-in-hierarchy for <paramref name="go"/> and its subtree after SetActive or SetParent.</summary>
    public static void RefreshActivation(GameObject go)
    {
        var parent = go.transform.parent;
        // A root counts as having an active parent. For a child, the parent's stored state is
        // used, so it must be up to date before this call.
        Apply(go, parent == null || parent.gameObject._activeInHierarchy);
    }

    private static void Apply(GameObject go, bool parentActive)
    {
        if (go._destroyed)
        {
            return;
        }

        var active = parentActive && go._activeSelf;
        // An unchanged result ends the walk, since the subtree depends on this value and its own
        // switches. Setting a child active under an inactive parent gives false again, so no
        // callback runs.
        if (active == go._activeInHierarchy)
        {
            return;
        }

        // Stored before the callbacks so that they see the new state and a nested SetActive
        // compares against it.
        go._activeInHierarchy = active;
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b._destroyed)
            {
                if (active)
                {
                    Activate(b);
                }
                else
                {
                    Disable(b);
                    Coroutines.StopAll(b);
                }
            }

            // A callback above may have switched the object again; the newer call has done the rest.
            if (go._activeInHierarchy != active)
            {
                return;
            }
        }

        // Children come after the object's own components, so a parent's OnEnable or OnDisable
        // runs before those of its subtree.
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Apply(children[i].gameObject, active);
        }
    }

    /// <summary>Defers Awake/OnEnable of everything attached until the outermost scope ends.</summary>
    public static ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope();
    }

    internal static void EndConstruction()
    {
        // Inner scopes only lower the depth: with two open, the first to close goes from 2 to 1
        // and wakes nothing.
        if (--_constructionDepth > 0)
        {
            return;
        }

        // The depth is zero by now, so a behaviour attached by one of these Awake calls wakes at
        // once unless a new scope is open.
        for (var i = 0; i < _pendingWake.Count; i++)
        {
            var b = _pendingWake[i];
            b._wakeQueued = false;
            // Objects switched off during construction are passed over; their behaviours wake when
            // the object is next activated.
            if (!b._destroyed && b._gameObject != null && b._gameObject.activeInHierarchy)
            {
                Wake(b);
            }
        }

        _pendingWake.Clear();
    }

    public static void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Starts can enable further behaviours; they join this pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // Cleared before the test below, so a behaviour that was disabled while waiting can be
            // queued again by its next Enable.
            b._startQueued = false;
            if (b._started || b._destroyed || !b._onEnableCalled)
            {
                continue;
            }

            // Set even if there is no Start to call, and before the call, so the behaviour is not
            // queued again and a failing Start is not retried.
            b._started = true;
            if (!b.Callbacks.Start)
            {
                continue;
            }

            try
            {
                b.CallStart();
            }
            catch (Exception e)
            {
                Fail(b, "Start", e);
            }
        }

        _pendingStart.Clear();
    }

    private enum Phase
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }

    /// <summary>
    /// Indexed by the numeric value of Phase, so both must keep the same order.
    /// </summary>
    private static readonly string[] _phaseNames = { "FixedUpdate", "Update", "LateUpdate" };

    public static void RunFixedUpdate() => RunPhase(FixedList, Phase.FixedUpdate);

    public static void RunUpdate() => RunPhase(UpdateList, Phase.Update);

    public static void RunLateUpdate() => RunPhase(LateList, Phase.LateUpdate);

    private static void RunPhase(CallbackList list, Phase phase)
    {
        // PERF: a flat array walk with one virtual call per behaviour; no allocation.
        var n = list.Count;
        // The bound is read once, so the pass does not grow when callbacks enable more behaviours.
        // Compaction waits until the loop is over, because moving entries during it could skip a
        // behaviour or run one twice.
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.FixedUpdate:
                        b.CallFixedUpdate();
                        break;
                    case Phase.Update:
                        b.CallUpdate();
                        break;
                    default:
                        b.CallLateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Fail(b, _phaseNames[(int)phase], e);
            }
        }

        list.Compact();
    }

    /// <summary>Logs a callback failure once per object and callback; the frame goes on.</summary>
    public static void Fail(Component c, string callback, Exception e)
    {
        // Add returns false for a known pair, so an Update that throws every frame is logged once,
        // while a failure in the same behaviour's LateUpdate still gets its own message.
        if (_reportedFailures.Add((c.GetInstanceID(), callback)))
        {
            var objName = c._gameObject?.name ?? "?";
            Debug.LogError($"{c.GetType().Name}.{callback} on '{objName}' failed: {e}");
        }
    }

    public static void ScheduleDestroy(Object obj, float delay)
    {
        // Due times use the game clock: a delay of 2 asked for at time 10 falls due at 12 and is
        // handled by the first ProcessDestroys from then on. Zero and negative delays join the
        // queue at once.
        if (delay > 0f)
        {
            _delayedDestroy.Add((obj, Time.timeAsDouble + delay));
            return;
        }

        if (!obj._destroyPending)
        {
            obj._destroyPending = true;
            _destroyQueue.Add(obj);
        }
    }

    /// <summary>Destroys what waited for the end of the frame, including what those destructions asked for.</summary>
    public static void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            var now = Time.timeAsDouble;
            // Walking backwards keeps RemoveAt from shifting entries not yet visited.
            for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].Due <= now)
                {
                    var o = _delayedDestroy[i].Obj;
                    _delayedDestroy.RemoveAt(i);
                    ScheduleDestroy(o, 0f);
                }
            }
        }

        // Count is read anew each round, so objects queued by an OnDestroy in this loop are
        // destroyed in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        CompactObjects();
    }

    public static void DestroyNow(Object obj)
    {
        if (obj._destroyed)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            // Destroying a transform takes the whole object with it. A single component is removed
            // from its object's list here because DestroyComponent leaves that list alone.
            case Transform t:
                DestroyObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c._gameObject?._components.Remove(c);
                break;
        }
    }

    private static void DestroyObject(GameObject go)
    {
        var children = go.transform.Children;
        // Each destroyed child removes itself from this list, hence the backward walk. The inner
        // bounds check covers callbacks that remove further children.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count)
            {
                DestroyObject(children[i].gameObject);
            }
        }

        var comps = go._components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (i < comps.Count)
            {
                DestroyComponent(comps[i]);
            }
        }

        go._destroyed = true;
        go._activeInHierarchy = false;
        var parent = go.transform.parent;
        parent?.Children.Remove(go.transform);
        // The slot is blanked rather than removed, so other objects' indexes and any running loop
        // over the list stay valid. Setting the index to -1 afterwards keeps a hole from being
        // counted twice.
        if (go._worldIndex >= 0 && go._worldIndex < _objects.Count && ReferenceEquals(_objects[go._worldIndex], go))
        {
            _objects[go._worldIndex] = null;
            _objectHoles++;
        }

        go._worldIndex = -1;
    }

    private static void DestroyComponent(Component c)
    {
        if (c._destroyed)
        {
            return;
        }

        StructureChanged();
        if (c is Behaviour b)
        {
            // Disabling first puts OnDisable ahead of OnDestroy. A behaviour that never awoke,
            // because its object was never active, gets no OnDestroy.
            Disable(b);
            Coroutines.StopAll(b);
            DelayedCalls.Cancel(b, null);
            if (b._awoken)
            {
                try
                {
                    b.CallOnDestroy();
                }
                catch (Exception e)
                {
                    Fail(b, "OnDestroy", e);
                }
            }
        }

        c._destroyed = true;
        // The pattern fails when the flags are null, so only a behaviour with bound flags lowers
        // the count that AttachBehaviour raised.
        if (c is Behaviour { PhysicsCallbackFlags.Any: true } && c._gameObject != null)
        {
            c._gameObject._physicsListeners--;
        }

        try
        {
            c.OnRemovedFromWorld();
        }
        catch (Exception e)
        {
            Fail(c, "teardown", e);
        }
    }

    private static void CompactObjects()
    {
        if (_objectHoles == 0)
        {
            return;
        }

        // Moves live objects down in order and updates their indexes: [A, null, B] becomes [A, B],
        // with B's index going from 2 to 1.
        var w = 0;
        for (var r = 0; r < _objects.Count; r++)
        {
            var go = _objects[r];
            if (go != null)
            {
                go._worldIndex = w;
                _objects[w++] = go;
            }
        }

        _objects.RemoveRange(w, _objects.Count - w);
        _objectHoles = 0;
    }

    public static GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            // "Level/Door/Handle" looks for an active root named "Level" and then the path
            // "Door/Handle" below it. If one root lacks an active match, the search goes on to the
            // next root of that name.
            var slash = name.IndexOf('/');
            var rootName = name[..slash];
            var rest = name[(slash + 1)..];
            foreach (var go in _objects)
            {
                if (go != null && go.transform.parent == null && go.activeInHierarchy && go.name == rootName)
                {
                    var t = go.transform.Find(rest);
                    if (t != null && t.gameObject.activeInHierarchy)
                    {
                        return t.gameObject;
                    }
                }
            }

            return null;
        }

        // Without a slash, objects at any depth match and the first in list order wins.
        foreach (var go in _objects)
        {
            if (go != null && go.activeInHierarchy && go.name == name)
            {
                return go;
            }
        }

        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (go != null && go.activeInHierarchy && go.CompareTag(tag))
            {
                return go;
            }
        }

        return null;
    }

    public static GameObject[] FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var go in _objects)
        {
            if (go != null && go.activeInHierarchy && go.CompareTag(tag))
            {
                result.Add(go);
            }
        }

        return result.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        // PERF: no list for one answer; a search retried every second allocates nothing.
        foreach (var go in _objects)
        {
            if (go == null || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }

            foreach (var c in go._components)
            {
                // Components that are not behaviours have no enabled switch and pass the last
                // test. CollectObjectsOfType repeats this filter, so change both together.
                if (c is T t && !c._destroyed && (includeInactive || c is not Behaviour { enabled: false }))
                {
                    return t;
                }
            }
        }

        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var found = new List<T>();
        CollectObjectsOfType(found, includeInactive, firstOnly: false);
        return found.ToArray();
    }

    private static void CollectObjectsOfType<T>(List<T> into, bool includeInactive, bool firstOnly) where T : class
    {
        foreach (var go in _objects)
        {
            if (go == null || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }

            foreach (var c in go._components)
            {
                if (c is T t && !c._destroyed && (includeInactive || c is not Behaviour { enabled: false }))
                {
                    into.Add(t);
                    if (firstOnly)
                    {
                        return;
                    }
                }
            }
        }
    }

    /// <summary>Calls a application-level callback on every enabled behaviour on an active object that overrides it.</summary>
    public static void Broadcast(Func<CallbackTable.Entry, bool> wants, Action<Behaviour> call, string callback)
    {
        // Indexed loops with a live Count let callbacks create and destroy objects; a foreach over
        // a changed list would throw.
        for (var i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go == null || !go.activeInHierarchy)
            {
                continue;
            }

            var comps = go._components;
            for (var j = 0; j < comps.Count; j++)
            {
                if (comps[j] is Behaviour { enabled: true, _destroyed: false } b && wants(b.Callbacks))
                {
                    try
                    {
                        call(b);
                    }
                    catch (Exception e)
                    {
                        Fail(b, callback, e);
                    }
                }
            }
        }
    }

    /// <summary>Destroys every object not kept across scene loads (scene change), without waiting for the frame end.</summary>
    public static void DestroySceneObjects()
    {
        // The copy keeps the loop steady while OnDestroy callbacks add objects. Only roots are
        // tested, so children share the fate of their root whatever their own scene says.
        var snapshot = _objects.ToArray();
        foreach (var go in snapshot)
        {
            if (go != null && !go._destroyed && go.transform.parent == null && !go.scene.IsDontDestroyOnLoad)
            {
                DestroyObject(go);
            }
        }

        CompactObjects();
    }

    public static void Reset()
    {
        // Objects kept across scene loads go too, with their usual callbacks. The lists are
        // cleared afterwards because those callbacks can still add to them. StructureVersion is
        // not reset, so lookups cached against an earlier value do not pass as current.
        var snapshot = _objects.ToArray();
        foreach (var go in snapshot)
        {
            if (go != null && !go._destroyed && go.transform.parent == null)
            {
                DestroyObject(go);
            }
        }

        _objects.Clear();
        _objectHoles = 0;
        UpdateList.Clear();
        FixedList.Clear();
        LateList.Clear();
        _pendingStart.Clear();
        _pendingWake.Clear();
        _destroyQueue.Clear();
        _delayedDestroy.Clear();
        _reportedFailures.Clear();
        _constructionDepth = 0;
    }
}

/// <summary>The scope returned by <see cref="Engine.BeginConstruction"/>; disposing it wakes what was built.</summary>
public readonly struct ConstructionScope : IDisposable
{
    /// <summary>
    /// Each call lowers the depth by one and the struct keeps no record of it, so dispose a scope
    /// exactly once per BeginConstruction.
    /// </summary>
    public void Dispose() => World.EndConstruction();
}
