using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>What a ray from the screen camera through a touch hit: the object, the hit point and, when the object
/// carries a box collider, the box's size (the release tolerance of a screen button).</summary>
public readonly struct ScreenHit
{
    public ScreenHit(GameObject gameObject, Vector3 point, Vector3? boxSize)
    {
        this.gameObject = gameObject;
        this.point = point;
        this.boxSize = boxSize;
    }

    public GameObject gameObject { get; }

    public Vector3 point { get; }

    /// <summary>Null when the object hit has no box collider.</summary>
    public Vector3? boxSize { get; }
}
