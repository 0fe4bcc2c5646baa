using System.Globalization;
using System.Numerics;
using Torvana.City;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>
/// A scene for looking at the city: the generated city under a sky with a camera flying slowly over it. The
/// environment variable <see cref="ViewVariable"/> picks another view: "street" rolls a camera along a road at eye
/// height, "ramp" looks along the first jump ramp, "drive" puts the player's stored car at the first free-ride spawn point with the driving controls and
/// cameras. Traffic flows in every view, recycled around the car (or, without one, the spot the camera looks at). <see cref="UncappedVariable"/> lifts the frame cap so the logged frame rate shows what the city costs.
/// </summary>
public static class SceneCityPreview
{
    public const string Name = "SceneCityPreview";
    public const string ViewVariable = "TORVANA_CITY_VIEW";
    public const string UncappedVariable = "TORVANA_CITY_UNCAPPED";
    public const string HideVariable = "TORVANA_CITY_HIDE";
    public const int Seed = 1;

    public static void Build(Scene scene)
    {
        var layout = CityLayout.Get(Seed);
        // Every challenge open, so the preview shows the ramps and the cameras' lamps.
        CityHooks.ChallengeFlags = new AllOpen();
        var city = CityBuilder.Build(layout);
        PoliceCar.PlaceAll(layout);
        var traffic = CityTraffic.Build(layout);
        var people = CityPeople.Place(city);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PeopleKnocker.Variable)))
        {
            people.gameObject.AddComponent<PeopleKnocker>().Controller = people;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(UncappedVariable)))
        {
            Application.targetFrameRate = 0;
        }

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = camGo.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 1800f;
        camera.clearFlags = CameraClearFlags.Skybox;
        camGo.AddComponent<AudioListener>();
        // On its own object: the drive view replaces this camera.
        new GameObject("FrameRateLog").AddComponent<FrameRateLog>();

        switch (Environment.GetEnvironmentVariable(ViewVariable))
        {
            case "street":
                var spawn = layout.PlayerSpawnPoints[0];
                var street = camGo.AddComponent<StreetCamera>();
                street.From = spawn.Position + new Vector3(0f, 1.6f, -40f);
                street.Yaw = spawn.Yaw;
                camera.farClipPlane = 800f;
                break;
            case "ramp":
                // Behind the first ramp and a little above, looking along it.
                var ramp = layout.Ramps[0];
                camGo.transform.position = ramp.Position - Heading.Forward(ramp.Yaw) * 22f + Heading.Right(ramp.Yaw) * 4f + new Vector3(0f, 4f, 0f);
                camGo.transform.LookAt(ramp.Position + Heading.Forward(ramp.Yaw) * 20f, Vector3.UnitY);
                camera.farClipPlane = 800f;
                break;
            case "drive":
                // The driving rig brings its own cameras.
                GameObject.DestroyImmediate(camGo);
                Drive(layout);
                break;
            default:
                camGo.AddComponent<FlyOver>().Radius = layout.Settings.HalfSizeX * 0.95f;
                break;
        }

        if (Game.Instance == null && CityHooks.PlayerCar == null && camGo != null && GameObject.IsAlive(camGo))
        {
            // No car to recycle the traffic around: the spot the camera looks at stands in for it.
            var focus = new GameObject("TrafficFocus").AddComponent<TrafficFocus>();
            focus.Camera = camGo.transform;
            CityHooks.PlayerCar = () => focus.gameObject;
        }

        // For measuring what a part of the city costs: a comma-separated list of its top-level objects to leave out.
        var hide = Environment.GetEnvironmentVariable(HideVariable);
        if (hide != null && hide.Contains("Traffic", StringComparison.Ordinal))
        {
            traffic.Root.SetActive(false);
        }

        if (!string.IsNullOrEmpty(hide))
        {
            foreach (var part in hide.Split(','))
            {
                city.Root.transform.Find(part.Trim())?.gameObject.SetActive(false);
            }
        }

        var vertices = 0;
        foreach (var chunk in city.Chunks)
        {
            vertices += chunk.GetComponent<MeshRenderer>()?.mesh?.vertexCount ?? 0;
        }

        Debug.Log($"City preview: {city.Chunks.Count} static chunks, {vertices} vertices, {city.Root.GetComponentsInChildren<Renderer>().Length} renderers");
    }

    private static void Drive(CityLayout layout)
    {
        SceneServices.Ensure();
        AssetRegistry.Ensure();
        if (GuiManager.Instance == null)
        {
            new GameObject("GuiManager").AddComponent<GuiManager>();
        }

        var spawn = layout.PlayerSpawnPoints[0];
        var game = DriveRig.Spawn(spawn.Position + new Vector3(0f, 0.05f, 0f), spawn.Yaw, new Color(0.55f, 0.72f, 0.9f));
        game.PrepareCar = static car =>
        {
            CityTraffic.AddDetector(car);
            DriveRig.AddDemoDriver(car);
        };
    }

    private sealed class AllOpen : ICityChallengeFlags
    {
        public bool GetRadarActive(int id) => true;

        public void SetRadarActive(int id, bool active)
        {
        }

        public bool GetRampActive(int id) => true;

        public void SetRampActive(int id, bool active)
        {
        }
    }

    /// <summary>Circles the city slowly at a height, looking across it.</summary>
    private sealed class FlyOver : Behaviour
    {
        public float Radius = 500f;
        public float Height = 190f;
        public float DegreesPerSecond = 4f;

        [NonSerialized] private float _angle = 200f;

        protected override void LateUpdate()
        {
            _angle += DegreesPerSecond * Time.deltaTime;
            var dir = Heading.Forward(_angle);
            transform.position = -dir * Radius + new Vector3(0f, Height, 0f);
            transform.LookAt(dir * (Radius * 0.25f), Vector3.UnitY);
        }
    }

    /// <summary>Stands on the ground where the camera looks (or under it), facing the camera's way.</summary>
    private sealed class TrafficFocus : Behaviour
    {
        public Transform? Camera;

        protected override void LateUpdate()
        {
            if (Camera == null)
            {
                return;
            }

            var p = Camera.position;
            var f = Camera.forward;
            var ground = f.Y < -0.05f ? p + f * (-p.Y / f.Y) : new Vector3(p.X, 0f, p.Z);
            transform.SetPositionAndRotation(new Vector3(ground.X, 0f, ground.Z), Quat.Euler(0f, MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, 0f));
        }
    }

    /// <summary>Rolls along a road at eye height, as a driver would see it.</summary>
    private sealed class StreetCamera : Behaviour
    {
        public Vector3 From;
        public float Yaw;
        public float Speed = 8f;

        [NonSerialized] private float _t;

        protected override void LateUpdate()
        {
            _t += Time.deltaTime;
            var f = Heading.Forward(Yaw);
            transform.position = From + f * (Speed * _t);
            transform.rotation = Quat.Euler(4f, Yaw, 0f);
        }
    }

    /// <summary>Logs the frame rate every two seconds of real time.</summary>
    private sealed class FrameRateLog : Behaviour
    {
        [NonSerialized] private double _since;
        [NonSerialized] private int _frames;

        // PERF: the line is built only when its figures read differently from the last line's.
        [NonSerialized] private string? _line;
        [NonSerialized] private int _lineFrames;
        [NonSerialized] private char[]? _lineFps;
        [NonSerialized] private int _lineFpsLength;

        protected override void Update()
        {
            var now = Time.realtimeSinceStartup;
            if (_frames == 0 && _since == 0)
            {
                _since = now;
            }

            _frames++;
            if (now - _since >= 2.0)
            {
                var fps = _frames / (now - _since);
                Debug.Log(Line(fps, _frames));
                _since = now;
                _frames = 0;
            }
        }

        private string Line(double fps, int frames)
        {
            Span<char> text = stackalloc char[24];
            if (!fps.TryFormat(text, out var length, "0.0", CultureInfo.InvariantCulture))
            {
                length = 0;
            }

            text = text[..length];
            _lineFps ??= new char[24];
            if (_line == null || frames != _lineFrames || !text.SequenceEqual(_lineFps.AsSpan(0, _lineFpsLength)))
            {
                _line = "City preview: " + text.ToString() + " fps over " + frames.ToString(CultureInfo.InvariantCulture) + " frames";
                _lineFrames = frames;
                text.CopyTo(_lineFps);
                _lineFpsLength = length;
            }

            return _line;
        }
    }
}
