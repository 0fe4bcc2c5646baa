using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Physics;

/// <summary>
/// What a contact callback receives about the other side: its object, collider, rigid body (null when static),
/// the contact points and the relative velocity (this body's minus the other's at the first contact, before the
/// solver resolved the hit, m/s). The instance and its contact array are reused for the next callback: copy what you
/// keep. Main thread, during the physics step's callback dispatch.
/// </summary>
public sealed class Collision
{
    internal static readonly ContactPoint[][] ArraysBySize = CreateArrays();

    private ContactPoint[] _contacts = Array.Empty<ContactPoint>();

    public Collider collider { get; private set; } = null!;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The contact points; its length is <see cref="contactCount"/>.</summary>
    public ContactPoint[] contacts => _contacts;

    public int contactCount => _contacts.Length;

    public Vector3 relativeVelocity { get; private set; }

    /// <summary>Total impulse of the contact resolution on this side in N·s (zero for a first touch that the solver
    /// had not resolved yet).</summary>
    public Vector3 impulse { get; private set; }

    public ContactPoint GetContact(int index) => _contacts[index];

    internal void Set(Collider self, Collider other, ContactPair pair, bool selfIsA)
    {
        collider = other;
        int n = Math.Min(pair.Count, ContactPair.MaxPoints);
        var arr = ArraysBySize[n];
        float sign = selfIsA ? 1f : -1f;
        for (int i = 0; i < n; i++)
        {
            arr[i] = new ContactPoint(pair.Points[i], pair.Normals[i] * sign, pair.Separations[i], self, other);
        }

        _contacts = arr;
        relativeVelocity = pair.RelativeVelocity * sign;
        impulse = pair.Impulse * sign;
    }

    private static ContactPoint[][] CreateArrays()
    {
        var a = new ContactPoint[ContactPair.MaxPoints + 1][];
        for (int i = 0; i < a.Length; i++)
        {
            a[i] = new ContactPoint[i];
        }

        return a;
    }
}
