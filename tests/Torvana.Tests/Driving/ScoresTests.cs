/*
 * Checks how Scores keeps its values in PlayerPrefs: score and distance accumulate, while best
 * drift keeps a maximum. Each test starts on the empty memory store that EngineFixture installs,
 * so separate Scores instances meet only through that store. CountingStore wraps a memory store to
 * make the number of writes visible.
 */
using Torvana.Driving;
using Torvana.Platform.Storage;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class ScoresTests : EngineFixture
{
    [Fact]
    public void Fresh_install_reads_zero_and_reports_add_up_in_the_store()
    {
        var s = new Scores();
        Assert.Equal(0, s.getScore() + s.getDistance() + s.getBestdrift());
        s.reportScore(120);
        // A second instance adds its 30 to the 120 already stored, so the 150 read below shows
        // that the sum lives in the store and not in the object.
        new Scores().reportScore(30);
        s.reportDistance(11);
        s.reportDistance(40);
        Assert.Equal(150, PlayerPrefs.GetInt("Score"));
        Assert.Equal(51, new Scores().getDistance());
    }

    [Fact]
    public void Best_drift_keeps_the_maximum_and_writes_nothing_for_an_equal_or_smaller_one()
    {
        var store = new CountingStore();
        // Installed before the first report, so that every write of this test passes through the
        // counter.
        PlayerPrefs.Use(store);
        var s = new Scores();
        s.reportBestdrift(500);
        Assert.Equal(1, store.Writes);
        s.reportBestdrift(500);
        s.reportBestdrift(20);
        Assert.Equal(1, store.Writes);
        Assert.Equal(500, s.getBestdrift());
        s.reportBestdrift(501);
        Assert.Equal(501, s.getBestdrift());
    }

    private sealed class CountingStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _inner = new();

        public int Writes { get; private set; }

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetInt(string key, int value)
        {
            // Only the three setters count; deletes and Save pass through uncounted, so Writes is
            // the number of values stored.
            Writes++;
            _inner.SetInt(key, value);
        }

        public void SetFloat(string key, float value)
        {
            Writes++;
            _inner.SetFloat(key, value);
        }

        public void SetString(string key, string value)
        {
            Writes++;
            _inner.SetString(key, value);
        }

        public bool HasKey(string key) => _inner.HasKey(key);

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public void DeleteAll() => _inner.DeleteAll();

        public void Save() => _inner.Save();

        public int Count => _inner.Count;

        public void Dispose() => _inner.Dispose();
    }

    [Fact]
    public void A_lifetime_sum_stops_at_the_largest_integer_instead_of_turning_negative()
    {
        // Five below the limit, adding 100 would wrap to a negative number in unchecked int
        // arithmetic; the sum has to stop at int.MaxValue.
        PlayerPrefs.SetInt("Score", int.MaxValue - 5);
        new Scores().reportScore(100);
        Assert.Equal(int.MaxValue, new Scores().getScore());
    }
}
