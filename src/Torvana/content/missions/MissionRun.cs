/*
 * Turns a mission spec into a measured result by stepping a scene by hand at 50 frames a second.
 * Drive prepares the engine and a preference store, then DriveIn works in a fixed order: city,
 * controls, car with its pilot, a manager holding one mission, the session, the mission's creation
 * and activation, and last the step loop. The private Session answers for the game around the
 * mission and hands over the car. Engine, preferences and session are reached through static
 * members, so runs must follow one another, not overlap.
 */
using System.Numerics;
using Torvana.Content.Cars;
using Torvana.Content.City;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;

namespace Torvana.Content.Missions;

/// <summary>
/// Drives one generated mission headless with <see cref="MissionPilot"/> in the mission's car on the built city
/// (without traffic), the clock running from the first frame the car may drive, and answers the time the mission
/// took or why it did not end. The measured figures of <see cref="MissionTimes"/> come from here (`--bench`).
/// Resets the engine before and after.
/// </summary>
public static class MissionRun
{
    /// <summary>
    /// Seconds is filled in for a lost run too, so read it as a mission time only when Won is true;
    /// Note then says "won", and otherwise tells where the run ended.
    /// </summary>
    public sealed record Result(eMission Kind, int Number, eCar Car, bool Won, float Seconds, ePrize Medal, string Note);

    /// <summary>The seconds of game time a run may take before it counts as stuck.</summary>
    public const float Limit = 240f;

    /// <summary>
    /// The least a mission needs around it: only the car is real, scores are zero, and requests to
    /// pause, restart or leave do nothing, so no menu or scene change can interrupt a run.
    /// </summary>
    private sealed class Session : IMissionSession
    {
        public GameObject? Car;

        public GameObject? PlayerCarObject => Car;

        /// <summary>
        /// Looked up at each access, so it is null until Car is set and needs no update afterwards.
        /// </summary>
        public CarController? CarController => Car?.GetComponent<CarController>();

        public CarCamerasController? CarCamerasController => null;

        public IReadOnlyList<CarController> OpponentIaCarControllers => Array.Empty<CarController>();

        public bool NextMission { set { } }

        public bool GetPaused() => false;

        public void canGoPause(bool value)
        {
        }

        public void ActivateSemaforo()
        {
        }

        public void Restart(bool cancelGameover)
        {
        }

        public void GoMenu()
        {
        }

        public void initMissionFromFreeride(eMission kind, int number)
        {
        }

        public int getMissionScore() => 0;

        public int getDriftScore() => 0;

        public int getOvertakesScore() => 0;

        public int getHangTimeScore() => 0;

        public int getPenalizationScore() => 0;
    }

    /// <summary>
    /// The seed must give the city the spec was generated for, since the start, checkpoints and
    /// drive path are positions in that layout.
    /// </summary>
    public static Result Drive(MissionSpec spec, int seed = MissionTemplates.CitySeed)
    {
        Engine.Reset();
        // A fresh store in memory keeps saved player settings from changing the measurement.
        Platform.Storage.PlayerPrefs.Use(new Platform.Storage.MemoryKeyValueStore());
        var host = new HeadlessHost(1f / 50f);
        try
        {
            return DriveIn(host, spec, seed);
        }
        finally
        {
            // Runs after an exception as well, so a failed run leaves no scene behind for the
            // next.
            Engine.Reset();
        }
    }

