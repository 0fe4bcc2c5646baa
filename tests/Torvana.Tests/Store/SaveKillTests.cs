using System.Diagnostics;
using System.Globalization;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Store;

/// <summary>
/// A child process runs a cloud restore or a won mission's results save and kills itself (SIGKILL) at a chosen write
/// of the store file, counted from the first write of the save, so every run stops at the same place on any machine.
/// Whatever the write, the next start finds the old progress or the new one, whole.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "torvana-savekill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_restore_killed_at_any_of_its_writes_leaves_the_old_progress_or_the_copy_whole()
    {
        var old = Snapshot(Run("restore", "old", -1, out _));
        var restored = Snapshot(Run("restore", "new", 0, out var writes));
        Assert.True(writes > 1000, $"the restore writes every key of the copy, {writes} writes");
        Assert.Equal("123416", restored["crrycoin1Stock"]); // 123,456 less four purchases of 10
        Assert.Equal("677", old["crrycoin1Stock"]); // 777 less one purchase of 100
        Assert.False(old.ContainsKey("M2N5S"));
        Assert.Equal("2", restored["M2N5S"]);
        Assert.False(restored.ContainsKey("Q0State"), "keys the copy does not carry are gone after the restore");

        // The first writes, every twentieth of the way, the last one and the commit: a child costs about half a second,
        // so not every one of the thousand writes gets its own process.
        var points = new[] { 1, 2, 3 }.Concat(Enumerable.Range(1, 19).Select(i => i * writes / 20)).Concat(new[] { writes - 1, writes }).ToArray();
        var seen = new string[points.Length];
        Parallel.For(0, points.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var after = Snapshot(Run("restore", "k" + points[i], points[i], out _));
            seen[i] = Same(after, old) ? "old" : Same(after, restored) ? "new" : Difference(after, old, restored);
        });

        for (var i = 0; i < points.Length; i++)
        {
            Assert.True(seen[i] is "old" or "new", $"killed at write {points[i]} of {writes}: {seen[i]}");
        }

        // Every write, in this process: what the files hold at each write is what a kill there leaves for the next
        // start (a kill loses no write the system already has). A state is opened only when the bytes changed.
        var states = OnDiskAtEveryWrite(writes);
        Assert.Equal(writes, states.Count);
        foreach (var (write, file) in states.Where(s => s.Value != null))
        {
            var after = Snapshot(file!);
            Assert.True(Same(after, old) || Same(after, restored), $"at write {write} of {writes}: {Difference(after, old, restored)}");
        }
    }

    /// <summary>Runs the restore here and copies the store's files at each write; the copy of a write whose bytes
    /// equal the previous one's is not kept (null).</summary>
    private Dictionary<int, string?> OnDiskAtEveryWrite(int writes)
    {
        var dir = Path.Combine(_root, "restore-model");
        Directory.CreateDirectory(dir);
        var db = Path.Combine(dir, DataPaths.PrefsFileName);
        var states = new Dictionary<int, string?>();
        var previous = string.Empty;
        try
        {
            Torvana.StoreKillChild.SaveKill.Restore(dir, 0, n =>
            {
                var bytes = Files(db);
                var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes.SelectMany(b => b).ToArray()));
                string? copy = null;
                if (hash != previous)
                {
                    copy = Path.Combine(_root, "model-" + n, DataPaths.PrefsFileName);
                    Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                    File.WriteAllBytes(copy, bytes[0]);
                    if (bytes[1].Length > 0)
                    {
                        File.WriteAllBytes(copy + "-wal", bytes[1]);
                    }
                }

                previous = hash;
                states[n] = copy;
            });
        }
        finally
        {
            Torvana.StoreKillChild.SaveKill.File?.Dispose();
            Torvana.Platform.Core.Engine.Reset();
            PlayerPrefs.Use(new MemoryKeyValueStore());
            Torvana.Foundation.Configuration.ResetInstance();
        }

        Assert.True(states.Count == writes, $"the restore here makes the same {writes} writes, made {states.Count}");
        return states;
    }

    private static byte[][] Files(string db) =>
        new[] { File.ReadAllBytes(db), File.Exists(db + "-wal") ? File.ReadAllBytes(db + "-wal") : Array.Empty<byte>() };

    [Fact]
    public void A_mission_result_killed_at_any_of_its_writes_is_saved_whole_or_not_at_all()
    {
        var before = Result(Snapshot(Run("result", "old", -1, out _)));
        var after = Result(Snapshot(Run("result", "new", 0, out var writes)));
        Assert.Equal(("3", "40", "", "", "1000"), before);
        Assert.Equal("1", after.Medal);
        Assert.Equal("20", after.Time);
        Assert.Equal("1", after.Unlock);
        Assert.True(int.Parse(after.Score, CultureInfo.InvariantCulture) > 0, "the lifetime score grows");
        Assert.True(float.Parse(after.Silver, CultureInfo.InvariantCulture) > 1000f, "the silver coins are paid");
        Assert.InRange(writes, 2, 40);

        var seen = new (string, string, string, string, string)[writes];
        Parallel.For(1, writes + 1, new ParallelOptions { MaxDegreeOfParallelism = 4 }, k =>
            seen[k - 1] = Result(Snapshot(Run("result", "k" + k, k, out _))));
        for (var k = 1; k <= writes; k++)
        {
            Assert.True(seen[k - 1] == before || seen[k - 1] == after, $"killed at write {k} of {writes}: {seen[k - 1]}, " +
                $"expected {before} or {after}");
        }
    }

    /// <summary>Medal, best time, next mission's state, lifetime score and silver, as stored ("" when absent).</summary>
    private static (string Medal, string Time, string Unlock, string Score, string Silver) Result(Dictionary<string, string> s) =>
        (s.GetValueOrDefault("M3N0P", ""), s.GetValueOrDefault("M3N0T", ""), s.GetValueOrDefault("M3N1S", ""),
            s.GetValueOrDefault("Score", ""), s.GetValueOrDefault("crrycoin1Stock", ""));

    private string Run(string mode, string name, int killAt, out int writes)
    {
        var dir = Path.Combine(_root, mode + "-" + name);
        Directory.CreateDirectory(dir);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Torvana.StoreKillChild.dll"));
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(dir);
        info.ArgumentList.Add(killAt.ToString(CultureInfo.InvariantCulture));
        using var child = Process.Start(info)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(120_000))
        {
            child.Kill(true);
            Assert.Fail($"{mode} child killed at {killAt} did not end in 120 s");
        }

        var text = output.Result;
        writes = 0;
        if (killAt > 0)
        {
            Assert.True(child.ExitCode != 0, $"the child was killed at write {killAt}, but it ended: {text}");
        }
        else
        {
            Assert.True(child.ExitCode == 0, $"{mode} child failed: {text} {errors.Result}");
            if (killAt == 0)
            {
                var line = text.Split('\n').First(l => l.StartsWith("writes ", StringComparison.Ordinal));
                writes = int.Parse(line[7..].Trim(), CultureInfo.InvariantCulture);
            }
        }

        return Path.Combine(dir, DataPaths.PrefsFileName);
    }

    /// <summary>Every key of a store file with its value as text (type letter first).</summary>
    private static Dictionary<string, string> Snapshot(string file)
    {
        using var store = new SqliteKeyValueStore(file);
        Assert.True(store.IsPersistent && store.MovedAsidePath == null, "the killed file opens as a store");
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in store.Snapshot())
        {
            d[k] = v.Kind switch
            {
                StoredKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
                StoredKind.Float => v.Float.ToString("R", CultureInfo.InvariantCulture),
                _ => v.Text!,
            };
        }

        return d;
    }

    private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    private static string Difference(Dictionary<string, string> got, Dictionary<string, string> old, Dictionary<string, string> restored) =>
        $"{got.Count} keys (old {old.Count}, copy {restored.Count}); silver {got.GetValueOrDefault("crrycoin1Stock", "absent")}";
}
