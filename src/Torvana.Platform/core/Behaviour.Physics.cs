using Torvana.Platform.Physics;

namespace Torvana.Platform.Core;

/// <summary>The physics callbacks. The physics layer finds once per type which of them a behaviour overrides and calls
/// them after each physics step, on the main thread, for the behaviours of the collider's object and, for a child
/// collider, of the object that owns the rigid body. The <see cref="Collision"/> passed is reused: copy what you keep.</summary>
public abstract partial class Behaviour
{
    [NonSerialized]
    internal PhysicsCallbacks? PhysicsCallbackFlags;

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnCollisionStay(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    internal void CallOnCollisionEnter(Collision c) => OnCollisionEnter(c);

    internal void CallOnCollisionStay(Collision c) => OnCollisionStay(c);

    internal void CallOnCollisionExit(Collision c) => OnCollisionExit(c);

    internal void CallOnTriggerEnter(Collider c) => OnTriggerEnter(c);

    internal void CallOnTriggerStay(Collider c) => OnTriggerStay(c);

    internal void CallOnTriggerExit(Collider c) => OnTriggerExit(c);
}
