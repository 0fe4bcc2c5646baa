/*
 * Measures the bubble overlay in a headless engine: Run builds a scene with the overlay, copies
 * the bubble template, lets the copies settle and then times single steps. Contacts are summed in
 * a static counter that Run zeroes just before measuring. The engine is reset before and after, so
 * a call discards whatever scene was loaded.
 */
using System.Diagnostics;
using System.Numerics;
using Torvana.Content.Scenes;
using Torvana.Platform.Bench;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;
using Object = Torvana.Platform.Core.Object;
using Torvana.Promotion;

namespace Torvana.Content.Promotion;

/// <summary>The bubble overlay's cost: the menu's overlay with a number of bubbles floating and bouncing at game
/// speed 0, one contact step a frame; frame time and bytes allocated per frame.</summary>
public static class PromotionBenchmark
{
    public sealed record Result(BenchStats Frame, double BytesPerFrame, int Bubbles, int ContactEvents);

    private const string SceneName = "PromotionBenchmark";

    /// <summary>Counts the contact events the bubbles receive.</summary>
    private sealed class Counter : Behaviour
    {
        public static int Events;

        public void OnUnscaledCollisionEnter(UnscaledCollision _) => Events++;
    }

    public static Result Run(int bubbles = 8, int frames = 1200)
    {
        Engine.Reset();
        var host = new HeadlessHost();
        SceneManager.RegisterScene(SceneName, _ =>
        {
            var camera = SceneCameras.Screen(clear: true);
            var overlay = PromotionOverlay.Build(camera);
            // Put on the template, so each copy made below carries its own counter component, all
            // adding to one static total.
            overlay.m_bubble!.AddComponent<Counter>();
        });
        SceneManager.LoadScene(SceneName);
        // The scene has to be built before the controller can be looked up.
        host.Run(3);
        var controller = Object.FindObjectOfType<CrossPromotionController>()!;
        // A fixed seed gives the same starting places and velocities for the same bubble count, so
        // results can be compared.
        var rng = new System.Random(7);
        for (var i = 0; i < bubbles; i++)
        {
            // The upper bound of Next is exclusive: x offsets run from -5 to 5 and y offsets from
            // -3 to 3.
            var go = Object.Instantiate(controller.m_bubble!, controller.transform.position + new Vector3(rng.Next(-5, 6), rng.Next(-3, 4), 0f), Quaternion.Identity);
            // The template is inactive, so its copy has to be switched on.
            go.SetActive(true);
            go.transform.SetParent(controller.transform, true);
            // Set after parenting, because a local scale is relative to the parent.
            go.transform.localScale = new Vector3(PromotionOverlay.BubbleFinalScale);
            var b = go.GetComponent<BubbleController>()!;
            b.docked = false;
            b._velocity = new Vector3(rng.Next(-4, 5), rng.Next(-4, 5), 0f);
        }

        Time.timeScale = 0f;
        // Warm-up frames, kept out of the event count, the times and the allocation figure.
        host.Run(120);
        Counter.Events = 0;
        // Sized up front so that the list does not grow, and allocate, inside the measured loop.
        var samples = new List<double>(frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }

        // Counts allocations of this thread only; the cast keeps the fraction.
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Time.timeScale = 1f;
        var result = new Result(BenchStats.From(samples), bytes, bubbles, Counter.Events);
        Engine.Reset();
        return result;
    }
}
