using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Promotion;

/// <summary>A decoration of a bubble that can turn about its parent's position on real time.</summary>
public sealed class BubbleChildController : Behaviour
{
    public bool _rotate;
    public float _rotationSpeed = 30f;

    public void Rotate(bool value) => _rotate = value;

    protected override void Update()
    {
        if (!_rotate || transform.parent == null)
        {
            return;
        }

        transform.RotateAround(transform.parent.position, Vector3.UnitZ, _rotationSpeed * Time.unscaledDeltaTime);
    }
}
