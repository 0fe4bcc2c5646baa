namespace Torvana.Platform.Core;

/// <summary>
/// Behaviours that get one kind of per-frame callback, in the order they were enabled. Adds during iteration land
/// after the iterated range (they run from the next pass); removals leave a hole that is compacted after the pass.
/// </summary>
internal sealed class CallbackList
{
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public CallbackList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count;

    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        if (_getSlot(b) >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _setSlot(b, _count);
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        var slot = _getSlot(b);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        _setSlot(b, -1);
        _holes++;
    }

    /// <summary>Closes the holes left by removals, keeping the order.</summary>
    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b != null)
            {
                _items[w] = b;
                _setSlot(b, w);
                w++;
            }
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } b)
            {
                _setSlot(b, -1);
            }
        }

        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
