/*
 * Builds a row of eight objects, each turned about its up axis by its own Spinner, scaled by frame
 * time.
 */
using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Content;

/// <summary>A small scene that shows the engine working: spinning objects and a camera.</summary>
public static class DemoScene
{
    public const string Name = "SceneEngineDemo";

    public static void Build(Scene scene)
    {
        for (var i = 0; i < 8; i++)
        {
            var go = new GameObject($"spinner{i}");
            // Subtracting 3.5 centres the row: x runs from -7 to 7 in steps of 2, while speeds
            // rise from 30 to 100 degrees per second.
            go.transform.position = new Vector3((i - 3.5f) * 2f, 1f, 6f);
            go.AddComponent<Spinner>().Speed = 30f + i * 10f;
        }
    }

    private sealed class Spinner : Behaviour
    {
        public float Speed = 45f;

        protected override void Update() => transform.Rotate(0f, Speed * Time.deltaTime, 0f);
    }
}
