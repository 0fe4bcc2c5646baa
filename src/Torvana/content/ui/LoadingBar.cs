using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Content.Ui;

/// <summary>Fills the loading bar over real time and starts again, a sign of life while the next scene comes.</summary>
public sealed class LoadingBar : Behaviour
{
    public Transform? Fill;
    public float Width = 6f;
    public float Seconds = 2.4f;

    private float _t;

    protected override void Update()
    {
        if (Fill == null)
        {
            return;
        }

        _t = (_t + Time.unscaledDeltaTime / Seconds) % 1f;
        var f = 0.04f + 0.96f * _t;
        Fill.localScale = new Vector3(Width * f, Fill.localScale.Y, 1f);
        Fill.localPosition = new Vector3(-Width / 2f + Width * f / 2f, Fill.localPosition.Y, Fill.localPosition.Z);
    }
}
