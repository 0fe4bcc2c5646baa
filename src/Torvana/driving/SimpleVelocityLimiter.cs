using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Driving;

/// <summary>Caps a body's speed: above <see cref="_DragStartVelocity"/> m/s its drag rises towards
/// <see cref="_MaxDrag"/>, reached at <see cref="_DragMaxVelocity"/>; above <see cref="_MaxVelocity"/> the speed
/// is cut to it. Works on squared speeds, every physics step.</summary>
public sealed class SimpleVelocityLimiter : Behaviour
{
    public float _DragStartVelocity;
    public float _DragMaxVelocity;
    public float _MaxVelocity;
    public float _MaxDrag = 1f;

    [NonSerialized] private float _OriginalDrag;
    [NonSerialized] private Rigidbody? rb;
    [NonSerialized] private float _SqrDragStartVelocity;
    [NonSerialized] private float _SqrDragVelocityRange;
    [NonSerialized] private float _SqrMaxVelocity;
    [NonSerialized] private float _scale = 1f;

    /// <summary>The factor on all three speeds (1 = as set).</summary>
    public float Scale => _scale;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        if (rb == null)
        {
            return;
        }

        _OriginalDrag = rb.drag;
        Initialize(_DragStartVelocity, _DragMaxVelocity, _MaxVelocity, _MaxDrag);
    }

    public void Initialize(float dragStartVelocity, float dragMaxVelocity, float maxVelocity, float maxDrag)
    {
        _DragStartVelocity = dragStartVelocity;
        _DragMaxVelocity = dragMaxVelocity;
        _MaxVelocity = maxVelocity;
        _MaxDrag = maxDrag;
        Recompute();
    }

    /// <summary>Moves all three speeds by <paramref name="factor"/> (a race opponent's rubber banding lifts its
    /// course speed with its power); a factor that is not a positive number leaves them as set.</summary>
    public void SetScale(float factor)
    {
        if (!(factor > 0f) || !float.IsFinite(factor) || factor == _scale)
        {
            return;
        }

        _scale = factor;
        Recompute();
    }

    private void Recompute()
    {
        var start = _DragStartVelocity * _scale;
        var full = _DragMaxVelocity * _scale;
        var max = _MaxVelocity * _scale;
        _SqrDragStartVelocity = start * start;
        _SqrDragVelocityRange = full * full - _SqrDragStartVelocity;
        _SqrMaxVelocity = max * max;
    }

    protected override void FixedUpdate() => Limit();

    /// <summary>One step of the limit (the physics step calls it).</summary>
    public void Limit()
    {
        var body = rb;
        if (body == null)
        {
            return;
        }

        var v = body.velocity;
        var q = v.LengthSquared();
        if (q > _SqrDragStartVelocity)
        {
            // A range of 0 (start and full drag at one speed) means full drag at once, not a division by zero.
            var k = _SqrDragVelocityRange > 0f ? Mathf.Clamp01((q - _SqrDragStartVelocity) / _SqrDragVelocityRange) : 1f;
            body.drag = Mathf.Lerp(_OriginalDrag, _MaxDrag, k);
            if (q > _SqrMaxVelocity && q > 0f)
            {
                body.velocity = v / MathF.Sqrt(q) * _MaxVelocity;
            }
        }
        else
        {
            body.drag = _OriginalDrag;
        }
    }
}
