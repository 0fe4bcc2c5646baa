namespace Torvana.Platform.Animation;

/// <summary>
/// A named clip: curves of keyframed transforms, colours and component floats, and calls by method name at given
/// times. Times are seconds from the clip's start. Build a clip once (templates, screen builders) and share it: an
/// <see cref="Animator"/> binds its clips to its objects when it first runs, so a clip must not be changed after any
/// animator used it. Main thread only.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;

    public AnimationClip(string name, ClipWrapMode wrapMode = ClipWrapMode.Once)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        this.wrapMode = wrapMode;
    }

    public string name { get; }

    public ClipWrapMode wrapMode { get; set; }

    /// <summary>Seconds. Unless set, the time of the latest key or timed event (at least a tiny positive length).</summary>
    public float length
    {
        get
        {
            if (_length > 0f)
            {
                return _length;
            }

            var l = 0f;
            foreach (var c in _curves)
            {
                l = MathF.Max(l, c.curve.duration);
            }

            foreach (var e in _events)
            {
                if (!e.atEnd)
                {
                    l = MathF.Max(l, e.time);
                }
            }

            return MathF.Max(l, 1e-4f);
        }
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length must be a positive number of seconds.");
            }

            _length = value;
        }
    }

    public IReadOnlyList<ClipCurve> curves => _curves;

    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Adds a curve of a transform or colour channel of the object at <paramref name="path"/>.</summary>
    public AnimationClip Add(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (property == AnimatedProperty.Float)
        {
            throw new ArgumentException("A float of a component is added with AddFloat.", nameof(property));
        }

        _curves.Add(new ClipCurve(path, property, curve));
        return this;
    }

    /// <summary>Adds a curve that writes the public float property (with a setter) or field
    /// <paramref name="memberName"/> of the first <typeparamref name="T"/> on the object at <paramref name="path"/>.</summary>
    public AnimationClip AddFloat<T>(string path, string memberName, AnimationCurve curve) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentException.ThrowIfNullOrEmpty(memberName);
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(new ClipCurve(path, AnimatedProperty.Float, curve, typeof(T), memberName));
        return this;
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of the animator's object (the first of its
    /// behaviours that has one) when the clip passes <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (!(time >= 0f) || !float.IsFinite(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "An event's time must be 0 or more seconds.");
        }

        _events.Add(new AnimationEvent(time, methodName, false));
        return this;
    }

    /// <summary>As <see cref="AddEvent"/>, at the clip's end (every pass, for a looping clip).</summary>
    public AnimationClip AddEndEvent(string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        _events.Add(new AnimationEvent(0f, methodName, true));
        return this;
    }

    public override string ToString() => $"AnimationClip {name}";
}
