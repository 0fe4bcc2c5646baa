/*
 * Developer aids that are switched on by environment variables and otherwise create nothing.
 * AddIfAsked reads two independent variables and makes one helper object for each that holds a
 * known value. The gift helper checks every frame until a car, the gift manager and an active spot
 * are all present, then moves the car once. The quest helper waits three seconds after its start
 * and opens one quest screen, without trying again if the quest manager is missing.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Progression;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Content.Progression;

/// <summary>
/// A developer switch for looking at the gifts: with TORVANA_GIFT_VIEW=near the player's car is put on the road
/// 18 m before the nearest active gift spot, facing it; with TORVANA_GIFT_VIEW=take it is put on the spot, which
/// opens the gift popup.
/// </summary>
public sealed class GiftView : Behaviour
{
    public const string EnvironmentVariable = "TORVANA_GIFT_VIEW";

    /// <summary>
    /// Set once the car is about to be moved, so the player can drive away afterwards without being
    /// pulled back.
    /// </summary>
    private bool _done;

    /// <summary>TORVANA_QUEST_VIEW=banner opens the quest banner as a signed-in drive would; =toast the completion
    /// toast of the first active quest; =list the quest list (in the menu or a drive).</summary>
    public const string QuestVariable = "TORVANA_QUEST_VIEW";

    public static void AddIfAsked()
    {
        var mode = Environment.GetEnvironmentVariable(EnvironmentVariable);
        // The match is exact and case-sensitive; an unset variable gives null, which matches
        // neither word.
        if (mode is "near" or "take")
        {
            new GameObject(nameof(GiftView)).AddComponent<GiftView>();
        }

        if (Environment.GetEnvironmentVariable(QuestVariable) is "banner" or "toast" or "list")
        {
            new GameObject("QuestView").AddComponent<QuestView>();
        }
    }

    private sealed class QuestView : Behaviour
    {
        /// <summary>
        /// Open is found by its name, so it has to remain a method of this class that takes no
        /// arguments.
        /// </summary>
        protected override void Start() => Invoke(nameof(Open), 3f);

        private void Open()
        {
            var quests = QoQuestManager.Instance;
            if (quests == null)
            {
                return;
            }

            if (Environment.GetEnvironmentVariable(QuestVariable) == "list")
            {
                Foundation.GuiManager.Instance?.AddGui(GuiQuests.Name);
                return;
            }

            if (Environment.GetEnvironmentVariable(QuestVariable) == "banner")
            {
                // Raises the event before the banner is opened, so SetProgress runs after the
                // count has been changed. This goes through the run's own quest manager, not a
                // copy.
                quests.IncrementEvent("rampas", 2);
                Foundation.GuiManager.Instance?.AddGui(GuiQuestProgress.Name)?.GetComponent<GuiQuestProgress>()?.SetProgress();
                return;
            }

            // Only "toast" gets this far, because the other two accepted values have returned.
            // With no active quest the loop ends and nothing opens.
            foreach (var q in quests.getQuesets())
            {
                if (q.State == Quest.QuestState.Actived)
                {
                    var toast = Foundation.GuiManager.Instance?.AddGui(GuiQuestComplete.Name)?.GetComponent<GuiQuestComplete>();
                    toast?.setValues(q);
                    return;
                }
            }
        }
    }

    protected override void Update()
    {
        var car = Game.Instance?.CarController;
        var gifts = Object.FindObjectOfType<SecretsGiftsManager>(true);
        // Any missing piece just means another look on the next frame, since the car and the
        // active spots may turn up later than this object.
        if (_done || car == null || gifts == null || gifts.getSecretGiftsActives().Count == 0)
        {
            return;
        }

        _done = true;
        var body = car.GetComponent<Rigidbody>();
        var from = car.transform.position;
        SecretGift? nearest = null;
        foreach (var spot in gifts.getSecretGiftsActives())
        {
            // Squared distances give the same order as real ones and spare the square root; on a
            // tie the earlier spot is kept.
            if (nearest == null || Vector3.DistanceSquared(spot.transform.position, from) < Vector3.DistanceSquared(nearest.transform.position, from))
            {
                nearest = spot;
            }
        }

        var target = nearest!.transform.position;
        // A spot has no heading of its own here, so the direction of the nearest lane node is
        // used; a negative index means none was found and the yaw falls back to 0.
        var node = Content.City.CityLayout.Get(Scenes.SceneInGame.Seed).NearestTrafficNode(target, lanesOnly: true);
        var yaw = node >= 0 ? Content.City.CityLayout.Get(Scenes.SceneInGame.Seed).TrafficNodes[node].Yaw : 0f;
        var back = Environment.GetEnvironmentVariable(EnvironmentVariable) == "take" ? 0f : 18f;
        // Steps back against the lane's direction, so the car faces the spot from 18 m, or stands
        // on it when the distance is 0. The 0.6 m lift starts it above the road.
        var at = target - Content.City.Heading.Forward(yaw) * back + new Vector3(0f, 0.6f, 0f);
        if (body != null)
        {
            // Clears the speed so the car does not carry its old motion to the new place. The body
            // and the transform get the same pose, so the two agree.
            body.velocity = Vector3.Zero;
            body.position = at;
            body.rotation = Quat.Euler(0f, yaw, 0f);
        }

        car.transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        Debug.Log($"Gift view: car at {at} before the gift spot at {target} ({nearest.zone})");
    }
}
