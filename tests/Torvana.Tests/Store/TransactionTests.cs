/*
 * Runs purchases against a bare store holding one car and one currency, then checks stock, balance
 * and callbacks. A test sets the starting amounts directly on the shared items, builds a
 * transaction and calls Excecute with the store and a callback that receives the transaction and
 * its outcome. Outcomes are collected in lists, so the number of callbacks is checked as well as
 * their values. A single purchase applies fully or not at all, whereas a batch can apply in part.
 */
using Torvana.Platform.Core;
using Torvana.Store;
using StoreBase = Torvana.Store.Store;

namespace Torvana.Tests.Store;

public class TransactionTests : EngineFixture
{
    private readonly StoreBase _store;
    private readonly Product _car = new("carGolf", "carGolf", string.Empty, 0f);
    private readonly Currency _silver = new("coin1", 0f, string.Empty);

    public TransactionTests()
    {
        _store = new GameObject("Store").AddComponent<StoreBase>();
        _store.AddProduct(_car);
        _store.AddCurrency(_silver);
    }

    /// <summary>
    /// With buyOnce off, an owned item can be bought again: stock 1 becomes 2 and 50,000 - 10,000
    /// leaves 40,000. A price of zero succeeds on an empty balance. A negative price must fail,
    /// because debiting -500 would lift the balance from 100 to 600.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, bool, float, float> Purchases => new()
    {
        // case, balance, owned stock, price, buyOnce -> success, stock after, balance after
        { "exact balance", 10_000f, 0f, 10_000f, true, true, 1f, 0f },
        { "one coin short", 9_999f, 0f, 10_000f, true, false, 0f, 9_999f },
        { "owned, buy once", 50_000f, 1f, 10_000f, true, false, 1f, 50_000f },
        { "owned, buy again", 50_000f, 1f, 10_000f, false, true, 2f, 40_000f },
        { "free item", 0f, 0f, 0f, true, true, 1f, 0f },
        { "negative price", 100f, 0f, -500f, true, false, 0f, 100f },
        { "price not a number", 100f, 0f, float.NaN, true, false, 0f, 100f },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_credits_then_debits_or_changes_nothing(string name, float balance, float owned, float price, bool buyOnce, bool ok, float stock, float left)
    {
        _silver.stock = balance;
        _car.stock = owned;
        var calls = new List<bool>();

        var t = new TransactionVirtual(price, 1f, _car, _silver, buyOnce);
        t.Excecute(_store, (tr, success) =>
        {
            // The callback must receive the very transaction that was started, not another object
            // with equal values.
            Assert.Same(t, tr);
            calls.Add(success);
        });

        // Count and value are joined in one condition so that the failure message can name the
        // case.
        Assert.True(calls.Count == 1 && calls[0] == ok, $"{name}: one callback with {ok}");
        Assert.Equal(stock, _car.stock);
        Assert.Equal(left, _silver.stock);
    }

    [Fact]
    public void A_transaction_without_product_currency_or_store_fails_cleanly_and_still_calls_back()
    {
        _silver.stock = 1_000f;
        var results = new List<bool>();
        new TransactionVirtual(10f, 1f, null, _silver, true).Excecute(_store, (_, ok) => results.Add(ok));
        new TransactionVirtual(10f, 1f, _car, null, true).Excecute(_store, (_, ok) => results.Add(ok));
        new TransactionVirtual(10f, 1f, _car, _silver, true).Excecute(null, (_, ok) => results.Add(ok));
        // Everything is present here, but a quantity of zero fails too.
        new TransactionVirtual(10f, 0f, _car, _silver, false).Excecute(_store, (_, ok) => results.Add(ok));
        new TransactionFree(1f, null, true).Excecute(_store, (_, ok) => results.Add(ok));
        // Has neither product nor callback, so it only has to run without throwing; it adds no
        // result, which is why five are expected from six runs.
        new TransactionVirtual(10f, 1f, null, _silver, true).Excecute(_store, null);

        Assert.Equal(new[] { false, false, false, false, false }, results);
        Assert.Equal(1_000f, _silver.stock);
        Assert.Equal(0f, _car.stock);
    }

    [Fact]
    public void A_batch_applies_each_purchase_on_its_own_and_reports_once_after_the_last()
    {
        var paint = new Product("carGolfPA1", "carGolfPA1", string.Empty, 0f);
        var wheel = new Product("carGolfWH1", "carGolfWH1", string.Empty, 0f);
        _store.AddProduct(paint);
        _store.AddProduct(wheel);
        // Exactly enough for paint and wheel. Paint leaves 200, the car at 1,000 fails, and the
        // wheel still takes the last 200, so a failure neither stops the batch nor undoes earlier
        // purchases.
        _silver.stock = 300f;
        var calls = new List<bool>();

        var batch = new TransactionVirtualMultiple(new[]
        {
            new TransactionVirtual(100f, 1f, paint, _silver, true),
            new TransactionVirtual(1_000f, 1f, _car, _silver, true),
            new TransactionVirtual(200f, 1f, wheel, _silver, true),
        });
        batch.Excecute(_store, (_, ok) => calls.Add(ok));

        // One failed member makes the single reported result false, even though two purchases went
        // through.
        Assert.Equal(new[] { false }, calls);
        Assert.Equal((1f, 0f, 1f, 0f), (paint.stock, _car.stock, wheel.stock, _silver.stock));

        // An empty batch does not call back at all, so the list still holds only the entry from
        // the first batch.
        new TransactionVirtualMultiple(Array.Empty<TransactionVirtual>()).Excecute(_store, (_, ok) => calls.Add(ok));
        Assert.Single(calls);
    }
}
