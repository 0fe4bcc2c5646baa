/*
 * Checks that pedestrians populate the city around the player's car and that one knocked down
 * leaves no trace in the next session, whether that comes from a restart in place or from a new
 * scene load. Both tests hit a walker to make it a ragdoll, start the next session and count
 * walkers again after several seconds.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Tests.Session;

public class SessionPedestrianTests : SessionFixture
{
    /// <summary>
    /// Inactive children are searched too and then filtered, so the result holds only those that
    /// have a body and are active up through their parents. The array is a snapshot and must be
    /// taken again after a restart.
    /// </summary>
    private static People[] Walking(PeopleController people) =>
        Array.FindAll(people.GetComponentsInChildren<People>(true), s => s.Body != null && s.gameObject.activeInHierarchy);

    [Fact]
    public void Free_ride_has_pedestrians_around_the_car_and_a_restart_brings_them_back_standing()
    {
        var game = LoadSession();
        var people = GameObject.FindObjectOfType<PeopleController>();
        Assert.NotNull(people);
        Host.RunSeconds(1f);
        var walking = Walking(people!);
        Assert.True(walking.Length >= 5, $"only {walking.Length} pedestrians around the spawned car");
        var car = game.CarGameObject!.transform;
        Assert.All(walking, s => Assert.True(Vector3.Distance(s.transform.position, car.position) < 170f, $"{s.name} is far from the car"));

        // One walker is hit and checked to be down, so the later check that nobody is lying has
        // something to catch.
        var victim = walking[0];
        victim.Body!.Hit(new Vector3(0f, 0f, 15f));
        Host.RunSeconds(1f);
        Assert.True(victim.Body!.IsHit);

        game.Restart(true);
        Assert.True(Host.RunUntil(() => game.Sessions == 2 && game.CarController != null, 120), "the restart should spawn the car again");
        Host.RunSeconds(1f);

        walking = Walking(people!);
        Assert.True(walking.Length >= 5, $"only {walking.Length} pedestrians after the restart");
        Assert.All(walking, s => Assert.False(s.Body!.IsHit, $"{s.name} still lies as a ragdoll after the restart"));
        Assert.All(walking, s => Assert.True(s._isActive && s._canWalk, $"{s.name} does not walk after the restart"));
        // A single check right after the restart would miss work scheduled by the old session that
        // runs seconds later, so the walkers are counted again after six more seconds.
        Host.RunSeconds(6f);
        Assert.True(Walking(people!).Length >= 5, "a delayed clear-out of the old session emptied the new one's slots");
    }

    [Fact]
    public void Loading_the_session_again_while_a_ragdoll_lies_leaves_no_error_and_the_new_city_walks()
    {
        var first = LoadSession();
        Host.RunSeconds(1f);
        var people = GameObject.FindObjectOfType<PeopleController>()!;
        Walking(people)[0].Body!.Hit(new Vector3(0f, 0f, 15f));
        Host.RunSeconds(0.5f);

        SceneManager.LoadScene(Torvana.Content.Scenes.SceneInGame.Name);
        // The old session also has a car, so the wait must demand a different Game instance before
        // it looks for one.
        Assert.True(Host.RunUntil(() => Game.Instance != null && !ReferenceEquals(Game.Instance, first) && Game.Instance.CarController != null, 60), "the second load should spawn the car");
        Host.RunSeconds(6f);

        var again = GameObject.FindObjectOfType<PeopleController>()!;
        // A different controller proves the walkers counted next belong to the new city, not the
        // old one.
        Assert.NotSame(people, again);
        Assert.True(Walking(again).Length >= 5, "the reloaded city has walkers");
        Assert.Empty(Errors());
    }
}
