namespace Torvana.Platform.Messenger;

/// <summary>The listeners of one key. The concrete type carries the key's one signature.</summary>
internal abstract class ListenerList
{
    /// <summary>The delegate type every listener of the key has.</summary>
    public abstract Type Signature { get; }

    public abstract int Count { get; }
}

/// <summary>
/// Listeners of one key, in the order added, as an array that is replaced (never changed) on add and remove.
/// PERF: a broadcast walks the array it read at its start, so listeners may add or remove listeners of the same key
/// while it runs, and a broadcast allocates nothing.
/// </summary>
internal sealed class ListenerList<TDelegate> : ListenerList
    where TDelegate : Delegate
{
    public TDelegate[] Items = Array.Empty<TDelegate>();

    public override Type Signature => typeof(TDelegate);

    public override int Count => Items.Length;

    public void Add(TDelegate listener)
    {
        var next = new TDelegate[Items.Length + 1];
        Array.Copy(Items, next, Items.Length);
        next[^1] = listener;
        Items = next;
    }

    /// <summary>Removes the last added occurrence equal to <paramref name="listener"/> (same target and method).</summary>
    public bool Remove(TDelegate listener)
    {
        var items = Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (items[i].Equals(listener))
            {
                var next = new TDelegate[items.Length - 1];
                Array.Copy(items, 0, next, 0, i);
                Array.Copy(items, i + 1, next, i, items.Length - i - 1);
                Items = next;
                return true;
            }
        }

        return false;
    }
}
