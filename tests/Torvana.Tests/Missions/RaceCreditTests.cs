/*
 * Counts the quest messages sent when cars hit lamp posts, walkers and a ramp in the race scene.
 * Hits are staged by handing a car's collider to CallOnTriggerEnter, so no frames have to be
 * stepped after the scene is built. For each kind an opponent hits first and the player second,
 * and a total of exactly one shows that only the player's hit was credited.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Missions;

/// <summary>What the race opponents knock down in the real race scene falls, but only the player's car counts for
/// the player's quests.</summary>
public sealed class RaceCreditTests : EngineFixture
{
    /// <summary>
    /// One physics step per frame.
    /// </summary>
    public RaceCreditTests() => Host.FrameDelta = Time.fixedDeltaTime;

    private static Collider Hull(CarController car) => car.GetComponent<CarCollision>()!.GetCollider()!;

    [Fact]
    public void Posts_walkers_and_ramps_hit_by_an_opponent_credit_nothing_and_by_the_player_credit_once()
    {
        var s = RaceScene.Build(Host, 0, eCar.carGolf, 8f);
        var counts = new Dictionary<GameMessageType, int>();
        void Count(GameMessageType t) => counts[t] = counts.GetValueOrDefault(t) + 1;
        // The delegates are kept in locals because RemoveListener needs the same ones again; a
        // lambda written out a second time would not be equal.
        Action<int> posts = _ => Count(GameMessageType.lamppost), walkers = _ => Count(GameMessageType.pedestrian), ramps = _ => Count(GameMessageType.ramp);
        GameMessenger.AddListener(GameMessageType.lamppost, posts);
        GameMessenger.AddListener(GameMessageType.pedestrian, walkers);
        GameMessenger.AddListener(GameMessageType.ramp, ramps);

        var opponent = s.Opponents[0];
        // Both cars get 20 m/s by hand, so speed cannot be the reason for a difference in credit.
        opponent.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 20f);
        s.Player.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 20f);
        var lampPosts = Object.FindObjectsOfType<LampPostController>();
        Assert.True(lampPosts.Length >= 2, "the city should stand lamp posts");
        // Each car gets its own post, since a post that is down stays marked as collided.
        lampPosts[0].CallOnTriggerEnter(Hull(opponent));
        Assert.True(lampPosts[0]._collided, "an opponent at speed still knocks the post down");
        lampPosts[1].CallOnTriggerEnter(Hull(s.Player));
        Assert.True(lampPosts[1]._collided);

        var ramp = Object.FindObjectOfType<RampController>(true)!;
        // One ramp serves both cars, so the order matters: the opponent's hit leaves it active,
        // while the player's closes it.
        ramp._active = true;
        ramp.CallOnTriggerEnter(Hull(opponent));
        Assert.True(ramp._active, "an opponent does not close a quest ramp");
        ramp.CallOnTriggerEnter(Hull(s.Player));
        Assert.False(ramp._active);

        var walker = Object.FindObjectsOfType<Peaton>();
        Assert.True(walker.Length >= 2, "walkers should be out near the grid");
        walker[0].CallOnTriggerEnter(Hull(opponent));
        walker[1].CallOnTriggerEnter(Hull(s.Player));

        // A message never sent reads as 0 here, so the checks catch a missing credit for the
        // player as well as an extra one for the opponent.
        Assert.Equal(1, counts.GetValueOrDefault(GameMessageType.lamppost));
        Assert.Equal(1, counts.GetValueOrDefault(GameMessageType.pedestrian));
        Assert.Equal(1, counts.GetValueOrDefault(GameMessageType.ramp));
        GameMessenger.RemoveListener(GameMessageType.lamppost, posts);
        GameMessenger.RemoveListener(GameMessageType.pedestrian, walkers);
        GameMessenger.RemoveListener(GameMessageType.ramp, ramps);
    }
}
