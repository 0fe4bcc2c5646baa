/*
 * Fills a scene with a camera, a floor, a row of eight turning solids and two text objects. Build
 * does all the placing once; after that the nested Spinner and FrameClock behaviours drive the
 * motion and the running seconds on their own, sharing no state.
 */
using System.Globalization;
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Scenes;

/// <summary>A small scene that shows the engine working: a floor, spinning objects, text and a camera.</summary>
public static class DemoScene
{
    public const string Name = "SceneEngineDemo";

    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>().backgroundColor = new Color(0.12f, 0.16f, 0.24f);
        camGo.transform.position = new Vector3(0f, 5f, -9f);
        // Aimed after the position is set, since the direction is worked out from where the camera
        // stands.
        camGo.transform.LookAt(new Vector3(0f, 1f, 4f));

        Solid("Floor", Mesh.Plane, new Vector3(0f, 0f, 4f), new Vector3(30f, 1f, 30f), new Color(0.3f, 0.32f, 0.36f));
        var meshes = new[] { Mesh.Box, Mesh.Sphere, Mesh.Cylinder };
        // Centred on x = 0 with a spacing of 2: i = 0 stands at -7 and i = 7 at 7. The colour
        // blend i / 7f runs from 0 to 1 over the row, and i % 3 repeats the three meshes.
        for (var i = 0; i < 8; i++)
        {
            var go = Solid($"spinner{i}", meshes[i % 3], new Vector3((i - 3.5f) * 2f, 1f, 6f), Vector3.One,
                Color.Lerp(new Color(0.95f, 0.35f, 0.2f), new Color(0.2f, 0.6f, 0.95f), i / 7f));
            // Replaces the default speed, from 30 for the first solid to 100 for the last.
            go.AddComponent<Spinner>().Speed = 30f + i * 10f;
        }

        var title = new GameObject("Title").AddComponent<TextMesh>();
        title.text = "Torvana";
        title.fontSize = 64;
        title.characterSize = 0.08f;
        title.anchor = TextAnchor.MiddleCenter;
        title.alignment = TextAlignment.Center;
        title.transform.position = new Vector3(0f, 3.6f, 6f);

        var clock = new GameObject("Clock").AddComponent<TextMesh>();
        clock.fontSize = 48;
        clock.characterSize = 0.08f;
        clock.anchor = TextAnchor.MiddleCenter;
        clock.color = new Color(0.8f, 0.85f, 0.9f);
        clock.transform.position = new Vector3(0f, 2.6f, 6f);
        // Added to the object that already holds the TextMesh, because FrameClock looks for it
        // there in Awake.
        clock.gameObject.AddComponent<FrameClock>();
    }

    private static GameObject Solid(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(name) { color = color };
        return go;
    }

    private sealed class Spinner : Behaviour
    {
        public float Speed = 45f;

        /// <summary>
        /// Scaling by the frame time makes the turn independent of frame rate: Speed 100 gives 30
        /// degrees a second about x and 100 about y.
        /// </summary>
        protected override void Update() => transform.Rotate(Speed * 0.3f * Time.deltaTime, Speed * Time.deltaTime, 0f);
    }

    /// <summary>Shows the seconds played, rebuilding the text only when the shown value changes.</summary>
    private sealed class FrameClock : Behaviour
    {
        private TextMesh? _text;
        /// <summary>
        /// No whole second equals -1, so the first update writes the text even at second 0.
        /// </summary>
        private int _shown = -1;

        protected override void Awake() => _text = GetComponent<TextMesh>();

        protected override void Update()
        {
            // The cast drops the fraction, so 2.9 shows as 2 and the string is rebuilt about once
            // a second.
            var seconds = (int)Time.time;
            if (seconds != _shown && _text != null)
            {
                _shown = seconds;
                _text.text = "Привет! " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
            }
        }
    }
}
