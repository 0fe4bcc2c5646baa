/*
 * Builds the small scene that progression tests share. The constructor sets the clock, fills the
 * prefab registry with screen templates, then creates the camera, the GUI manager and the store,
 * and steps once so they start. A derived test moves time by assigning Now, builds quests from
 * MakeQuest and Goal, hands them to Quests and presses buttons with Tap.
 */
using Torvana.Content.Progression;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Progression;
using Torvana.Store;
using Torvana.Tests.Store;

namespace Torvana.Tests.Progression;

/// <summary>A screen frame with the progression screens as templates, a real screen camera, a started store and a
/// clock the test moves (it starts on Tuesday 29 December 2026, 15:00).</summary>
public abstract class ProgressionFixture : EngineFixture
{
    protected static readonly DateTime Tuesday1500 = new(2026, 12, 29, 15, 0, 0);

    protected ProgressionFixture()
    {
        Now = Tuesday1500;
        // The lambda reads the property at each call, so a later assignment to Now moves the
        // game's clock at once.
        ProgressionClock.Now = () => Now;
        Registry = StoreScene.Registry();
        foreach (var (name, build) in AssetRegistry.Screens)
        {
            // Only quest screens and the names in Held become templates; a test that opens another
            // screen must add its name there.
            if (!name.StartsWith("GuiQuest", StringComparison.Ordinal) && Array.IndexOf(Held, name) < 0)
            {
                continue;
            }

            var t = Registry.NewTemplate(name);
            build(t);
            Registry.Gui = Registry.Gui.Append(t).ToArray();
        }

        SceneCameras.Screen(clear: false);
        Manager = new GameObject("Root").AddComponent<GuiManager>();
        Store = StoreScene.NewStore();
        Host.Step();
    }

    private static readonly string[] Held = { ConfirmScreen.Name, GuiSafeboxReward.Name, GuiVipReward.Name, "GuiSecretObject", "GuiNewGift" };

    protected DateTime Now { get; set; }

    protected PrefabsList Registry { get; }

    protected GuiManager Manager { get; }

    protected MyStore Store { get; }

    protected float Coins(eCurrency coin) => Store.FindCurrency(coin)!.stock;

    /// <summary>A quest manager holding <paramref name="quests"/> (started).</summary>
    protected QoQuestManager Quests(params Quest[] quests)
    {
        var m = new GameObject("Quests").AddComponent<QoQuestManager>();
        // The quests are assigned before the step, so the manager already has them when it starts.
        m._quests = quests;
        Host.Step();
        return m;
    }

    protected static Quest MakeQuest(string id, Quest.eDay day, int hours, string reward, params EventQuest[] goals) => new()
    {
        Id = id,
        _startDay = day,
        _durationHours = hours,
        Reward = reward,
        Events = goals,
    };

    protected static EventQuest Goal(string key, int target, bool incremental = true) =>
        new() { EventKey = key, PointsToComplete = target, IsIncrementalEvent = incremental };

    /// <summary>
    /// Presses a button through real touch input: its world position is projected to the screen,
    /// and press and release each get their own step so the GUI sees both. It needs a running
    /// GuiManager with a camera.
    /// </summary>
    protected void Tap(GameObject button)
    {
        var cam = GuiManager.Instance!.GuiCamera!;
        var at = cam.WorldToScreenPoint(button.transform.position);
        Host.TouchDown(1, new System.Numerics.Vector2(at.X, at.Y));
        Host.Step();
        Host.TouchUp(1);
        Host.Step();
    }
}
