/*
 * Ties the curves and events of an animation clip to the live objects under one behaviour, so that
 * playing it needs no lookups by name. The constructor finds each curve's transform, merges curves
 * that drive the same transform or colour into one target, and lays their channels out side by
 * side; it also turns event names into delegates. After that, Sample writes the pose for a time
 * and FireEvents calls the events inside a time window, while the caller keeps the clock and does
 * the wrapping. Reflection results sit in static caches shared by all bindings until ResetCaches
 * empties them.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Platform.Animation;

/// <summary>
/// A clip tied to the objects of one animator: targets found, setters and event methods resolved, once. Sampling
/// and firing events allocate nothing. A curve whose target or member is missing is logged once and skipped.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Selects the branch Sample takes and decides which fields of Target are filled.
    /// </summary>
    private enum TargetKind
    {
        Transform,
        TextColor,
        SpriteColor,
        MaterialColor,
        Float,
    }

    /// <summary>
    /// One object that Sample writes, with the run of channels that drives it. A target is added
    /// only together with its first channel, so Count is at least 1 once the constructor is done.
    /// </summary>
    private sealed class Target
    {
        public TargetKind Kind;
        /// <summary>
        /// Set for the transform and colour kinds, null for Float. For colours it is only compared,
        /// to recognise a second curve on the same object.
        /// </summary>
        public Transform? Transform;
        /// <summary>
        /// Local angles read when the target was created. A clip that drives only RotationY takes X
        /// and Z from here on each sample, rather than turning the current rotation back into
        /// angles, which has no unique answer.
        /// </summary>
        public Vector3 RestEuler;
        public bool Moves;
        public bool Rotates;
        public bool Scales;
        public TextMesh? Text;
        public SpriteRenderer? Sprite;
        public Material? Material;
        public Action<float>? Setter;
        /// <summary>
        /// Start of this target's run in _channels; the run ends just before First + Count.
        /// </summary>
        public int First;
        public int Count;
    }

    private readonly struct Channel
    {
        public Channel(AnimationCurve curve, int axis)
        {
            Curve = curve;
            Axis = axis;
        }

        public readonly AnimationCurve Curve;
        /// <summary>
        /// Its meaning depends on the target's kind: 0 is PositionX on a transform but red on a
        /// colour.
        /// </summary>
        public readonly int Axis;
    }

    /// <summary>
    /// Keyed by runtime type and method name. A null value records that the search found nothing,
    /// so a failed lookup is not repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> _methods = new();
    /// <summary>
    /// Holds factories, not setters: a factory takes a component and returns the setter bound to
    /// it, so components of one type share the reflection work. Null marks a member that cannot be
    /// driven.
    /// </summary>
    private static readonly Dictionary<(Type, string), Func<object, Action<float>>?> _floatSetters = new();

    private readonly Target[] _targets;
    private readonly Channel[] _channels;
    /// <summary>
    /// Runs parallel to _eventTimes and clip.events, and Fire uses one index for them. An entry is
    /// null where no method was found.
    /// </summary>
    private readonly Action?[] _events;
    private readonly float[] _eventTimes;
    private readonly Behaviour _owner;

    public ClipBinding(AnimationClip clip, Behaviour owner)
    {
        this.clip = clip;
        _owner = owner;
        length = clip.length;
        var root = owner.transform;
        var targets = new List<Target>();
        var channels = new List<(int target, Channel channel)>();
        foreach (var c in clip.curves)
        {
            var t = c.path.Length == 0 ? root : root.Find(c.path);
            if (t == null)
            {
                Debug.LogWarning($"Animation '{clip.name}' on '{owner.name}': no object at '{c.path}'; its curve is skipped.");
                continue;
            }

            var index = FindOrAddTarget(targets, t, c);
            // The reason was already logged where the lookup failed.
            if (index < 0)
            {
                continue;
            }

            channels.Add((index, new Channel(c.curve, Axis(c.property))));
            // One curve sets the flag for its whole vector, so a PositionX curve makes Sample
            // write all three coordinates, with Y and Z as it just read them.
            switch (c.property)
            {
                case AnimatedProperty.PositionX or AnimatedProperty.PositionY or AnimatedProperty.PositionZ:
                    targets[index].Moves = true;
                    break;
                case AnimatedProperty.RotationX or AnimatedProperty.RotationY or AnimatedProperty.RotationZ:
                    targets[index].Rotates = true;
                    break;
                case AnimatedProperty.ScaleX or AnimatedProperty.ScaleY or AnimatedProperty.ScaleZ:
                    targets[index].Scales = true;
                    break;
            }
        }

        // Channels grouped by target, so each target is read and written once per sample.
        var ordered = new List<Channel>(channels.Count);
        // Curves for A.PositionX, B.PositionX and A.PositionY give targets A and B and the order
        // A.X, A.Y, B.X: A gets First 0 and Count 2, B gets First 2 and Count 1.
        for (var i = 0; i < targets.Count; i++)
        {
            targets[i].First = ordered.Count;
            foreach (var (target, channel) in channels)
            {
                if (target == i)
                {
                    ordered.Add(channel);
                }
            }

            targets[i].Count = ordered.Count - targets[i].First;
        }

        _targets = targets.ToArray();
        _channels = ordered.ToArray();
        var events = clip.events;
        _events = new Action?[events.Count];
        _eventTimes = new float[events.Count];
        for (var i = 0; i < events.Count; i++)
        {
            // An event past the end is pulled back to the length, or no window inside the clip
            // would reach it: in a 1 s clip, an event at 1.2 s fires at 1 s.
            _eventTimes[i] = events[i].atEnd ? length : MathF.Min(events[i].time, length);
            _events[i] = ResolveEvent(owner, clip, events[i].methodName);
        }
    }

    public AnimationClip clip { get; }

    /// <summary>The clip's length in seconds when it was bound.</summary>
    public float length { get; }

    /// <summary>
    /// Read from the clip on each call, unlike length, which stays as it was at binding.
    /// </summary>
    public bool loops => clip.wrapMode == ClipWrapMode.Loop;

    /// <summary>Writes the clip's pose at <paramref name="time"/> seconds (already wrapped into the clip).</summary>
    public void Sample(float time)
    {
        var channels = _channels;
        foreach (var t in _targets)
        {
            var end = t.First + t.Count;
            switch (t.Kind)
            {
                case TargetKind.Transform:
                {
                    var tr = t.Transform!;
                    // Position and scale start from their current values, so an axis without a
                    // curve keeps what other code gave it; rotation starts from RestEuler instead.
                    var pos = tr.localPosition;
                    var euler = t.RestEuler;
                    var scale = tr.localScale;
                    for (var i = t.First; i < end; i++)
                    {
                        // Channels keep the clip's curve order within a target, so if two curves
                        // drive the same axis the later one wins.
                        var v = channels[i].Curve.Evaluate(time);
                        switch (channels[i].Axis)
                        {
                            case 0: pos.X = v; break;
                            case 1: pos.Y = v; break;
                            case 2: pos.Z = v; break;
                            case 3: euler.X = v; break;
                            case 4: euler.Y = v; break;
                            case 5: euler.Z = v; break;
                            case 6: scale.X = v; break;
                            case 7: scale.Y = v; break;
                            default: scale.Z = v; break;
                        }
                    }

                    // Only what the clip animates is written: each write marks the hierarchy below as moved.
                    if (t.Moves)
                    {
                        tr.localPosition = pos;
                    }

                    if (t.Scales)
                    {
                        tr.localScale = scale;
                    }

                    if (t.Rotates)
                    {
                        tr.localRotation = Quat.Euler(euler);
                    }

                    break;
                }

                case TargetKind.Float:
                    // The run holds a single channel, because FindOrAddTarget makes a new target
                    // for each float curve.
                    for (var i = t.First; i < end; i++)
                    {
                        t.Setter!(channels[i].Curve.Evaluate(time));
                    }

                    break;
                default:
                {
                    // The present colour is the base, so a curve on alpha alone fades the object
                    // and leaves red, green and blue as they are.
                    var c = t.Kind switch
                    {
                        TargetKind.TextColor => t.Text!.color,
                        TargetKind.SpriteColor => t.Sprite!.color,
                        _ => t.Material!.color,
                    };
                    float r = c.r, g = c.g, b = c.b, a = c.a;
                    for (var i = t.First; i < end; i++)
                    {
                        var v = channels[i].Curve.Evaluate(time);
                        switch (channels[i].Axis)
                        {
                            case 0: r = v; break;
                            case 1: g = v; break;
                            case 2: b = v; break;
                            default: a = v; break;
                        }
                    }

                    var color = new Color(r, g, b, a);
                    switch (t.Kind)
                    {
                        case TargetKind.TextColor: t.Text!.color = color; break;
                        case TargetKind.SpriteColor: t.Sprite!.color = color; break;
                        default: t.Material!.color = color; break;
                    }

                    break;
                }
            }
        }
    }

    /// <summary>Fires the events whose times lie in (<paramref name="from"/>, <paramref name="to"/>], both in clip
    /// seconds; <paramref name="from"/> below 0 includes events at 0.</summary>
    public void FireEvents(float from, float to)
    {
        // The open lower bound suits adjoining windows: (0, 0.5] and then (0.5, 1] fire an event
        // at 0.5 once. Events in one window are called in list order; nothing here sorts them by
        // time.
        for (var i = 0; i < _events.Length; i++)
        {
            var at = _eventTimes[i];
            if (at > from && at <= to)
            {
                Fire(i);
            }
        }
    }

    public int eventCount => _events.Length;

    /// <summary>
    /// Calls one event and hands whatever it throws to World.Fail, so an exception in one handler
    /// does not itself end the loop in FireEvents.
    /// </summary>
    private void Fire(int i)
    {
        var call = _events[i];
        if (call == null)
        {
            return;
        }

        try
        {
            call();
        }
        catch (Exception e)
        {
            World.Fail(_owner, "animation event " + clip.events[i].methodName, e);
        }
    }

    /// <summary>
    /// Maps a property to the index Sample switches on. Colours reuse 0 to 3, which cannot clash
    /// because a target never mixes kinds; Float falls to 0, which its branch ignores. A new
    /// transform property needs a number here, a case in Sample and a flag in the constructor.
    /// </summary>
    private static int Axis(AnimatedProperty p) => p switch
    {
        AnimatedProperty.PositionX => 0,
        AnimatedProperty.PositionY => 1,
        AnimatedProperty.PositionZ => 2,
        AnimatedProperty.RotationX => 3,
        AnimatedProperty.RotationY => 4,
        AnimatedProperty.RotationZ => 5,
        AnimatedProperty.ScaleX => 6,
        AnimatedProperty.ScaleY => 7,
        AnimatedProperty.ScaleZ => 8,
        AnimatedProperty.ColorR => 0,
        AnimatedProperty.ColorG => 1,
        AnimatedProperty.ColorB => 2,
        AnimatedProperty.ColorA => 3,
        _ => 0,
    };

    /// <summary>
    /// Returns the index of the target the curve drives, adding one if none matches, or -1 after
    /// logging why the curve must be skipped.
    /// </summary>
    private int FindOrAddTarget(List<Target> targets, Transform t, ClipCurve c)
    {
        // The first arm rests on the order of the enum: whatever sorts up to ScaleZ is handled as
        // a transform property. What is neither that nor Float is taken for a colour.
        var kind = c.property switch
        {
            <= AnimatedProperty.ScaleZ => TargetKind.Transform,
            AnimatedProperty.Float => TargetKind.Float,
            _ => ColorKind(t),
        };

        if (kind == TargetKind.Float)
        {
            // Each float curve gets its own target: its setter is the target.
            var setter = ResolveFloat(t, c);
            if (setter == null)
            {
                return -1;
            }

            targets.Add(new Target { Kind = kind, Setter = setter });
            return targets.Count - 1;
        }

        for (var i = 0; i < targets.Count; i++)
        {
            var x = targets[i];
            // The kind is compared as well because one object can need two targets: a clip that
            // moves and fades it gets a transform target and a colour target.
            if (x.Kind == kind && (kind == TargetKind.Transform ? ReferenceEquals(x.Transform, t) : SameColorOwner(x, t)))
            {
                return i;
            }
        }

        var target = new Target { Kind = kind };
        switch (kind)
        {
            case TargetKind.Transform:
                target.Transform = t;
                target.RestEuler = t.localEulerAngles;
                break;
            case TargetKind.TextColor:
                target.Text = t.GetComponent<TextMesh>();
                target.Transform = t;
                break;
            case TargetKind.SpriteColor:
                target.Sprite = t.GetComponent<SpriteRenderer>();
                target.Transform = t;
                break;
            default:
                // Reached only when the object has neither a TextMesh nor a SpriteRenderer.
                var renderer = t.GetComponent<Renderer>();
                if (renderer == null)
                {
                    Debug.LogWarning($"Animation '{clip.name}' on '{_owner.name}': '{c.path}' has nothing coloured; its curve is skipped.");
                    return -1;
                }

                // Its own copy, so a fade of one object does not fade every object sharing the material.
                target.Material = renderer.material;
                target.Transform = t;
                break;
        }

        targets.Add(target);
        return targets.Count - 1;
    }

    /// <summary>
    /// Compares transforms only, so the caller must have matched the kind first.
    /// </summary>
    private static bool SameColorOwner(Target x, Transform t) => ReferenceEquals(x.Transform, t);

    /// <summary>
    /// The order decides for an object with several of these: text, then sprite, then the
    /// renderer's material. The last is a fallback, and FindOrAddTarget checks that a renderer
    /// exists.
    /// </summary>
    private static TargetKind ColorKind(Transform t)
    {
        if (t.GetComponent<TextMesh>() != null)
        {
            return TargetKind.TextColor;
        }

        return t.GetComponent<SpriteRenderer>() != null ? TargetKind.SpriteColor : TargetKind.MaterialColor;
    }

    private Action<float>? ResolveFloat(Transform t, ClipCurve c)
    {
        // A Float curve must carry both a component type and a member name, although ClipCurve
        // lets them be null.
        var component = t.gameObject.GetComponent(c.componentType!);
        if (component == null)
        {
            Debug.LogWarning($"Animation '{clip.name}' on '{_owner.name}': '{c.path}' has no {c.componentType!.Name}; its curve is skipped.");
            return null;
        }

        // The key uses the component's actual type, not the one the curve names, so a float
        // declared on a subclass is found when the component is of that subclass.
        var key = (component.GetType(), c.memberName!);
        if (!_floatSetters.TryGetValue(key, out var make))
        {
            make = MakeFloatSetter(key.Item1, key.Item2);
            _floatSetters[key] = make;
        }

        if (make == null)
        {
            Debug.LogWarning($"Animation '{clip.name}' on '{_owner.name}': {key.Item1.Name} has no writable float '{c.memberName}'; its curve is skipped.");
            return null;
        }

        return make(component);
    }

    /// <summary>
    /// Tries a public instance property with a public setter, then a public field that is not
    /// readonly. The type must be exactly float, so an int or double member gives null.
    /// </summary>
    private static Func<object, Action<float>>? MakeFloatSetter(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var property = type.GetProperty(member, flags);
        if (property != null && property.PropertyType == typeof(float) && property.SetMethod is { IsPublic: true } setter)
        {
            // Binds the component and its setter into one delegate, so later calls go through no
            // reflection.
            return target => (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), target, setter);
        }

        var field = type.GetField(member, flags);
        if (field != null && field.FieldType == typeof(float) && !field.IsInitOnly)
        {
            // A compiled open setter: writing a field through reflection would box every frame.
            var obj = Expression.Parameter(typeof(object));
            var value = Expression.Parameter(typeof(float));
            var assign = Expression.Assign(Expression.Field(Expression.Convert(obj, type), field), value);
            // Compiled once per type and member. Taking the component as object gives one delegate
            // signature for all types, and the line below closes over each component.
            var open = Expression.Lambda<Action<object, float>>(assign, obj, value).Compile();
            return target => v => open(target, v);
        }

        return null;
    }

    /// <summary>
    /// Searches the behaviours on the owner's own object, not its children, in the order
    /// GetComponents gives them. The first with a matching method wins; the same name on a second
    /// behaviour is not called.
    /// </summary>
    private static Action? ResolveEvent(Behaviour owner, AnimationClip clip, string name)
    {
        foreach (var b in owner.gameObject.GetComponents<Behaviour>())
        {
            var key = (b.GetType(), name);
            if (!_methods.TryGetValue(key, out var method))
            {
                method = FindMethod(key.Item1, name);
                _methods[key] = method;
            }

            if (method != null)
            {
                // A method that returns a value does not fit Action, so it goes through Invoke and
                // its result is dropped.
                return method.ReturnType == typeof(void)
                    ? (Action)Delegate.CreateDelegate(typeof(Action), b, method)
                    : () => method.Invoke(b, null);
            }
        }

        Debug.LogWarning($"Animation '{clip.name}' on '{owner.name}': no behaviour has a parameterless method '{name}'; the event is skipped.");
        return null;
    }

    /// <summary>
    /// Climbs from the type to its bases one level at a time, because GetMethod on a subclass does
    /// not return private methods of a base. The nearest declaration wins, and only an overload
    /// without parameters matches.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
            if (m != null)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>
    /// Forgets failed lookups as well as successful ones. Existing bindings go on working, since
    /// they hold their own delegates.
    /// </summary>
    internal static void ResetCaches()
    {
        _methods.Clear();
        _floatSetters.Clear();
    }
}
