namespace Torvana.Foundation;

/// <summary>A value over seconds given by keys (time, value), linear between keys and held flat outside them.
/// Immutable once built.</summary>
public sealed class EffectCurve
{
    private readonly (float Time, float Value)[] _keys;

    public EffectCurve(params (float Time, float Value)[] keys)
    {
        _keys = (keys ?? Array.Empty<(float, float)>()).ToArray();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public static EffectCurve Empty { get; } = new();

    public int Length => _keys.Length;

    /// <summary>The time of the last key; 0 for a curve without keys.</summary>
    public float LastKeyTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public float Evaluate(float t)
    {
        if (_keys.Length == 0)
        {
            return 0f;
        }

        if (t <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            if (t <= _keys[i].Time)
            {
                var (t0, v0) = _keys[i - 1];
                var (t1, v1) = _keys[i];
                var span = t1 - t0;
                return span <= 0f ? v1 : v0 + (v1 - v0) * ((t - t0) / span);
            }
        }

        return _keys[^1].Value;
    }
}