    private static Result DriveIn(HeadlessHost host, MissionSpec spec, int seed)
    {
        var layout = CityLayout.Get(seed);
        GameObject car;
        MissionManager manager;
        var session = new Session();
        // The scope closes before the first host.Run, so the whole scene stands before a frame is
        // stepped.
        using (Engine.BeginConstruction())
        {
            CityBuilder.Build(layout);
            new GameObject("ControlsManager").AddComponent<ControlsManager>().CreateControl("0");
            CarTemplates.Register();
            car = Templates.Instantiate(spec.Car.ToString())!;
            car.transform.SetPositionAndRotation(spec.Start + new Vector3(0f, 0.3f, 0f), Quat.Euler(0f, spec.StartYaw, 0f));
            MissionPilot.Drive(car, spec);
            session.Car = car;
            manager = new GameObject("Main").AddComponent<MissionManager>();
            // Works on a copy: the spec's own time limit gives way to Limit, so a slow drive still
            // ends with a time instead of being cut off.
            var template = MissionTemplates.Build(spec with { MaxTimer = Limit, GoldTime = 0f, PlateTime = 0f });
            template.transform.SetParent(manager.transform, true);
            manager.AddTemplate(spec.Kind, template.GetComponent<Mission>()!);
        }

        MissionSession.Current = session;
        // The template's number is its place in this one-mission list.
        manager.MissionInfo = new sMissionInfo(spec.Kind, 0);
        host.Run(2);
        manager.CreateMission();
        manager.ActivateCurrentMission();
        var mission = manager.MissionInstance!;
        var controller = car.GetComponent<CarController>()!;
        // The pilot counts itself stuck, and so backs off, only while the car can shift.
        controller.SetCanShift(true);
        host.Run(25);
        mission.Initated = true;
        // 240 s at 1/50 s is 12000 steps; the 10 extra let the mission's own timer run out before
        // the loop gives up.
        var frames = (int)(Limit / host.FrameDelta) + 10;
        var trace = Environment.GetEnvironmentVariable("TORVANA_MISSION_TRACE") == "1";
        for (var i = 0; i < frames && !mission.Finished; i++)
        {
            host.Step();
            // Every 25th step is one line per half second of game time.
            if (trace && i % 25 == 0)
            {
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"t {i * host.FrameDelta:0.0} p {car.transform.position.X:0.0},{car.transform.position.Z:0.0} v {controller.Velocity:0.0} path {car.GetComponent<MissionPilot>()!.Index} cp {(mission is MissionCheckPoint mc ? mc.CheckpointIndex : -1)} steer {controller.Controls?.steerInput:0.00} up {car.transform.up.X:0.00},{car.transform.up.Y:0.00},{car.transform.up.Z:0.00}"));
            }
        }

        if (trace && mission is MissionPark parkMission && parkMission.ParkZone is { } zone)
        {
            Console.WriteLine($"bay {zone.transform.position} car {car.transform.position} yaw {car.transform.eulerAngles.Y}");
            foreach (var corner in zone._colliders)
            {
                Console.WriteLine($"corner {corner!.transform.position} scale {corner.transform.localScale} collided {corner.Collided}");
            }

            var box = car.GetComponent<CarCollision>()?.GetCollider();
            Console.WriteLine($"box centre {box?.transform.TransformPoint(box.center)} size {box?.size}");
        }

        if (trace)
        {
            foreach (var c in spec.Checkpoints)
            {
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"checkpoint {c.X:0.0},{c.Z:0.0}"));
            }

            foreach (var c in spec.DrivePath)
            {
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"path {c.X:0.0},{c.Z:0.0}"));
            }
        }

        // The timer counts down from MaxTimer, here Limit: with 195 s left, the run took 240 - 195
        // = 45 s.
        var seconds = mission.MaxTimer - mission.Timer;
        var pilot = car.GetComponent<MissionPilot>()!;
        // -1 marks a mission kind that has no checkpoint index.
        var cp = mission is MissionCheckPoint m ? m.CheckpointIndex : mission is MissionPark p ? p.CheckpointIndex : -1;
        var park = mission is MissionPark pk ? $" parking {pk.Parking} parked {pk.ParkZone?.Parked} ready {controller.IsParkReady} gear {controller.gearInput}" : string.Empty;
        // Both flags are needed: a run that used up its steps is not Lost but not Finished either,
        // and counts as lost here.
        var note = mission.Finished && !mission.Lost
            ? "won"
            : $"lost: path {pilot.Index}/{spec.DrivePath.Count} checkpoint {cp}/{spec.Checkpoints.Count} at {car.transform.position} v {controller.Velocity:0.0} damage {car.GetComponent<CarCollision>()?.CollidedFactor:0.00}{park}";
        // Holds only values and text, nothing of the scene, so it stays usable after Drive resets
        // the engine.
        return new Result(spec.Kind, spec.Number, spec.Car, mission.Finished && !mission.Lost, seconds, mission.Prize, note);
    }
}
