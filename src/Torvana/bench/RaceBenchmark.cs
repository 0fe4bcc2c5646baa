/*
 * Takes each course through Measure twice: a race with opponents, then at most 1500 frames of the
 * same scene without them. The scene builder sets up controls, car templates, city and race
 * mission in that order and places the player's car. Measure then fills the grid, hands the race
 * its cars, lets the scene run for a second and starts the race. From there it steps the host,
 * timing each step and noting when opponents finish, until the race reports itself finished or the
 * frame limit is reached.
 */
using System.Diagnostics;
using Torvana.City;
using Torvana.Content.Cars;
using Torvana.Content.City;
using Torvana.Content.Missions;
using Torvana.Driving;
using Torvana.Missions;
using Torvana.Platform.Bench;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;

namespace Torvana.Bench;

/// <summary>
/// What a race costs a frame and how long its opponents take, headless: each course in the generated city with its
/// opponents on the grid and the player's car standing on the start, run until the third opponent is home. Frames
/// are timed with the opponents racing, and again for the same scene without them.
/// </summary>
public static class RaceBenchmark
{
    public sealed record Course(string Name, int Laps, float LapLength, float[] FinishSeconds, BenchStats Frame, BenchStats Empty);

    private const string SceneName = "RaceBenchmark";

    public static List<Course> Run()
    {
        var result = new List<Course>();
        for (var i = 0; i < RaceCircuits.Count; i++)
        {
            var race = Measure(i, true, out var finish);
            var empty = Measure(i, false, out _, 1500);
            // Looked up with the same seed Measure builds its city from, so index i names the
            // course just driven.
            var c = RaceCircuits.For(CityLayout.Get(SceneCityPreview.Seed))[i];
            result.Add(new Course(c.Name, c.Laps, c.LapLength, finish, race, empty));
        }

        return result;
    }

    /// <summary>
    /// The default limit is 21000 frames, which is 420 s at a step of 0.02 s, so a race that never
    /// finishes still returns its figures.
    /// </summary>
    private static BenchStats Measure(int number, bool opponents, out float[] finish, int maxFrames = 50 * 420)
    {
        Engine.Reset();
        // Each frame lasts one fixed step, which is why a frame count times fixedDeltaTime gives
        // the finish times below.
        var host = new HeadlessHost { FrameDelta = Time.fixedDeltaTime };
        MissionRace? race = null;
        CarController? player = null;
        SceneManager.RegisterScene(SceneName, _ =>
        {
            new GameObject("ControlsManager").AddComponent<ControlsManager>().CreateControl("0").Reset();
            CarTemplates.Register();
            var layout = CityLayout.Get(SceneCityPreview.Seed);
            CityBuilder.Build(layout);
            // The race as the session plays it: a copy of the catalogue's template, whose checkpoints report to it.
            var manager = MissionScene.EnsureCatalogue();
            // Set before CreateMission so that the mission made is race number; the instance is
            // fetched after activation and must be a MissionRace for the cast to succeed.
            manager.MissionInfo = new Foundation.Types.sMissionInfo(Foundation.Types.eMission.race, number);
            manager.CreateMission();
            manager.ActivateCurrentMission();
            race = (MissionRace)manager.MissionInstance!;
            var spawn = race!.PlayerSpawnPoint!;
            var car = Templates.Instantiate(nameof(Foundation.Types.eCar.carGolf))!;
            car.transform.SetPositionAndRotation(spawn.position, spawn.rotation);
            player = car.GetComponent<CarController>();
            var go = car;
            CityHooks.PlayerCar = () => go;
        });
        SceneManager.LoadScene(SceneName);
        host.Run(3);
        race!.Reset();
        var grid = new List<CarController>();
        if (opponents)
        {
            var t = player!.transform;
            var p = t.position;
            var side = true;
            var n = 0;
            foreach (var row in race.RaceCarList)
            {
                // Slots are chained: the first is worked out from the player's position, and each
                // result, with the side flag, feeds the next call.
                p = Game.NextSlot(p, t.right, t.forward, ref side);
                var go = Templates.Instantiate(row.CarType.ToString())!;
                go.transform.SetPositionAndRotation(p, t.rotation);
                go.AddComponent<CarRace>();
                RaceGrid.PrepareOpponent(race, go);
                var cc = go.GetComponent<CarController>()!;
                cc.IsOpponentCar = true;
                // Ids run 5000, 5001 and on, apart from the control "0" made in the scene, so each
                // opponent gets controls of its own.
                cc.Id = (5000 + n++).ToString(System.Globalization.CultureInfo.InvariantCulture);
                cc.Controls = ControlsManager.Instance!.CreateControl(cc.Id);
                cc.Controls.Reset();
                go.GetComponent<CarUpgrades>()?.SetRubberBanding();
                grid.Add(cc);
            }
        }

        race.addCarsList(grid, player!);
        // The placed cars get a second of simulation before the race starts, and this second is in
        // neither the frame samples nor the finish times.
        host.RunSeconds(1f);
        race.Initated = true;
        foreach (var o in grid)
        {
            o.SetCanShift(true);
        }

        var times = new float[grid.Count];
        var samples = new List<double>(maxFrames);
        var clock = new Stopwatch();
        for (var f = 0; f < maxFrames && !race.Finished; f++)
        {
            clock.Restart();
            host.Step();
            samples.Add(clock.Elapsed.TotalMilliseconds);
            var list = race.CarsList;
            // Entry 0 is taken to be the player's car, so entry i goes to times[i - 1]. Zero means
            // not home yet, so the first finishing frame is the one kept: frame 6000 at 0.02 s
            // gives 120 s. An opponent still driving when the loop ends keeps 0.
            for (var i = 1; i < list.Count; i++)
            {
                if (list[i].finishRace && times[i - 1] == 0f)
                {
                    times[i - 1] = f * Time.fixedDeltaTime;
                }
            }

            if (!opponents && f >= maxFrames - 1)
            {
                break;
            }
        }

        finish = times;
        Engine.Reset();
        return BenchStats.From(samples);
    }
}
