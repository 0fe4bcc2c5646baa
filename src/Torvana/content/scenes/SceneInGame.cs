using System.Numerics;
using Torvana.City;
using Torvana.Content.Audio;
using Torvana.Content.City;
using Torvana.Content.Screens;
using Torvana.Content.Ui;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Scenes;

/// <summary>
/// "SceneInGame", the driving session's scene: the generated city with its traffic, lights, police and props, the
/// driving camera rig, the fade screen, the free-ride spawn places (the stored return point first, then the quay
/// after a fall into the water), the multiplayer facade and the session controller <see cref="Game"/>, which
/// spawns the stored car one frame after it starts.
/// </summary>
public static class SceneInGame
{
    public const string Name = Game.SceneName;
    public const int Seed = SceneCityPreview.Seed;

    /// <summary>For screenshots: the session pauses after this many seconds of play.</summary>
    public const string PauseVariable = "TORVANA_SESSION_PAUSE";

    /// <summary>The cameras' clear colour: a hazy day sky.</summary>
    public static readonly Color Sky = new(0.55f, 0.72f, 0.9f);

    public static void Build(Scene scene)
    {
        SceneServices.Ensure();
        AssetRegistry.Ensure();
        if (GuiManager.Instance == null)
        {
            new GameObject("GuiManager").AddComponent<GuiManager>();
        }

        new GameObject("ControlsManager").AddComponent<ControlsManager>();
        if (PlayersManager.Instance == null)
        {
            // Started without the persistent root: the list lives for the run from here.
            var players = new GameObject("PlayersManager").AddComponent<PlayersManager>();
            GameObject.DontDestroyOnLoad(players.gameObject);
        }

        var layout = CityLayout.Get(Seed);
        var missions = Missions.MissionScene.EnsureCatalogue();
        var city = CityBuilder.Build(layout);
        PoliceCar.PlaceAll(layout);
        CityTraffic.Build(layout);
        Missions.FootballPitchBuilder.Build(layout);
        Missions.FreerideEventTemplates.Markers();
        var people = CityPeople.Place(city);

        var land = LandSpawn(layout);
        var rig = DriveRig.Cameras(land.Position, land.Yaw, Sky);
        Fade();

        var spawns = new GameObject("PlayerSpawnPoints");
        var stored = new GameObject("PlayerSpawnPoint");
        stored.transform.SetParent(spawns.transform, false);
        // Placed here from the stored return point, checked against the land (a bare marker would take any value).
        stored.transform.SetPositionAndRotation(land.Position, Quat.Euler(0f, land.Yaw, 0f));
        var water = new GameObject("PlayerWaterSpawnPoints");
        var waterPoints = new List<Transform>();
        foreach (var w in layout.WaterSpawnPoints)
        {
            var go = new GameObject("WaterSpawnPoint " + w.Id);
            go.transform.SetParent(water.transform, false);
            go.transform.SetPositionAndRotation(w.Position, Quat.Euler(0f, w.Yaw, 0f));
            waterPoints.Add(go.transform);
        }

        Missions.GpsBuilder.Build(layout);
        Missions.MissionBoardBuilder.Build();
        if (Missions.MissionAutopilot.Wanted)
        {
            new GameObject("MissionAutopilot").AddComponent<Missions.MissionAutopilot>();
        }

        var facade = SceneMultiplayer.Facade();
        if (MultiplayerController.Instance is { IsMultiplayerGame: true } && !ReferenceEquals(MultiplayerController.Instance, facade))
        {
            // A game hosted or joined in the lobby: the other players' cars show on the peer minimap.
            PeerMinimap.Build(layout);
        }

        FreeRideVideoPopup.Build();
        Screens.GameInfoTexts.Build();
        SoundRig.AddTo(new GameObject("SoundManager"));

        Progression.ProgressionContent.AddToDriving(layout);
        var game = new GameObject("Game").AddComponent<Game>();
        game._ListPlayerSpawnPoints.Add(stored.transform);
        game._ListPlayerWaterSpawnPoints.AddRange(waterPoints);
        game._CameraRetrovisor = rig.Mirror;
        game._CarsLayer = 1 << CityLayers.Car;
        game.PrepareCar = PrepareCar;
        if (Missions.MissionAutopilot.Wanted && Missions.MissionAutopilot.CarFor(missions.MissionInfo) is { } missionCar)
        {
            // The scripted driver drives the mission's car (the session's test car; the stored choice stays).
            game._testCar = missionCar;
        }
        // A restart in place brings the pedestrians back standing, around the new car.
        game.SessionStarted += _ => people.ResetAll();
        if (float.TryParse(Environment.GetEnvironmentVariable(PauseVariable), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var pauseAt))
        {
            game.gameObject.AddComponent<PauseAfter>().Seconds = pauseAt;
        }
    }

    // The player's car gets the traffic detector (overtakes, traffic sensing) and, for screenshots, the demo driver.
    private static void PrepareCar(GameObject car)
    {
        CityTraffic.AddDetector(car);
        DriveRig.AddDemoDriver(car);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Missions.RaceDemoDriver.EnvironmentVariable)) && car.GetComponent<Missions.RaceDemoDriver>() == null)
        {
            car.AddComponent<Missions.RaceDemoDriver>();
        }
    }

    /// <summary>Where free ride starts on land: the stored return point on the ground, facing along the nearest lane.
    /// A stored point off the land is a bad value: the default place is used (logged).</summary>
    public static (Vector3 Position, float Yaw) LandSpawn(CityLayout layout)
    {
        var p = PlayerSpawnPoint.StoredPosition();
        var s = layout.Settings;
        var inside = MathF.Abs(p.X) <= s.HalfSizeX && p.Z <= s.HalfSizeZ && p.Z >= layout.Water.QuayZ;
        if (!inside)
        {
            Debug.LogWarning($"SceneInGame: stored spawn ({p.X}, {p.Z}) is off the land; using ({PlayerSpawnPoint.DefaultX}, {PlayerSpawnPoint.DefaultZ}).");
            p = new Vector3(PlayerSpawnPoint.DefaultX, 0f, PlayerSpawnPoint.DefaultZ);
        }

        var nearest = CityLayout.NearestSpawnPoint(layout.PlayerSpawnPoints, p);
        if (nearest != null && Vector3.DistanceSquared(nearest.Position with { Y = 0f }, p) < 1f)
        {
            return (nearest.Position, nearest.Yaw);
        }

        var node = layout.NearestTrafficNode(p, lanesOnly: true);
        var yaw = node >= 0 ? layout.TrafficNodes[node].Yaw : 0f;
        return (p, yaw);
    }

    // The full-screen veil for fades to and from black and white, in front of every screen.
    private static void Fade()
    {
        var root = new GameObject("FadeScreen") { layer = TouchButtonPattern.ButtonLayer };
        root.transform.position = GuiManager.CameraPosition + new Vector3(0f, 0f, 0.5f);
        var veil = UiKit.Backdrop(root, "veil", Vector2.Zero, new Vector2(UiStyle.ScreenWidth + 2f, UiStyle.ScreenHeight + 2f), Color.white, Color.white);
        veil.color = Color.clear;
        root.AddComponent<FadeScreen>()._whiteScreen = veil;
    }

    /// <summary>Opens the pause screen once, after <see cref="Seconds"/> of play.</summary>
    private sealed class PauseAfter : Behaviour
    {
        public float Seconds;

        [NonSerialized] private float _t;

        protected override void Update()
        {
            _t += Time.deltaTime;
            if (_t >= Seconds && Seconds >= 0f)
            {
                Seconds = -1f;
                GetComponent<Game>()?.GoPause();
            }
        }
    }
}
