/*
 * Looks up once per behaviour type which of the six collision and trigger methods it overrides,
 * keeps the answer in a process-wide cache, and maps a trigger flag and callback kind back to the
 * method's name.
 */
using System.Collections.Concurrent;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>Which physics callbacks a behaviour type overrides, found once per type (as the engine does for Update).</summary>
internal sealed class PhysicsCallbacks
{
    private static readonly ConcurrentDictionary<Type, PhysicsCallbacks> _cache = new();

    private PhysicsCallbacks(Type t)
    {
        // These strings must stay the same as those Name returns, or the flags and the names would
        // speak of different methods.
        CollisionEnter = CallbackTable.Entry.Overrides(t, "OnCollisionEnter");
        CollisionStay = CallbackTable.Entry.Overrides(t, "OnCollisionStay");
        CollisionExit = CallbackTable.Entry.Overrides(t, "OnCollisionExit");
        TriggerEnter = CallbackTable.Entry.Overrides(t, "OnTriggerEnter");
        TriggerStay = CallbackTable.Entry.Overrides(t, "OnTriggerStay");
        TriggerExit = CallbackTable.Entry.Overrides(t, "OnTriggerExit");
        Any = CollisionEnter || CollisionStay || CollisionExit || TriggerEnter || TriggerStay || TriggerExit;
    }

    /// <summary>Any of the six is overridden.</summary>
    public bool Any { get; }

    public bool CollisionEnter { get; }

    public bool CollisionStay { get; }

    public bool CollisionExit { get; }

    public bool TriggerEnter { get; }

    public bool TriggerStay { get; }

    public bool TriggerExit { get; }

    /// <summary>
    /// Callers on several threads may build the same entry at once; one is stored and returned to
    /// all, and the copies are equal.
    /// </summary>
    public static PhysicsCallbacks For(Type t) => _cache.GetOrAdd(t, static type => new PhysicsCallbacks(type));

    /// <summary>
    /// Any kind other than Enter and Stay gives the Exit name.
    /// </summary>
    public static string Name(bool trigger, CallbackKind kind) => (trigger, kind) switch
    {
        (true, CallbackKind.Enter) => "OnTriggerEnter",
        (true, CallbackKind.Stay) => "OnTriggerStay",
        (true, _) => "OnTriggerExit",
        (false, CallbackKind.Enter) => "OnCollisionEnter",
        (false, CallbackKind.Stay) => "OnCollisionStay",
        _ => "OnCollisionExit",
    };
}
