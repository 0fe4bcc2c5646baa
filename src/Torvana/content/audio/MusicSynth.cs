using System.Collections.Concurrent;
using Torvana.Platform.Audio;

namespace Torvana.Content.Audio;

/// <summary>Songs and the click made in code: a bass line, a chord pad and a plucked lead, looped.</summary>
public static class MusicSynth
{
    public const int Rate = 22_050;

    /// <summary>Semitones from A3 per eighth note; -99 is a rest.</summary>
    public static readonly int[] MenuTune = { 3, 7, 10, 7, 12, 10, 7, 5, 3, 7, 10, 14, 12, 10, 7, -99, 0, 3, 7, 3, 8, 7, 3, 2, 0, 3, 7, 10, 8, 7, 3, -99 };

    public static readonly int[] DriveTune = { 0, 0, 12, 0, 10, 0, 7, 8, 0, 0, 12, 0, 15, 12, 10, 7, 5, 5, 17, 5, 15, 5, 12, 13, 5, 5, 17, 5, 19, 17, 15, 12 };

    private static readonly int[] _bass = { 0, 0, -4, -5 };

    // Samples by song name: a launch renders the songs on a worker while the window opens, and the scene that
    // first asks for a song waits for that render instead of starting its own.
    private static readonly ConcurrentDictionary<string, Lazy<float[]>> _rendered = new(StringComparer.Ordinal);

    public static AudioClip Song(string name, float bpm, int[] tune, float gain) =>
        AudioClip.Create(name, Samples(name, bpm, tune, gain), 1, Rate);

    /// <summary>The samples of a song, rendered once per name (any thread; a second caller waits for the first).
    /// The caller must not change them.</summary>
    public static float[] Samples(string name, float bpm, int[] tune, float gain) =>
        _rendered.GetOrAdd(name, _ => new Lazy<float[]>(() => Render(bpm, tune, gain))).Value;

    private static float[] Render(float bpm, int[] tune, float gain)
    {
        var eighth = 60f / bpm / 2f;
        var total = (int)(tune.Length * eighth * Rate);
        var data = new float[total];
        for (var i = 0; i < total; i++)
        {
            var t = (float)i / Rate;
            var step = (int)(t / eighth);
            var inStep = t - step * eighth;
            var bar = step / 8 % _bass.Length;
            var root = _bass[bar];
            var s = 0f;
            // Bass: a soft square an octave down, on every beat.
            s += 0.35f * Square(Hz(root - 12), t) * Envelope(inStep, eighth * 2f);
            // Pad: root, third, fifth, quiet sines.
            s += 0.12f * (Sine(Hz(root), t) + Sine(Hz(root + 3), t) + Sine(Hz(root + 7), t));
            var note = tune[step % tune.Length];
            if (note > -99)
            {
                s += 0.45f * Pluck(Hz(note + 12), inStep);
            }

            data[i] = Math.Clamp(s * gain * 2f, -1f, 1f);
        }

        return data;
    }

    public static AudioClip Click()
    {
        var n = Rate / 25;
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            data[i] = 0.5f * MathF.Sin(2f * MathF.PI * 1400f * t) * MathF.Exp(-t * 120f);
        }

        return AudioClip.Create("Click", data, 1, Rate);
    }

    private static float Hz(int semitonesFromA3) => 220f * MathF.Pow(2f, semitonesFromA3 / 12f);

    private static float Sine(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);

    private static float Square(float hz, float t) => (hz * t % 1f) < 0.5f ? 0.6f : -0.6f;

    private static float Envelope(float t, float length) => MathF.Max(0f, 1f - t / length);

    private static float Pluck(float hz, float t) =>
        (Sine(hz, t) + 0.3f * Sine(hz * 2f, t)) * MathF.Exp(-t * 9f);
}
