using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.City;

/// <summary>Keeps the render queue of its renderers' materials (its object's and children's unless listed):
/// <see cref="_queue"/> when not 0, else <see cref="m_queues"/>.</summary>
public sealed class SetRenderQueue : Behaviour
{
    public enum eRenderQueue
    {
        regular = 3000,
        afterMask = 3020,
        beforeRegular = 2090,
        beforeMask = 2080,
    }

    public eRenderQueue m_queues = eRenderQueue.regular;
    public int _queue;
    public Renderer[] _renders = Array.Empty<Renderer>();

    public void SetQueues()
    {
        if (_renders.Length == 0)
        {
            _renders = GetComponentsInChildren<Renderer>(true);
        }

        var q = _queue != 0 ? _queue : (int)m_queues;
        foreach (var r in _renders)
        {
            if (r != null && r.material.renderQueue != q)
            {
                r.material.renderQueue = q;
            }
        }
    }

    protected override void Awake() => SetQueues();

    protected override void Update() => SetQueues();
}
