using System.Numerics;

namespace Torvana.Platform.Physics;

/// <summary>The touch (or trigger overlap) of two colliders during a step, gathered from the narrow phase. A is the
/// collider with the lower instance id; normals point from B towards A. Main thread after the step.</summary>
internal sealed class ContactPair
{
    public const int MaxPoints = 4;

    public Collider A = null!;
    public Collider B = null!;
    public bool Trigger;
    public bool Entered;
    public int SeenStep = -1;
    public int Count;
    public readonly Vector3[] Points = new Vector3[MaxPoints];
    public readonly Vector3[] Normals = new Vector3[MaxPoints];
    public readonly float[] Separations = new float[MaxPoints];

    /// <summary>Velocity of A's body minus B's at the first contact point, taken before the solver ran.</summary>
    public Vector3 RelativeVelocity;

    /// <summary>Sum of the normal impulses the solver applied to the pair's shapes (N·s), when known.</summary>
    public Vector3 Impulse;
}
