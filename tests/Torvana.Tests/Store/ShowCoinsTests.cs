/*
 * Drives the ShowCoins counter against a started store, stepping the engine host and comparing
 * both the number the counter holds and the text it writes. The constructor builds the scene in
 * order: configuration reset, asset registry, store, starting coins, then the counter, with one
 * step so the balances are on show before a test begins. Tests then change a balance and step the
 * host while the counter catches up. A recorder stands where the silver animator would be, so flag
 * changes can be read back.
 */
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Store;

namespace Torvana.Tests.Store;

public class ShowCoinsTests : EngineFixture
{
    private sealed class FlagRecorder : IBoolAnimator
    {
        public readonly List<(string Name, bool Value)> Sets = new();

        /// <summary>
        /// Null until something is recorded, and Assert.True and Assert.False both fail on null, so
        /// a flag that was never set cannot pass for either state.
        /// </summary>
        public bool? Last => Sets.Count == 0 ? null : Sets[^1].Value;

        public void SetBool(string name, bool value) => Sets.Add((name, value));
    }

    private readonly MyStore _store;
    private readonly ShowCoins _coins;
    private readonly FlagRecorder _silverFlag = new();

    public ShowCoinsTests()
    {
        Configuration.ResetInstance();
        StoreScene.Registry();
        _store = StoreScene.NewStore();
        _store.GiveCoins(500f, eCurrency.coin1);
        _store.GiveCoins(7f, eCurrency.coin2);

        var go = new GameObject("Coins");
        _coins = go.AddComponent<ShowCoins>();
        _coins._coins1 = new GameObject("Silver").AddComponent<TextMesh>();
        _coins._coins2 = new GameObject("Gold").AddComponent<TextMesh>();
        _coins._animatorCoinsSilver = _silverFlag;
        Host.Step();
    }

    /// <summary>
    /// Formats with the current language, so tests that use it hold whatever the grouping sign is.
    /// </summary>
    private static string Shown(float v) => Configuration.Instance.NumberToString(v, 0);

    [Fact]
    public void A_language_change_rewrites_the_counters_in_the_new_grouping_at_once()
    {
        Configuration.Instance.setLanguague(eLanguague.En);
        _store.GiveCoins(6500f, eCurrency.coin1);
        // Exact float equality can be awaited because the counter finally lands on the balance
        // itself: 500 + 6500 = 7000.
        Assert.True(Host.RunUntil(() => _coins.auxcoins1 == 7000f, 2000));
        Assert.Equal("7,000", _coins._coins1!.text);

        Configuration.Instance.setLanguague(eLanguague.De);
        // The balance does not move here, so the new text can come only from the language change.
        Host.Step();
        Assert.Equal("7.000", _coins._coins1.text);
    }

    [Fact]
    public void It_starts_on_the_balances_and_counts_a_grant_up_with_the_flag_on_until_the_snap()
    {
        Assert.Equal(Shown(500f), _coins._coins1!.text);
        Assert.Equal(Shown(7f), _coins._coins2!.text);

        _store.GiveCoins(1000f, eCurrency.coin1);
        Host.Step();
        // One step at 60 fps closes a thirtieth of the gap.
        Assert.Equal(500f + (1000f / 30f), _coins.auxcoins1, 2);
        Assert.True(_silverFlag.Last);
        Assert.Equal("addSilverCoins", _silverFlag.Sets[^1].Name);

        Assert.True(Host.RunUntil(() => _coins.auxcoins1 == 1500f, 2000));
        Assert.True(_silverFlag.Last, "the frame of the snap still has the flag on");
        Assert.Equal(Shown(1500f), _coins._coins1.text);
        // The flag goes off one step after the number has arrived, not in the same frame.
        Host.Step();
        Assert.False(_silverFlag.Last);
    }

    [Fact]
    public void Small_changes_jump_falls_ease_without_the_animation_and_game_speed_zero_holds_the_number()
    {
        // A thirtieth of this gap of 3 would show 7.1; a small change lands on 10 in one step
        // instead.
        _store.GiveCoins(3f, eCurrency.coin2);
        Host.Step();
        Assert.Equal(10f, _coins.auxcoins2);

        _silverFlag.Sets.Clear();
        // Setting the stock directly makes the balance fall from 500 to 0, so one eased step must
        // leave the counter strictly between them.
        _store.FindCurrency(eCurrency.coin1)!.stock = 0f;
        Host.Step();
        Assert.True(_coins.auxcoins1 is < 500f and > 0f);
        Assert.DoesNotContain(_silverFlag.Sets, s => s.Value);

        Time.timeScale = 0f;
        // The number is caught in mid-fall, with a gap still to close, so it would move in these
        // ten steps if the time scale were ignored.
        var held = _coins.auxcoins1;
        Host.Run(10);
        Assert.Equal(held, _coins.auxcoins1);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_counter_without_animators_still_counts_up()
    {
        _coins._animatorCoinsSilver = null;
        _store.GiveCoins(100f, eCurrency.coin1);
        Assert.True(Host.RunUntil(() => _coins.auxcoins1 == 600f, 2000));
        Assert.Equal(Shown(600f), _coins._coins1!.text);
    }
}
