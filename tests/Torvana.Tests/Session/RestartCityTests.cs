/*
 * Plays three sessions in one loaded scene, restarting in place between them, and checks that each
 * new car drives, is chased by the police and gets traffic around it. It guards against city
 * systems that keep following the car of an earlier session.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Content.City;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Input;

namespace Torvana.Tests.Session;

public sealed class RestartCityTests : SessionFixture
{
    /// <summary>
    /// The variable is read from the process environment, so it is set before the test loads a
    /// session and removed in Dispose to keep it from reaching other tests.
    /// </summary>
    public RestartCityTests() => Environment.SetEnvironmentVariable(PoliceCar.NearVariable, "1");

    public override void Dispose()
    {
        Environment.SetEnvironmentVariable(PoliceCar.NearVariable, null);
        base.Dispose();
    }

    private static int TrafficNear(Vector3 p) =>
        GameObject.FindObjectsOfType<AICarScript>().Count(c => c.isActiveAndEnabled && Vector3.Distance(c.transform.position, p) < 300f);

    [Fact]
    public void After_each_restart_in_place_the_new_car_drives_the_police_chases_it_and_traffic_comes_around_it()
    {
        var game = LoadSession();
        for (var session = 1; session <= 3; session++)
        {
            // The Game object survives a restart but its car does not, so the car and its start
            // are read afresh in each round.
            var car = game.CarController!;
            var start = car.transform.position;
            Host.KeyDown(KeyCode.W);
            var chased = false;
            for (var frame = 0; frame < 60 * 6; frame++)
            {
                Host.Step();
                // The flag latches: a chase seen in a single frame counts, even if it has ended
                // when the loop does.
                chased |= GameObject.FindObjectsOfType<Police>().Any(p => p.Chasing);
            }

            Host.KeyUp(KeyCode.W);
            Assert.True(chased, $"the police should chase the car of session {session}");
            Assert.True(Vector3.Distance(start, car.transform.position) > 20f, $"the car of session {session} drives");
            Assert.True(Host.RunUntil(() => TrafficNear(car.transform.position) > 0, 60 * 6), $"traffic should come around the car of session {session}");
            if (session < 3)
            {
                game.Restart(false);
                // Waiting for the session count as well as a car keeps the old car from satisfying
                // the wait. The last round skips the restart, so two restarts give three sessions.
                Assert.True(Host.RunUntil(() => game.Sessions == session + 1 && game.CarController != null, 120), "the restart spawns the car again");
            }
        }

        Assert.Empty(Errors());
    }
}
