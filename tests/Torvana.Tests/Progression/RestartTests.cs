/*
 * Plays two runs over one key-value store to show which progress outlives the engine. The first
 * run adds quest points, draws the gifts and sets the timer stamps; Engine.Reset then ends it, and
 * the same store is handed to PlayerPrefs again before the second Start. The clock is two hours
 * later by then, so a stamp written anew would show 17:00 instead of 15:00.
 */
using Torvana.Content.Progression;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Progression;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Progression;

/// <summary>What the progression keeps survives a restart: the same store, a fresh run.</summary>
public class RestartTests : EngineFixture
{
    private DateTime _now = new(2026, 12, 29, 15, 0, 0);

    /// <summary>
    /// The clock delegate reads the field at each call, so changing _now later is enough to move
    /// time.
    /// </summary>
    private GameObject Start()
    {
        ProgressionClock.Now = () => _now;
        var root = ProgressionContent.Ensure();
        Host.Step();
        return root;
    }

    [Fact]
    public void Quest_points_the_gift_draw_and_the_reward_stamps_are_back_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        PlayerPrefs.Use(store);
        var root = Start();
        var quests = root.GetComponent<QoQuestManager>()!;
        quests.IncrementEvent("rampas", 3);
        var gifts = root.GetComponentInChildren<SecretsGiftsManager>(true)!;
        // Sorted by key, because the comparison is about which places were drawn, not the order
        // they are listed in.
        var drawn = gifts.getSecretGiftsActives().ConvertAll(s => s.PositionKey).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(3, drawn.Count);
        // Asking for the counts is what writes the first stamps of the box and the chest.
        new SafeBoxManager().getSafeBoxActives();
        Assert.Equal(0, root.GetComponent<DailyChestController>()!.getChestCount());

        Engine.Reset();
        PlayerPrefs.Use(store);
        _now = _now.AddHours(2);
        root = Start();
        var ramp = root.GetComponent<QoQuestManager>()!.getQuest("LocoPorLasRampas")!;
        Assert.Equal(Quest.QuestState.Actived, ramp.State);
        Assert.Equal(3f / 5f, ramp.getProgress());
        var again = root.GetComponentInChildren<SecretsGiftsManager>(true)!;
        Assert.Equal(drawn, again.getSecretGiftsActives().ConvertAll(s => s.PositionKey).Order(StringComparer.Ordinal).ToList());
        Assert.Equal("2026-12-29 15:00:00", PlayerPrefs.GetString(SafeBoxManager.KeyLastTime, string.Empty));
        Assert.Equal("2026-12-29 15:00:00", PlayerPrefs.GetString(DailyChestController.KeyLastClaim, string.Empty));
        Assert.Single(Object.FindObjectsOfType<QoQuestManager>());
        // The city keeps the groups an active quest needs.
        Assert.True(Torvana.City.CityHooks.QuestActive("LocoPorLasRampas"));
        Assert.False(Torvana.City.CityHooks.QuestActive("Carmageddon"));
    }
}
