namespace Torvana.Platform.Animation;

/// <summary>
/// A float over time: keys sorted by time, read between keys as <see cref="interpolation"/> says and held flat before
/// the first and after the last key. Immutable once built, so one curve may be shared by many clips and animators.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        _keys = (Keyframe[])keys.Clone();
        for (var i = 0; i < _keys.Length; i++)
        {
            if (!float.IsFinite(_keys[i].time) || !float.IsFinite(_keys[i].value))
            {
                throw new ArgumentException($"Key {i} is not a finite number.", nameof(keys));
            }
        }

        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
        this.interpolation = interpolation;
    }

    public AnimationCurve(params Keyframe[] keys)
        : this(CurveInterpolation.Linear, keys)
    {
    }

    /// <summary>A curve from (time, value) pairs: <c>Keys(0f, 0f, 0.5f, 1f)</c> is 0 at 0 s and 1 at 0.5 s.</summary>
    public static AnimationCurve Keys(CurveInterpolation interpolation, params float[] timeValuePairs)
    {
        ArgumentNullException.ThrowIfNull(timeValuePairs);
        if (timeValuePairs.Length == 0 || timeValuePairs.Length % 2 != 0)
        {
            throw new ArgumentException("Give time and value in pairs.", nameof(timeValuePairs));
        }

        var keys = new Keyframe[timeValuePairs.Length / 2];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = new Keyframe(timeValuePairs[2 * i], timeValuePairs[(2 * i) + 1]);
        }

        return new AnimationCurve(interpolation, keys);
    }

    /// <inheritdoc cref="Keys(CurveInterpolation, float[])"/>
    public static AnimationCurve Keys(params float[] timeValuePairs) => Keys(CurveInterpolation.Linear, timeValuePairs);

    public CurveInterpolation interpolation { get; }

    public int length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the last key, in seconds.</summary>
    public float duration => _keys[^1].time;

    /// <summary>The value at <paramref name="time"/> seconds. Allocates nothing.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].time)
        {
            return keys[last].value;
        }

        // Binary search for the first key after time: clips have few keys, but a long curve costs no more.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var span = b.time - a.time;
        if (span <= 0f)
        {
            return b.value;
        }

        var t = (time - a.time) / span;
        switch (interpolation)
        {
            case CurveInterpolation.Step:
                return a.value;
            case CurveInterpolation.Smooth:
                t = t * t * (3f - (2f * t));
                break;
        }

        return a.value + ((b.value - a.value) * t);
    }
}
