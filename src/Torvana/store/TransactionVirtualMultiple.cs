namespace Torvana.Store;

/// <summary>A batch of purchases (the game does not use it). Each runs on its own in order: a failed one undoes
/// nothing and later ones still run; the batch callback runs once after the last with the AND of all results. A
/// missing element counts as a failure. An empty batch has nothing to report and never calls back.</summary>
public sealed class TransactionVirtualMultiple
{
    public delegate void ExcecuteDelegate(TransactionVirtualMultiple batch, bool success);

    private TransactionVirtual?[] _transactions = Array.Empty<TransactionVirtual?>();

    public TransactionVirtualMultiple(IEnumerable<TransactionVirtual?>? transactions) => this.transactions = transactions?.ToArray() ?? Array.Empty<TransactionVirtual?>();

    public TransactionVirtual?[] transactions
    {
        get => _transactions;
        set => _transactions = value == null ? Array.Empty<TransactionVirtual?>() : (TransactionVirtual?[])value.Clone();
    }

    public void Excecute(Store? store, ExcecuteDelegate? callback)
    {
        var all = true;
        var count = 0;
        var list = _transactions;
        for (var i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (t == null)
            {
                all = false;
                count++;
            }
            else
            {
                t.Excecute(store, (_, ok) =>
                {
                    all &= ok;
                    count++;
                });
            }

            if (count == list.Length)
            {
                callback?.Invoke(this, all);
            }
        }
    }
}
