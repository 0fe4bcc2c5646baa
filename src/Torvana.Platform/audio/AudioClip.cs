namespace Torvana.Platform.Audio;

/// <summary>
/// Sound samples held in memory: float samples in -1..1, interleaved by channel, at <see cref="frequency"/> samples
/// per second. Made in code (<see cref="Tone"/>, <see cref="Noise"/>, <see cref="EngineHum"/>, <see cref="Create"/>);
/// the sound device gets its copy on first play and the device cache frees it when the window closes.
/// Immutable after creation; main thread only.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultFrequency = 44_100;

    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        this.name = name;
        _samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }

    public int channels { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => _samples.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    internal float[] Data => _samples;

    /// <summary>Device state, owned by <see cref="AudioDevice"/>.</summary>
    internal object? DeviceSound { get; set; }

    /// <summary>A clip over a copy of <paramref name="data"/> (interleaved when stereo).</summary>
    public static AudioClip Create(string name, float[] data, int channels = 1, int frequency = DefaultFrequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "One or two channels.");
        }

        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Must be above 0.");
        }

        if (data.Length == 0 || data.Length % channels != 0)
        {
            throw new ArgumentException("Need at least one whole sample frame.", nameof(data));
        }

        var copy = new float[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            copy[i] = Math.Clamp(float.IsFinite(data[i]) ? data[i] : 0f, -1f, 1f);
        }

        return new AudioClip(name ?? "Clip", copy, channels, frequency);
    }

    /// <summary>A sine tone of <paramref name="hertz"/> lasting <paramref name="seconds"/>, with 5 ms fades at both ends
    /// so it does not click.</summary>
    public static AudioClip Tone(float hertz, float seconds, float amplitude = 0.5f, int frequency = DefaultFrequency)
    {
        CheckLength(seconds);
        var n = Math.Max(1, (int)(seconds * frequency));
        var data = new float[n];
        var fade = Math.Max(1, frequency / 200);
        for (var i = 0; i < n; i++)
        {
            var env = MathF.Min(1f, MathF.Min(i, n - 1 - i) / (float)fade);
            data[i] = MathF.Sin(MathF.Tau * hertz * i / frequency) * amplitude * env;
        }

        return new AudioClip($"Tone {hertz} Hz", data, 1, frequency);
    }

    /// <summary>White noise; the same <paramref name="seed"/> gives the same samples.</summary>
    public static AudioClip Noise(float seconds, float amplitude = 0.3f, int seed = 1, int frequency = DefaultFrequency)
    {
        CheckLength(seconds);
        var n = Math.Max(1, (int)(seconds * frequency));
        var data = new float[n];
        var rng = new Random(seed);
        for (var i = 0; i < n; i++)
        {
            data[i] = ((float)rng.NextDouble() * 2f - 1f) * amplitude;
        }

        return new AudioClip("Noise", data, 1, frequency);
    }

    /// <summary>A loopable engine hum: a base tone and its harmonics with a firing-rate pulse. The length is rounded
    /// to whole cycles of <paramref name="baseHertz"/> so that a looping source does not click; play it with a pitch
    /// that follows the engine speed.</summary>
    public static AudioClip EngineHum(float baseHertz = 55f, float seconds = 1f, int harmonics = 4, float amplitude = 0.4f, int frequency = DefaultFrequency)
    {
        CheckLength(seconds);
        if (baseHertz <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(baseHertz), baseHertz, "Must be above 0.");
        }

        var cycles = Math.Max(1, (int)MathF.Round(seconds * baseHertz));
        var n = Math.Max(1, (int)MathF.Round(cycles * frequency / baseHertz));
        var data = new float[n];
        harmonics = Math.Clamp(harmonics, 1, 16);
        var norm = 0f;
        for (var h = 1; h <= harmonics; h++)
        {
            norm += 1f / h;
        }

        for (var i = 0; i < n; i++)
        {
            // Phase in whole cycles over the clip, so the last sample meets the first.
            var phase = (float)i / n * cycles;
            var s = 0f;
            for (var h = 1; h <= harmonics; h++)
            {
                s += MathF.Sin(MathF.Tau * phase * h) / h;
            }

            var pulse = 0.75f + 0.25f * MathF.Sin(MathF.Tau * phase * 0.5f);
            data[i] = s / norm * pulse * amplitude;
        }

        return new AudioClip($"Engine hum {baseHertz} Hz", data, 1, frequency);
    }

    private static void CheckLength(float seconds)
    {
        if (!(seconds > 0f) || seconds > 600f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Between 0 and 600 seconds.");
        }
    }
}
