using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Promotion;

/// <summary>
/// The bubble's look by its integer "state" (0 arriving and waiting: a slow breathing pulse; 1 launched: a wobble;
/// 2 popped: the pop picture bursts and the app picture goes) on real time, at <see cref="speed"/> (1 normally,
/// 15 while the bubble presses against another). It moves only its own child <see cref="_body"/>, so the bubble's
/// scale, which the zoom owns, is left alone. Main thread only.
/// </summary>
public sealed class BubbleAnimator : Behaviour
{
    public const string StateParameter = "state";

    public Transform? _body;
    public SpriteRenderer? _pop;
    public SpriteRenderer? _picture;

    private int _state;
    private float _phase;
    private float _popTime;

    public float speed { get; set; } = 1f;

    public int State => _state;

    public void SetInteger(string name, int value)
    {
        if (name != StateParameter)
        {
            return;
        }

        if (value == 2 && _state != 2)
        {
            _popTime = 0f;
        }

        _state = value;
    }

    public int GetInteger(string name) => name == StateParameter ? _state : 0;

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        _phase += dt * speed;
        if (_body == null)
        {
            return;
        }

        switch (_state)
        {
            case 0:
                _body.localScale = new Vector3(1f + 0.04f * MathF.Sin(_phase * 3f));
                break;
            case 1:
                var s = 0.05f * MathF.Sin(_phase * 7f);
                _body.localScale = new Vector3(1f + s, 1f - s, 1f);
                break;
            default:
                _popTime += dt;
                var k = Math.Clamp(_popTime / 0.35f, 0f, 1f);
                _body.localScale = new Vector3(1f + 0.5f * k);
                if (_picture != null)
                {
                    _picture.enabled = false;
                }

                if (_pop != null)
                {
                    _pop.enabled = true;
                    var c = _pop.color;
                    _pop.color = new Color(c.r, c.g, c.b, 1f - k);
                }

                break;
        }
    }
}
