using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Promotion;

/// <summary>One contact as one body saw it. Two records are equal when they have the same two bodies in the same
/// roles, whatever their other fields, so a contact that lasts keeps the record of the step it began in.</summary>
public sealed class UnscaledCollision : IEquatable<UnscaledCollision>
{
    public UnscaledCollision(UnscaledPhysicsObject thisObject, UnscaledPhysicsObject otherObject, Vector3 point, Vector3 normal)
    {
        this.thisObject = thisObject;
        this.otherObject = otherObject;
        this.point = point;
        this.normal = normal;
        relativeVelocity = otherObject.velocity - thisObject.velocity;
        initialCollitionTime = Time.realtimeSinceStartup;
    }

    public Vector3 point { get; }

    /// <summary>As the test delivered it; not always of unit length.</summary>
    public Vector3 normal { get; }

    public UnscaledPhysicsObject otherObject { get; }

    public UnscaledPhysicsObject thisObject { get; }

    public Vector3 relativeVelocity { get; }

    public float initialCollitionTime { get; }

    /// <summary>Real seconds since the contact began.</summary>
    public float collisionTime => Time.realtimeSinceStartup - initialCollitionTime;

    public bool Equals(UnscaledCollision? other) =>
        other is not null && ReferenceEquals(thisObject, other.thisObject) && ReferenceEquals(otherObject, other.otherObject);

    public override bool Equals(object? obj) => obj is UnscaledCollision c && Equals(c);

    public override int GetHashCode() => unchecked((System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(thisObject) * 31)
        + (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(otherObject) * 37));
}
