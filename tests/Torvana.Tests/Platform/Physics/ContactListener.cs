/*
 * Turns physics callbacks into text entries and a few stored values that tests read after stepping
 * the engine. The log keeps every callback in arrival order, while the fields hold only the latest
 * one's values. Entries carry the other object's name, so a test must give its objects distinct
 * names to tell them apart.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Tests.Platform.Physics;

/// <summary>Writes down every collision and trigger callback it hears ("enter:Other", "tstay:Other", ...) and what
/// the callbacks carried.</summary>
internal sealed class ContactListener : Behaviour
{
    public readonly List<string> Log = new();
    public float EnterSpeed;
    public Vector3 EnterNormal;
    public string? EnterOther;
    public Vector3 StayImpulse;
    public Vector3 ExitImpulse;

    protected override void OnCollisionEnter(Collision c)
    {
        Log.Add("enter:" + c.gameObject.name);
        EnterSpeed = c.relativeVelocity.Length();
        // Without contact points the normal is zero, which also overwrites one from an earlier
        // enter.
        EnterNormal = c.contactCount > 0 ? c.contacts[0].normal : Vector3.Zero;
        EnterOther = c.collider.gameObject.name;
    }

    protected override void OnCollisionStay(Collision c)
    {
        Log.Add("stay:" + c.gameObject.name);
        // Overwritten on each stay, so after a separation it still holds the last touching step's
        // impulse.
        StayImpulse = c.impulse;
    }

    protected override void OnCollisionExit(Collision c)
    {
        Log.Add("exit:" + c.gameObject.name);
        ExitImpulse = c.impulse;
    }

    protected override void OnTriggerEnter(Collider other) => Log.Add("tenter:" + other.gameObject.name);

    protected override void OnTriggerStay(Collider other) => Log.Add("tstay:" + other.gameObject.name);

    protected override void OnTriggerExit(Collider other) => Log.Add("texit:" + other.gameObject.name);
}
