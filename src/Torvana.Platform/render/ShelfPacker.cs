namespace Torvana.Platform.Render;

/// <summary>
/// Places rectangles on a square page in shelves: rows of one height, filled left to right. A freed rectangle is
/// kept and handed to the next request of the same height that fits in it, so texts that change keep finding room;
/// the gaps left behind are recovered by clearing the page and placing the living rectangles again. Plain code, no
/// GPU. Main thread only.
/// </summary>
internal sealed class ShelfPacker
{
    private readonly List<Shelf> _shelves = new(64);
    private readonly List<Slot> _free = new(64);
    private int _top;

    public ShelfPacker(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        Size = size;
    }

    public int Size { get; }

    /// <summary>Area of the rectangles handed out and not freed.</summary>
    public long UsedArea { get; private set; }

    public long Capacity => (long)Size * Size;

    public readonly record struct Slot(int X, int Y, int Width, int Height);

    public bool TryAllocate(int width, int height, out Slot slot)
    {
        slot = default;
        if (width <= 0 || height <= 0 || width > Size || height > Size)
        {
            return false;
        }

        for (var i = 0; i < _free.Count; i++)
        {
            var f = _free[i];
            // The same shelf height only: a shorter text in a tall gap would waste the rest of the row forever.
            if (f.Height == height && f.Width >= width)
            {
                _free.RemoveAt(i);
                slot = f;
                UsedArea += (long)f.Width * f.Height;
                return true;
            }
        }

        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height == height && s.X + width <= Size)
            {
                slot = new Slot(s.X, s.Y, width, height);
                _shelves[i] = s with { X = s.X + width };
                UsedArea += (long)width * height;
                return true;
            }
        }

        if (_top + height > Size)
        {
            return false;
        }

        _shelves.Add(new Shelf(_top, height, width));
        slot = new Slot(0, _top, width, height);
        _top += height;
        UsedArea += (long)width * height;
        return true;
    }

    public void Free(Slot slot)
    {
        _free.Add(slot);
        UsedArea -= (long)slot.Width * slot.Height;
    }

    public void Clear()
    {
        _shelves.Clear();
        _free.Clear();
        _top = 0;
        UsedArea = 0;
    }

    private readonly record struct Shelf(int Y, int Height, int X);
}
