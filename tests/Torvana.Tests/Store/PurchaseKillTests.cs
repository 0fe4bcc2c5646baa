using System.Diagnostics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Storage;
using Torvana.Store;
using Child = Torvana.StoreKillChild.Program;

namespace Torvana.Tests.Store;

/// <summary>A child process buys item after item and is killed (SIGKILL) at several moments; each time the store
/// file holds whole purchases only: every item owned was paid for, and nothing was paid for that is not owned.</summary>
public sealed class PurchaseKillTests : EngineFixture
{
    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(40)]
    [InlineData(90)]
    [InlineData(160)]
    public void A_kill_at_any_moment_leaves_each_purchase_whole_or_absent(int killAfter)
    {
        var dir = Path.Combine(DataDir, "child");
        Directory.CreateDirectory(dir);
        RunAndKill(dir, killAfter);

        // What a fresh install owns (the free items), from a store that never touched the file.
        PlayerPrefs.Use(new MemoryKeyValueStore());
        Configuration.ResetInstance();
        var fresh = Child.Open();
        var freeOwned = fresh.products.ConvertAll(p => p.stock > 0f);
        Torvana.Platform.Core.Engine.Reset();

        using var file = new SqliteKeyValueStore(Path.Combine(dir, DataPaths.PrefsFileName));
        PlayerPrefs.Use(file);
        Configuration.ResetInstance();
        var store = Child.Open();
        var paid = 0f;
        var bought = 0;
        var gap = false;
        for (var i = 0; i < store.products.Count; i++)
        {
            if (freeOwned[i])
            {
                continue;
            }

            if (store.products[i].stock > 0f)
            {
                Assert.False(gap, $"item {i} is owned after an item that was never bought: purchases happen in order");
                paid += Child.PriceOf(i);
                bought++;
            }
            else
            {
                gap = true;
            }
        }

        Assert.True(bought > 0, "the child bought something before it was killed");
        Assert.Equal(Child.StartingBalance - paid, ((Torvana.Foundation.IStoreCoins)store).GetBalance(eCurrency.coin1));
    }

    private static void RunAndKill(string dir, int killAfter)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Torvana.StoreKillChild.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(exe);
        info.ArgumentList.Add(dir);
        using var child = Process.Start(info)!;
        var seen = 0;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            var line = child.StandardOutput.ReadLine();
            if (line == null || line == "done")
            {
                break;
            }

            if (line.StartsWith("bought ", StringComparison.Ordinal) && ++seen >= killAfter)
            {
                break;
            }
        }

        // SIGKILL on Linux: no handler, no flush, no finally.
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
    }
}
